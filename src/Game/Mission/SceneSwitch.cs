using Skyshift.Core;

namespace Skyshift.Game.Mission;

/// <summary>On the splash: loads the front end (build index 1) after <see cref="time"/> seconds of game time.</summary>
public sealed class SceneSwitch : Behaviour
{
    public int time;
    public int scene;

    protected override void Start() => Invoke(nameof(Switch), time);

    public void Switch() => Engine.Scenes.LoadScene(1);
}
