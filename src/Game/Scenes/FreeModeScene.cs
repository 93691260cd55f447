using Skyshift.Core;

namespace Skyshift.Game.Scenes;

/// <summary>Build index 3: free mode on the city, a 180-second run of open play.</summary>
public static class FreeModeScene
{
    public const string Name = "FreeMode";

    public static void Build(Engine engine) => GameplayRig.Build(engine);
}
