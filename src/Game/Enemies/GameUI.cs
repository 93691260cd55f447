using Skyshift.Core;
using Skyshift.Game.Profile;
using Skyshift.ImmediateMode;
using Skyshift.Input;
using Skyshift.Kits.AirCombat;
using Skyshift.Rendering;

namespace Skyshift.Game.Enemies;

/// <summary>
/// The arena's display, drawn with the immediate-mode interface: kills, score, armour, the current weapon's icon and
/// ammunition or reloading while playing; the pause menu (Escape) and the game-over menu over the logo.
/// Lifecycle: Start finds the score keeper, the player's flight input and its weapon rack; OnGUI draws (possibly
/// several times a frame) and handles its buttons; Update reads Escape once a frame.
/// </summary>
public sealed class GameUI : Behaviour
{
    public const int PlayingMode = 0;
    public const int GameOverMode = 1;
    public const int PausedMode = 2;
    /// <summary>The front end. The menus' "Main menu" once named a scene that does not exist.</summary>
    public const string MainMenuScene = "MainMenu";

    const float PausedScale = 0.0001f;

    public GuiSkin? skin;
    public Texture? Logo;
    public int Mode;
    public GameManager? game;
    public FlightInputController? play;
    public WeaponRack? weapon;

    // Texts rebuilt only when their numbers change.
    readonly CachedText _kills = new("Kills ");
    readonly CachedText _score = new("Score ");
    readonly CachedText _armor = new("ARMOR ");
    readonly CachedText _reloading = new("Reloading ", "%");
    readonly CachedText _ammo = new("");

    protected override void Start()
    {
        game = FindObjectOfType<GameManager>();
        FindPlayer();
    }

    void FindPlayer()
    {
        play = FindObjectOfType<FlightInputController>();
        weapon = play?.GetComponent<WeaponRack>();
    }

    protected override void Update()
    {
        // Read once a frame here: OnGUI may run several times in one frame.
        if (Mode == PlayingMode && Engine.Input.GetKeyDown(Key.Escape)) Mode = PausedMode;
    }

    protected override void OnGUI()
    {
        // Our own skin when the scene gives none, so the alignment and sizes set here stay ours.
        var before = Gui.skin;
        Gui.skin = skin ?? _ownSkin;
        try
        {
            int w = Gui.ScreenWidth, h = Gui.ScreenHeight;
            switch (Mode)
            {
                case PausedMode:
                    Menu(w, h, "Pause", paused: true);
                    break;
                case GameOverMode:
                    Menu(w, h, "Game Over", paused: false);
                    break;
                default:
                    Playing(w, h);
                    break;
            }
        }
        finally
        {
            Gui.skin = before;
        }
    }

    readonly GuiSkin _ownSkin = new();

    void Menu(int w, int h, string title, bool paused)
    {
        if (play.IsAlive()) play!.active = false;
        play?.ReleaseMouseLock();
        var profile = Preferences.Instance;
        // Held paused on every draw; asked again only when something else changed it, so the log is not flooded.
        if (paused && Time.timeScale != PausedScale) profile.PauseTimeScale();

        var s = Gui.skin;
        s.alignment = TextAlign.MiddleCenter;
        s.fontSize = 28;
        Gui.Label(new Rect(0, h / 2 + 10, w, 30), title);
        if (Logo != null) Gui.DrawTexture(new Rect(w / 2 - Logo.Width / 2, h / 2 - 150, Logo.Width, Logo.Height), Logo);

        if (paused)
        {
            if (Gui.Button(new Rect(w / 2 - 150, h / 2 + 50, 300, 40), "Resume"))
            {
                Mode = PlayingMode;
                profile.ResumeTimeScale();
            }
            if (Gui.Button(new Rect(w / 2 - 150, h / 2 + 100, 300, 40), "Main menu"))
            {
                profile.ResumeTimeScale();
                Mode = PlayingMode;
                Engine.Scenes.LoadScene(MainMenuScene);
            }
        }
        else
        {
            if (Gui.Button(new Rect(w / 2 - 150, h / 2 + 50, 300, 40), "Restart"))
                Engine.Scenes.LoadScene(Engine.Scenes.ActiveName);
            if (Gui.Button(new Rect(w / 2 - 150, h / 2 + 100, 300, 40), "Main menu"))
                Engine.Scenes.LoadScene(MainMenuScene);
        }
    }

    void Playing(int w, int h)
    {
        if (!play.IsAlive())
        {
            FindPlayer();
            return;
        }
        play!.active = true;
        var s = Gui.skin;
        s.alignment = TextAlign.UpperLeft;
        s.fontSize = 30;
        Gui.Label(new Rect(20, 20, 200, 50), _kills.For(game.IsAlive() ? game!.Killed : 0));
        Gui.Label(new Rect(20, 60, 200, 50), _score.For(game.IsAlive() ? game!.Score : 0));

        s.alignment = TextAlign.UpperRight;
        var health = play.GetComponent<DamageManager>();
        Gui.Label(new Rect(w - 220, 20, 200, 50), _armor.For(health != null ? health.HP : 0));

        s.fontSize = 16;
        var launcher = weapon.IsAlive() ? weapon!.GetCurrentWeapon() : null;
        if (launcher != null)
        {
            if (launcher.icon != null) Gui.DrawTexture(new Rect(w - 100, h - 100, 80, 80), launcher.icon);
            s.alignment = TextAlign.UpperRight;
            var ammoRect = new Rect(w - 230, h - 120, 200, 30);
            if (launcher.ammo < 1 && launcher.ReloadProgress > 0f)
            {
                if (!launcher.infinityAmmo) Gui.Label(ammoRect, _reloading.For((int)MathF.Floor((1f - launcher.ReloadProgress) * 100f)));
            }
            else if (!launcher.infinityAmmo) Gui.Label(ammoRect, _ammo.For(launcher.ammo));
        }

        s.alignment = TextAlign.UpperLeft;
        Gui.Label(new Rect(20, h - 50, 250, 30), "R Mouse : Switch Guns C : Change Camera");
    }

    /// <summary>"prefix" + a number + "suffix", made again only when the number changes.</summary>
    sealed class CachedText(string prefix, string suffix = "")
    {
        int _value = int.MinValue;
        string _text = "";

        public string For(int value)
        {
            if (value == _value) return _text;
            _value = value;
            _text = prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
            return _text;
        }
    }
}
