/*
 * Checks the destination that ends some levels: who can trigger it, when it completes the level
 * and where it stands in the city. Most tests place an object straight onto the GameWinConditions
 * object and step the physics a few times so that the contact is noticed; the last one drives
 * there with the W key. Success is read from the static MyGameManager.GameEnd, while winFlag on
 * the destination tells whether it has been used.
 */
using Skyshift.Core;
using Skyshift.Game.City;
using Skyshift.Game.Mission;

namespace Skyshift.Tests.Mission;

[Collection("Engine")]
public sealed class GameWinConditionsTests
{
    /// <summary>
    /// Builds a bare physics object that differs between rows by its tag alone, so the tag must
    /// decide the outcome. Gravity is off so that it stays at the height where it is placed.
    /// </summary>
    static GameObject Visitor(MissionRun run, string tag)
    {
        var visitor = run.Engine.CreateObject("visitor");
        visitor.tag = tag;
        var body = visitor.AddComponent<Skyshift.Physics.Rigidbody>();
        body.useGravity = false;
        visitor.AddComponent<Skyshift.Physics.BoxCollider>();
        visitor.transform.Position = new System.Numerics.Vector3(300f, 5f, 300f);
        return visitor;
    }

    /// <summary>
    /// Writes the position to both the transform and the rigid body so that the two agree before
    /// the next step, and clears the velocity so that earlier motion does not carry the object
    /// away.
    /// </summary>
    static void Move(GameObject obj, System.Numerics.Vector3 to)
    {
        obj.transform.Position = to;
        var body = obj.GetComponent<Skyshift.Physics.Rigidbody>()!;
        body.position = to;
        body.velocity = default;
    }

    static void Enter(MissionRun run, GameObject visitor)
    {
        // Two units above the destination's own origin. The three steps afterwards give the
        // physics time to report the contact.
        Move(visitor, run.Engine.Find(nameof(GameWinConditions))!.transform.Position + new System.Numerics.Vector3(0, 2, 0));
        run.Host.Step(3);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("FlyCar", true)]
    [InlineData("RoboEnemy", false)]
    [InlineData("Untagged", false)]
    public void Only_the_players_vehicle_reaching_the_destination_completes_the_level(string tag, bool completes)
    {
        using var run = new MissionRun(level: 6);
        run.CloseBriefing();
        // The level's own car is tagged as the player too, so it is switched off to leave the
        // visitor as the one that can arrive.
        levelManager.instanstiatedCarOnStart!.SetActive(false);
        Enter(run, Visitor(run, tag));
        Assert.Equal(completes, MyGameManager.GameEnd);
        Assert.Equal(completes, run.Engine.Find(nameof(GameWinConditions))!.GetComponent<GameWinConditions>()!.winFlag);
    }

    [Fact]
    public void A_destination_reached_while_enemies_remain_is_used_up_without_completing()
    {
        using var run = new MissionRun(level: 10);
        run.CloseBriefing();
        var gm = run.Manager;
        // Sets the count directly, without any robot in the scene, to make the level unfinished
        // when the car arrives.
        gm.EnemyRobo = 1;
        var car = levelManager.instanstiatedCarOnStart!;
        Enter(run, car);
        Assert.False(MyGameManager.GameEnd);
        // The flag is set on arrival even though the level does not complete, and this is what
        // stops the second visit from counting.
        Assert.True(run.Engine.Find(nameof(GameWinConditions))!.GetComponent<GameWinConditions>()!.winFlag);

        // The last enemy falls, the car leaves and comes back: the destination does not act again.
        gm.EnemyRobo = 0;
        // The car has to leave and be stepped while away, or the next Enter would not be a new
        // arrival.
        Move(car, new System.Numerics.Vector3(150f, 1f, 150f));
        run.Host.Step(3);
        Enter(run, car);
        Assert.False(MyGameManager.GameEnd);
    }

    [Theory]
    [InlineData(2, "PetrolStation")]
    [InlineData(5, "NancysHome")]
    [InlineData(6, "FoodStreet")]
    [InlineData(8, "HospitalRoofPad")]
    [InlineData(10, "PetrolStation")]
    public void Destination_levels_have_their_goal_at_the_named_place(int level, string place)
    {
        using var run = new MissionRun(level);
        var goal = run.Engine.Find(nameof(GameWinConditions));
        Assert.NotNull(goal);
        // Levels are numbered from 1 and their content objects from 0, so the goal of level 10
        // hangs under Levels[9].
        Assert.Equal($"Levels[{level - 1}]", goal.transform.Parent!.gameObject.name);
        Assert.Equal(place, PlaceName(run, goal.transform.Position));
    }

    /// <summary>
    /// Matches by exact equality, so a goal moved even slightly from its layout point gets no name.
    /// The coordinates are returned instead and then appear in the failed assertion.
    /// </summary>
    static string PlaceName(MissionRun run, System.Numerics.Vector3 at)
    {
        var layout = CityBuilder.Layout();
        if (at == layout.PetrolStation) return "PetrolStation";
        if (at == layout.NancysHome) return "NancysHome";
        if (at == layout.FoodStreet) return "FoodStreet";
        if (at == layout.HospitalRoofPad) return "HospitalRoofPad";
        return at.ToString();
    }

    [Fact]
    public void Driving_the_car_onto_the_petrol_station_forecourt_completes_level_two()
    {
        using var run = new MissionRun(level: 2);
        run.CloseBriefing();
        // Ends the opening flight, which would otherwise hide the car's controls.
        run.Click("skipCutSceneButton");
        var station = CityBuilder.Layout().PetrolStation;
        var car = levelManager.instanstiatedCarOnStart!;
        // On the street in front of the station, facing it.
        Move(car, station + new System.Numerics.Vector3(0f, 0.3f, -30f));
        // The identity rotation faces +Z, and the car stands 30 units short of the station on that
        // axis, so holding W is enough to reach it. As in Move, transform and body are both set.
        car.transform.Rotation = System.Numerics.Quaternion.Identity;
        car.GetComponent<Skyshift.Physics.Rigidbody>()!.rotation = System.Numerics.Quaternion.Identity;
        run.Host.Step(30);
        run.Host.Input.SetKey(Skyshift.Input.Key.W, true);
        run.Host.StepUntil(() => MyGameManager.GameEnd, 12, "the car never reached the destination");
        run.Host.Input.SetKey(Skyshift.Input.Key.W, false);
        // The panel appears about a second after the run ends, so checking straight after GameEnd
        // would be too early.
        run.Host.StepSeconds(1.1f);
        Assert.True(run.Active("LevelComplete"));
    }
}
