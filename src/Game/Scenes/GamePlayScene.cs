using Skyshift.Core;

namespace Skyshift.Game.Scenes;

/// <summary>Build index 2: the story levels on the city; the profile's level picks the content.</summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    public static void Build(Engine engine) => GameplayRig.Build(engine);
}
