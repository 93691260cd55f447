/*
 * Puts an extra row into the story table with StoryLevels.Adding, then plays it in a MissionRun
 * through scripted clicks and waits. The row is added before the run is built, and the using
 * declarations dispose of the run first and the row's scope after it. Expected texts, positions
 * and places come from the row or the city layout, so they follow a change there. The last test
 * plays nothing and checks the table's own rules.
 */
using Skyshift.Game.City;
using Skyshift.Game.Levels;
using Skyshift.Game.Mission;
using Skyshift.Game.Profile;
using Skyshift.Tests.Mission;
using Skyshift.UI;

namespace Skyshift.Tests.Levels;

/// <summary>
/// A seventeenth level given as one row and nothing else, played through the real scenes: the level selection
/// offers it, finishing level 16 now unlocks it, its briefing, start, enemies or destination are the row's, and
/// finishing it ends the story.
/// </summary>
[Collection("Engine")]
public sealed class AddedLevelTests
{
    const string FightText = "Two more have landed at the edge of town. Bring them down!";
    const string DriveText = "Take the car to the Food Street market!";

    /// <summary>
    /// A null destination leaves the two foes as the way to win. The scripts deal 1000 damage, well
    /// over the robot's 150 HP.
    /// </summary>
    static readonly StoryLevel Fight = new(17, FightText, CityGrid.LanePose(alongX: false, road: 6, segment: 3, forward: true), null,
        [LevelFoe.Robot(100, 0) with { HP = 150 }, LevelFoe.Flyer(120, 30)]);

    /// <summary>
    /// The destination is the name of a CityLayout place, which DestinationIn looks up later. The
    /// empty foe list leaves arrival as the way to win.
    /// </summary>
    static readonly StoryLevel Drive = new(17, DriveText, CityGrid.LanePose(alongX: true, road: 2, segment: 2, forward: true),
        nameof(CityLayout.FoodStreet), []);

    [Fact]
    public void A_fight_level_added_as_one_row_follows_level_sixteen_from_the_menu_and_is_won_by_downing_its_enemies()
    {
        using var added = StoryLevels.Adding(Fight);
        // With 16 levels unlocked, level 16 can be played while level 17 still shows its video
        // button.
        using var run = new MissionRun(level: 1, unlock: 16, rateUs: 1, scene: "MainMenu");
        run.Host.Step();
        run.Host.RunPassing("""
            click btn_Play
            click btnPlay
            """);
        var card = new List<Text>();
        run.Host.Object("ChallengeModeCard").GetComponentsInChildren(card);
        Assert.Contains(card, t => t.text == "17");
        Assert.Contains(card, t => t.text.StartsWith("Seventeen story missions:", StringComparison.Ordinal));
        // Button indexes start at zero, so BtnLevels[15] is level 16. Winning it must raise
        // levelUnlock to 17 and offer nextButton, which leads into the added row.
        run.Host.RunPassing("""
            click BtnChallengeMode
            expect active BtnLevels[15]
            expect active BtnVideo[16]
            click BtnLevels[15]
            wait 4.2
            expect scene GamePlay
            """ + "\n" + MissionRun.Go + """
            send EnemyRobot ApplyDamage 1000
            until active LevelComplete 3
            expect active nextButton
            expect pref levelUnlock 17
            click nextButton
            until scene GamePlay 2
            frames 2
            """);
        Assert.Equal(FightText, run.TextOf("objectiveText"));
        Assert.Equal(17, run.Profile._levelSelected);
        Assert.True(run.Active("Levels[16]"));
        Assert.Equal(Fight.Start.Position, levelManager.instanstiatedCarOnStart!.transform.Position);
        Assert.Equal((1, 1), (run.Manager.EnemyRobo, run.Manager.EnemyFly));

        // Downing the robot alone must not end the level, hence the five frames before the flyer
        // is hit. As 17 is now the last level, nextButton stays hidden and levelUnlock does not
        // rise. The coins stand at 100 after two wins, against 50 after the single win in the
        // destination test.
        run.Host.RunPassing(MissionRun.Go + """
            send EnemyRobot ApplyDamage 1000
            frames 5
            expect inactive LevelComplete
            send EnemyFlyingCar ApplyDamage 1000
            until active LevelComplete 3
            expect inactive nextButton
            expect pref levelUnlock 17
            expect pref coins 100
            """);
    }

    [Fact]
    public void A_destination_level_added_as_one_row_is_won_by_reaching_its_place()
    {
        using var added = StoryLevels.Adding(Drive);
        using var run = new MissionRun(level: 17, rateUs: 1);
        Assert.Equal(DriveText, run.TextOf("objectiveText"));
        var goal = run.Engine.Find(nameof(GameWinConditions))!;
        Assert.Equal("Levels[16]", goal.transform.Parent!.gameObject.name);
        Assert.Equal(CityBuilder.Layout().FoodStreet, goal.transform.Position);
        // Sets the player down on the goal instead of driving there, so only the arrival is
        // tested.
        run.Host.RunPassing(MissionRun.Go + """
            place #Player GameWinConditions
            until active LevelComplete 3
            expect inactive nextButton
            expect pref coins 50
            """);
    }

    [Fact]
    public void The_table_numbers_its_rows_in_order_and_every_destination_is_a_place_in_the_city()
    {
        var city = CityBuilder.Layout();
        for (int k = 0; k < StoryLevels.Count; k++)
        {
            var row = StoryLevels.All[k];
            Assert.Equal(k + 1, row.Number);
            Assert.Same(row, StoryLevels.Find(k + 1));
            // The result is dropped because the call itself is the check: it throws when the name
            // is no place in the city, as "Moon" shows below.
            _ = row.DestinationIn(city);
        }
        // Find takes the level number, not the index, so the numbers just outside the table, 0 and
        // Count + 1, give null.
        Assert.Null(StoryLevels.Find(0));
        Assert.Null(StoryLevels.Find(StoryLevels.Count + 1));
        // A new row must carry the next number. After 16 rows this one would be 18, which leaves a
        // gap and is refused.
        Assert.Throws<ArgumentException>(() => StoryLevels.Adding(Drive with { Number = StoryLevels.Count + 2 }));
        Assert.Throws<InvalidOperationException>(() => (Drive with { Destination = "Moon" }).DestinationIn(city));
    }
}
