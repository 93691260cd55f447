namespace Skyshift.Game.Ads;

/// <summary>Which fixed chain a <see cref="GenericAdsCaller"/> follows.</summary>
public enum CallType
{
    MainMenu = 0,
    Selection = 1,
    Pause = 2,
    GameEnd = 3,
}
