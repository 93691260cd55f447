/*
 * Builds the full gameplay rig in a scene of its own, sets one reference to null before any frame
 * runs, then loads that scene and reads the log. Parts pairs a part's name with the exact error it
 * must cause. The switch in the theory turns that name into a cleared field and the behaviour that
 * owns it, so a new row in Parts needs a matching arm there.
 */
using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Game.Scenes;

namespace Skyshift.Tests.Mission;

/// <summary>
/// A gameplay scene whose builder leaves one of the mission's parts out names it once, when the scene is built,
/// and the behaviour that needs it stays still instead of failing frame after frame.
/// </summary>
[Collection("Engine")]
public sealed class MissingPartTests
{
    static T Part<T>(Engine engine, string obj) where T : Behaviour =>
        engine.FindIncludingInactive(obj)!.GetComponent<T>()!;

    /// <summary>
    /// The messages are compared whole, so they hold the owner's type, the member as written in
    /// code and the name of the object it sits on.
    /// </summary>
    public static TheoryData<string, string> Parts => new()
    {
        { "pausePanel", "MyGameManager: pausePanel is not wired in the scene (on \"GameManager\")." },
        { "PlayerHSlider", "MyGameManager: PlayerHSlider is not wired in the scene (on \"GameManager\")." },
        { "environment", "MyGameManager: environment is not wired in the scene (on \"GameManager\")." },
        { "Levels[3]", "levelManager: Levels[3] is not wired in the scene (on \"levelManager\")." },
        { "skipCutSceneButton", "levelManager: skipCutSceneButton is not wired in the scene (on \"levelManager\")." },
        { "TransformerCamera", "LevelStartCamera: TransformerCamera is not wired in the scene (on \"LevelOnCamera\")." },
    };

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_left_out_is_named_once_at_build_and_its_owner_never_runs(string part, string error)
    {
        // Nothing is loaded here, so the only gameplay scene that runs is the one with the gap.
        using var run = new MissionRun(level: 2, load: false);
        Behaviour owner = null!;
        run.Engine.Scenes.Add("Unwired", engine =>
        {
            GameplayRig.Build(engine);
            var gm = Part<MyGameManager>(engine, "GameManager");
            var lm = Part<levelManager>(engine, nameof(levelManager));
            var opening = Part<LevelStartCamera>(engine, "LevelOnCamera");
            owner = part switch
            {
                "pausePanel" => Clear(gm, () => gm.pausePanel = null!),
                "PlayerHSlider" => Clear(gm, () => gm.PlayerHSlider = null!),
                "environment" => Clear(gm, () => gm.environment = null!),
                "Levels[3]" => Clear(lm, () => lm.Levels[3] = null!),
                "skipCutSceneButton" => Clear(lm, () => lm.skipCutSceneButton = null!),
                "TransformerCamera" => Clear(opening, () => opening.TransformerCamera = null!),
                _ => throw new ArgumentException(part),
            };
        });
        run.Host.Load("Unwired");
        // A second of frames gives an error repeated per frame the chance to show up as a count
        // above one.
        run.Host.StepSeconds(1f);

        var errors = run.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        Assert.Equal(1, errors.Count(e => e == error));
        Assert.False(owner.enabled);
    }

    /// <summary>
    /// Returns the owner so that each switch arm can clear a field and name its holder in one
    /// expression.
    /// </summary>
    static Behaviour Clear(Behaviour owner, Action clear)
    {
        clear();
        return owner;
    }
}
