using Skyshift.Audio;

namespace Skyshift.Game.Content.Sounds;

/// <summary>The names of the game's sounds, and the start-up step that synthesizes them into the engine's bank.</summary>
public static class GameSounds
{
    public const string EngineHum = "EngineHum";
    public const string Click = "Click";
    public const string GunShot = "GunShot";
    public const string MissileLaunch = "MissileLaunch";
    public const string Explosion = "Explosion";
    public const string WinJingle = "WinJingle";
    public const string LoseJingle = "LoseJingle";
    public const string TransformWhirr = "TransformWhirr";
    public const string Coin = "Coin";
    public const string RobotStep = "RobotStep";

    /// <summary>Adds every one of the game's clips to <paramref name="bank"/> under the names above.</summary>
    public static SoundBank AddTo(SoundBank bank)
    {
        bank.Add(SoundRecipes.EngineHum());
        bank.Add(SoundRecipes.Click());
        bank.Add(SoundRecipes.GunShot());
        bank.Add(SoundRecipes.MissileLaunch());
        bank.Add(SoundRecipes.Explosion());
        // The jingles are the game's music: the music volume sets them apart from the effects.
        bank.Add(Music(SoundRecipes.WinJingle()));
        bank.Add(Music(SoundRecipes.LoseJingle()));
        bank.Add(SoundRecipes.TransformWhirr());
        bank.Add(SoundRecipes.Coin());
        bank.Add(SoundRecipes.RobotStep());
        return bank;
    }

    static AudioClip Music(AudioClip clip)
    {
        clip.Channel = AudioChannel.Music;
        return clip;
    }
}
