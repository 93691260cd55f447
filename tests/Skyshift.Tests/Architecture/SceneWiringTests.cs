using Skyshift.Core;
using Skyshift.Input;
using Skyshift.Game.Mission;
using Skyshift.Tests.Mission;

namespace Skyshift.Tests.Architecture;

/// <summary>
/// Every builder gives its behaviours what they require: each scene of the build list, and the copies a run makes
/// (the player's car, the flying car, the robot, enemies arriving, shots and their effects).
/// </summary>
[Collection("Engine")]
public sealed class SceneWiringTests
{
    static string[] Unwired(TestHost host) =>
        host.Log.Lines.Where(l => l.Level == LogLevel.Error && l.Message.Contains("is not wired")).Select(l => l.Message).ToArray();

    [Fact]
    public void Every_scene_in_the_build_list_wires_what_its_behaviours_require()
    {
        using var host = new TestHost();
        var scenes = host.Engine.Scenes.BuildList.Select(s => s.Name).ToArray();
        Assert.True(scenes.Length >= 6, string.Join(", ", scenes));
        foreach (var scene in scenes)
        {
            host.Load(scene);
            host.StepSeconds(1f);
            Assert.True(host.Engine.Scenes.ActiveName == scene, $"{scene} did not load");
        }
        Assert.Empty(Unwired(host));
    }

    [Theory]
    [InlineData(2, "GamePlay")]
    [InlineData(16, "GamePlay")]
    [InlineData(1, "FreeMode")]
    public void A_run_with_every_form_and_a_fight_wires_every_copy_it_makes(int level, string scene)
    {
        using var run = new MissionRun(level, mode: scene == "FreeMode" ? 1 : 2, scene: scene);
        run.Host.Step();
        if (scene == "GamePlay") run.SkipOpening();
        run.Host.StepSeconds(2f);
        FormSwitches.Become(run, MyGameManager.Robot);
        run.Host.Input.SetKey(Key.J, true);
        run.Host.StepSeconds(3f);
        run.Host.Input.SetKey(Key.J, false);
        FormSwitches.Start(run, FormSwitch.ToCar);
        run.Host.StepSeconds(4f);
        run.TakeOff();
        run.Host.StepSeconds(6f);
        Assert.Empty(Unwired(run.Host));
    }
}
