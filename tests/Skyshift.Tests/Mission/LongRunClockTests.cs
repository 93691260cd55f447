using Skyshift.Core;

namespace Skyshift.Tests.Mission;

[Collection("Engine")]
public sealed class LongRunClockTests
{
    [Fact]
    public void An_hour_of_story_play_reads_exactly_sixty_minutes()
    {
        using var run = new MissionRun(level: 2);
        run.CloseBriefing();
        // Only the mission manager and its clock text stay, so an hour of frames is quick; the clock is what is measured.
        var roots = new List<GameObject>();
        foreach (var obj in run.Engine.AllObjects)
            if (obj.transform.Parent == null && obj.name is not ("GameManager" or "CanvasMain")) roots.Add(obj);
        foreach (var obj in roots) run.Engine.Destroy(obj);
        run.Host.Object("CanvasMain").SetActive(false);
        run.Host.Step();

        const int hour = 60 * 60 * 60;
        float before = run.Manager.myTime;
        run.Host.Step(hour);

        Assert.Equal("60:00", run.TextOf("TimeForGame"));
        Assert.InRange(run.Manager.myTime - before, 3599.99f, 3600.01f);
        Assert.Equal("60", run.Manager.Minuts);
        Assert.Equal("00", run.Manager.Seconds);
    }
}
