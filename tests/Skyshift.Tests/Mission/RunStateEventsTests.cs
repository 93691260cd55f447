using Skyshift.Core;
using Skyshift.Game.Enemies;
using Skyshift.Game.Foes;
using Skyshift.Game.Mission;

namespace Skyshift.Tests.Mission;

/// <summary>
/// The run's typed events: each form switch raises one FormChanged with the forms left and entered, after every
/// class-wide value of the switch is written; a hit on the player raises PlayerHit with the health left; an enemy's
/// death raises EnemyDown with its kind, once.
/// </summary>
[Collection("Engine")]
public sealed class RunStateEventsTests
{
    [Theory]
    [InlineData(FormSwitch.TakeOff, PlayerForm.Car, PlayerForm.FlyingCar)]
    [InlineData(FormSwitch.Land, PlayerForm.FlyingCar, PlayerForm.Car)]
    [InlineData(FormSwitch.ToRobot, PlayerForm.Car, PlayerForm.Robot)]
    [InlineData(FormSwitch.ToCar, PlayerForm.Robot, PlayerForm.Car)]
    public void A_form_switch_raises_one_FormChanged_from_the_form_left_to_the_form_entered(FormSwitch change, PlayerForm from, PlayerForm to)
    {
        using var run = new MissionRun(level: 3, settings: "ads = off\n");
        run.CloseBriefing();
        run.Click("skipCutSceneButton");
        if (from != PlayerForm.Car) FormSwitches.Become(run, (int)from);

        var seen = new List<(PlayerForm From, PlayerForm To, int Form, bool Pending)>();
        void Record(PlayerForm f, PlayerForm t) => seen.Add((f, t, MyGameManager.CurPlayerType, MyGameManager.ChangeEventCall));
        RunState.FormChanged += Record;
        try
        {
            FormSwitches.Start(run, change);
            run.Host.StepUntil(() => RunState.Form == to && !FormSwitches.Sequence(run).Busy, 8, "the new form");
            run.Host.StepSeconds(1);
        }
        finally { RunState.FormChanged -= Record; }

        // Raised as the switch ends: the form is written and the change waits to be shown.
        Assert.Equal([(from, to, (int)to, true)], seen);
    }

    [Fact]
    public void A_hit_on_the_player_raises_PlayerHit_with_the_health_left()
    {
        using var run = new MissionRun(level: 3);
        run.CloseBriefing();
        var hits = new List<int>();
        void Record(int health) => hits.Add(health);
        RunState.PlayerHit += Record;
        try
        {
            run.Engine.FindWithTag(DamageManager.PlayerTag)!.SendMessage("ApplyDamage", new DamagePackage(120));
            run.Manager.SetPlayerHealth(400);
        }
        finally { RunState.PlayerHit -= Record; }

        // The scripted health set is not a hit.
        Assert.Equal([MyGameManager.StartHealth - 120], hits);
    }

    [Theory]
    [InlineData(12, DamageManager.RobotTag)]
    [InlineData(11, DamageManager.FlyingEnemyTag)]
    public void An_enemy_death_raises_EnemyDown_with_its_kind_once(int level, string tag)
    {
        using var run = new MissionRun(level, rateUs: 1);
        run.CloseBriefing();
        var enemy = run.Engine.FindGameObjectsWithTag(tag)[0];
        var kind = EnemyKinds.Of(enemy);
        var downs = new List<EnemyKind>();
        void Record(EnemyKind k) => downs.Add(k);
        RunState.EnemyDown += Record;
        try
        {
            enemy.SendMessage("ApplyDamage", new DamagePackage(10_000));
            // A second hit on the dying enemy reports nothing more.
            if (enemy.IsAlive()) enemy.SendMessage("ApplyDamage", new DamagePackage(10_000));
            run.Host.Step();
        }
        finally { RunState.EnemyDown -= Record; }

        Assert.NotNull(kind);
        Assert.Equal(tag, kind!.Tag);
        Assert.Single(downs);
        Assert.Same(kind, downs[0]);
    }
}
