using Skyshift.Core;
using Skyshift.Game.Scenes;

namespace Skyshift.Game;

/// <summary>Sets an engine up as Skyshift: class-wide values, layers and the build list.</summary>
public static class SkyshiftGame
{
    public static void Configure(Engine engine)
    {
        ClassWide.Reset();
        GameServices.Bind(engine);
        engine.Layers.Define(8, "Player");
        engine.Scenes.Add(SplashScene.Name, SplashScene.Build);
        engine.Scenes.Add(MainMenuScene.Name, MainMenuScene.Build);
        engine.Scenes.Add(GamePlayScene.Name, GamePlayScene.Build);
        engine.Scenes.Add(FreeModeScene.Name, FreeModeScene.Build);
    }
}
