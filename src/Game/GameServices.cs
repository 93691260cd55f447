using Skyshift.Core;

namespace Skyshift.Game;

/// <summary>
/// The engine this run of the game uses, for the game's plain (non-behaviour) classes such as the profile.
/// Set once by <see cref="SkyshiftGame.Configure"/>; tests configure a fresh engine per run.
/// </summary>
public static class GameServices
{
    static Engine? _engine;

    public static Engine Engine => _engine ?? throw new InvalidOperationException("The game has not been configured with an engine.");

    internal static void Bind(Engine engine) => _engine = engine;
}
