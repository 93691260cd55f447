using Skyshift.Core;
using Skyshift.UI;

namespace Skyshift.Game.Enemies;

/// <summary>
/// Frame-rate counter: the average of (time scale ÷ frame time) over each <see cref="updateInterval"/> of game
/// time, shown as ":FPS = 59.87". Lifecycle: Awake keeps it across loads and asks for 300 frames a second; Start
/// switches it off with a log line when it has no text to write. It goes on counting after a load, but its text shows
/// only in the scene that made it: a developer's readout has no place over the front end.
/// </summary>
public sealed class FPSCS : Behaviour
{
    public Text? FPSText;
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;

    int _home = -1;

    protected override void Awake()
    {
        // Kept across loads: a second visit to the arena would stack a second counter on the first.
        var earlier = FindObjectOfType<FPSCS>();
        if (earlier != null && earlier != this)
        {
            Destroy(gameObject);
            return;
        }
        Engine.DontDestroyOnLoad(gameObject);
        _home = Engine.Scenes.ActiveIndex;
        Time.targetFrameRate = 300;
    }

    protected override void Start()
    {
        if (!FPSText.IsAlive())
        {
            Engine.Log.Info("FramesPerSecond needs a GUIText component!");
            enabled = false;
            return;
        }
        timeleft = updateInterval;
    }

    protected override void Update()
    {
        ShowOnlyAtHome();
        float dt = Time.deltaTime;
        timeleft -= dt;
        if (dt > 0f) accum += Time.timeScale / dt;
        frames++;
        if (timeleft > 0f) return;
        FPSText!.text = ":FPS = " + (accum / frames).ToString("f2", System.Globalization.CultureInfo.InvariantCulture);
        timeleft = updateInterval;
        accum = 0f;
        frames = 0;
    }

    void ShowOnlyAtHome()
    {
        var shown = FPSText!.gameObject;
        bool home = Engine.Scenes.ActiveIndex == _home;
        if (shown.activeSelf != home) shown.SetActive(home);
    }
}
