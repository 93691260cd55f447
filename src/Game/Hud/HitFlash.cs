using System.Numerics;
using Skyshift.Core;
using Skyshift.Game.Mission;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Hud;

/// <summary>
/// Flashes the screen's edges red when the player is hit: whenever the shared player health drops, the four edge
/// bands light up and fade out over <see cref="fadeSeconds"/>. Lifecycle: on its own canvas above the view and under
/// the panels; hidden bands cost nothing between hits.
/// </summary>
public sealed class HitFlash : Behaviour
{
    public float fadeSeconds = 0.45f;
    public byte maxAlpha = 150;
    public readonly List<Panel> edges = new(4);

    int _lastHealth = int.MinValue;
    float _left;

    /// <summary>How strongly the edges show now, 0 to 1.</summary>
    public float Strength => fadeSeconds > 0f ? Math.Clamp(_left / fadeSeconds, 0f, 1f) : 0f;

    protected override void Update()
    {
        int health = MyGameManager.PlayerHealth;
        if (_lastHealth != int.MinValue && health < _lastHealth) _left = fadeSeconds;
        _lastHealth = health;
        if (_left > 0f) _left -= Time.unscaledDeltaTime;
        float k = Strength;
        for (int i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            bool show = k > 0f;
            if (e.gameObject.activeSelf != show) e.gameObject.SetActive(show);
            if (show) e.color = new Color(230, 20, 20, (byte)(maxAlpha * k));
        }
    }

    public static HitFlash Build(Engine engine)
    {
        var canvas = Ui.Canvas(engine, nameof(HitFlash), sortOrder: 6);
        var flash = canvas.gameObject.AddComponent<HitFlash>();
        const float band = 46f;
        var top = new UiRect(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, band));
        var bottom = new UiRect(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, band));
        var left = new UiRect(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(band, 0));
        var right = new UiRect(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), Vector2.Zero, new Vector2(band, 0));
        foreach (var (name, rect) in new[] { ("FlashTop", top), ("FlashBottom", bottom), ("FlashLeft", left), ("FlashRight", right) })
        {
            var p = Ui.Panel(canvas.gameObject, name, rect, Color.Clear);
            p.gameObject.SetActive(false);
            flash.edges.Add(p);
        }
        return flash;
    }
}
