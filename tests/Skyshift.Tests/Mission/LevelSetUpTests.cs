using Skyshift.Game.Mission;

namespace Skyshift.Tests.Mission;

[Collection("Engine")]
public sealed class LevelSetUpTests
{
    [Fact]
    public void Story_level_shows_only_its_content_spawns_the_car_and_opens_the_briefing_with_time_slowed()
    {
        using var run = new MissionRun(level: 3, vehicle: 2);
        for (int i = 0; i < 16; i++) Assert.Equal(i == 2, run.Active($"Levels[{i}]"));
        var car = levelManager.instanstiatedCarOnStart;
        Assert.NotNull(car);
        Assert.Equal("Player", car.tag);
        Assert.Equal(run.Host.Object("spawningPoints[2]").transform.Position, car.transform.Position);
        Assert.Equal(run.SetUp.Players[1].Name, car.name);
        Assert.Equal(3, run.Host.Object("LevelOnCamera").GetComponent<OpeningFlight>()!.GetInteger("Level"));
        Assert.True(run.Active("objectiveDialoguePanel"));
        Assert.Equal("The is one Robot, trying to destroy the City. Go and kill him with Flying Car!", run.TextOf("objectiveText"));
        Assert.Equal(0.0001f, run.Engine.Time.timeScale);
        Assert.Same(car, run.Manager.CarRunning);
        Assert.Equal(2, MyGameManager.CurPlayerType);
    }
}
