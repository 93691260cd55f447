namespace Skyshift.Game.Ads;

/// <summary>Where an <see cref="AdsCaller"/> sits.</summary>
public enum AdLocation
{
    MainMenu = 0,
    Selection = 1,
    Pause = 2,
    GameEnd = 3,
}
