/*
 * Fixed colours held in static read-only fields, so editing a value here recolours whatever reads
 * it.
 */
using Skyshift.Rendering;

namespace Skyshift.Game.Content;

/// <summary>The game's interface colours, so every screen reads as one game.</summary>
public static class Palette
{
    public static readonly Color Night = new(14, 20, 38);
    public static readonly Color Dusk = new(34, 48, 92);
    /// <summary>
    /// Unlike the rest, this takes a fourth value, alpha: 225 of 255 is about 88 percent opaque, so
    /// the scene shows faintly through.
    /// </summary>
    public static readonly Color PanelBack = new(12, 18, 34, 225);
    public static readonly Color Accent = new(255, 170, 30);
    public static readonly Color AccentDark = new(200, 110, 10);
    public static readonly Color Sky = new(70, 170, 255);
    public static readonly Color Good = new(60, 200, 110);
    public static readonly Color Bad = new(220, 60, 60);
    public static readonly Color Text = new(245, 245, 250);
    public static readonly Color Muted = new(170, 180, 200);
    public static readonly Color Coin = new(255, 210, 60);
}
