using Skyshift.Core;
using Skyshift.Rendering;
using Skyshift.UI;

namespace Skyshift.Game.Content;

/// <summary>
/// The front end's look, shared by its panels: big rounded glossy buttons, cards, titles, dialogs, notices,
/// the coin icon and the night-city backdrop. Builders only; nothing here runs per frame.
/// </summary>
public static class MenuWidgets
{
    public static readonly Color Orange = new(255, 150, 20);
    public static readonly Color Sky = new(40, 150, 235);
    public static readonly Color Green = new(40, 180, 90);
    public static readonly Color Red = new(205, 55, 55);
    public static readonly Color Slate = new(70, 82, 110);
    public static readonly Color CardBack = new(16, 24, 48, 230);
    public static readonly Color CardEdge = new(90, 170, 255, 150);
    public static readonly Color Dim = new(4, 8, 20, 190);

    /// <summary>A rounded button with a glossy top half, a darker rim and a shadowed label.</summary>
    public static Button Button(GameObject parent, string name, string label, UiRect rect, Action? onClick,
        Color color, float fontSize = 32, float radius = 18)
    {
        var b = Ui.Button(parent, name, "", rect, onClick, color);
        b.cornerRadius = radius;
        var gloss = Ui.Panel(b.gameObject, "Gloss",
            new UiRect(new(0, 0), new(1, 0.5f), new(0.5f, 0), new(0, 4), new(-12, -4)), new Color(255, 255, 255, 48), radius - 6);
        gloss.raycastTarget = false;
        if (label.Length > 0)
        {
            var text = Ui.Text(b.gameObject, "Label", label, UiRect.Stretch(6), fontSize, Palette.Text);
            text.shadow = true;
        }
        return b;
    }

    /// <summary>A dark translucent card with a sky-blue edge light, the backing of every panel's content.</summary>
    public static Panel Card(GameObject parent, string name, UiRect rect)
    {
        var p = Ui.Panel(parent, name, rect, CardBack, 26);
        // A thin bright line along the top edge catches the light.
        Ui.Panel(p.gameObject, "Edge", new UiRect(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 3), new(-52, 3)), CardEdge, 2);
        return p;
    }

    public static Text Title(GameObject parent, string text, float y = 34, float size = 64)
    {
        var t = Ui.Text(parent, "Title", text, UiRect.TopCenter(y, 1000, size * 1.3f), size, Palette.Accent);
        t.shadow = true;
        t.bold = true;
        return t;
    }

    /// <summary>A full-window layer that dims what is below and takes every pointer press, with a box on it.</summary>
    public static GameObject Dialog(GameObject parent, string name, string title, string body, out GameObject box,
        float width = 640, float height = 330)
    {
        var dim = Ui.Panel(parent, name, UiRect.Stretch(), Dim);
        dim.raycastTarget = true;
        var card = Card(dim.gameObject, "Box", UiRect.Center(0, 0, width, height));
        card.color = new Color(18, 26, 52);
        var t = Ui.Text(card.gameObject, "Title", title, UiRect.TopCenter(26, width - 60, 60), 46, Palette.Accent);
        t.shadow = true;
        Ui.Text(card.gameObject, "Message", body, UiRect.TopCenter(96, width - 80, 100), 28, Palette.Text);
        box = card.gameObject;
        return dim.gameObject;
    }

    /// <summary>A short notice in a bright band, shown for a moment over its panel; it does not take the pointer.</summary>
    public static GameObject Notice(GameObject parent, string name, string text, UiRect rect, Color color)
    {
        var band = Ui.Panel(parent, name, rect, color.WithAlpha(245), 20);
        var t = Ui.Text(band.gameObject, "Message", text, UiRect.Stretch(10), 34, Palette.Text);
        t.shadow = true;
        return band.gameObject;
    }

    /// <summary>
    /// A full-window wait notice over a scene load; it takes every pointer press. Under the message is a bar whose
    /// fill ("ProgressBar/ProgressFill", empty at first) grows with its right anchor.
    /// </summary>
    public static GameObject PleaseWait(GameObject parent, string name, string line)
    {
        var dim = Ui.Panel(parent, name, UiRect.Stretch(), new Color(6, 10, 24, 235));
        dim.raycastTarget = true;
        var t = Ui.Text(dim.gameObject, "Title", "PLEASE WAIT", UiRect.Center(0, -30, 900, 110), 84, Palette.Accent);
        t.shadow = true;
        Ui.Text(dim.gameObject, "Message", line, UiRect.Center(0, 50, 900, 50), 32, Palette.Text);
        var bar = Ui.Panel(dim.gameObject, "ProgressBar", UiRect.Center(0, 112, 520, 18), Slate.Scale(0.6f), 9);
        Ui.Panel(bar.gameObject, "ProgressFill", new UiRect(new(0, 0), new(0, 1), new(0, 0.5f), default, default), Palette.Accent, 9);
        return dim.gameObject;
    }

    /// <summary>A gold coin: a disc with a darker ring and a bright centre.</summary>
    public static void Coin(GameObject parent, string name, UiRect rect)
    {
        var outer = Ui.Panel(parent, name, rect, new Color(200, 140, 20), 999);
        Ui.Panel(outer.gameObject, "Face", UiRect.Stretch(4), Palette.Coin, 999);
        Ui.Text(outer.gameObject, "Mark", "$", UiRect.Stretch(0), rect.Size.Y * 0.6f, new Color(190, 120, 10));
    }

    /// <summary>A padlock: shackle above a body with a key hole.</summary>
    public static GameObject Padlock(GameObject parent, string name, UiRect rect, Color color)
    {
        var group = Ui.Group(parent, name, rect);
        Ui.Panel(group.gameObject, "Shackle", new UiRect(new(0.2f, 0), new(0.8f, 0.55f), new(0.5f, 0.5f), default, default), color, 999);
        Ui.Panel(group.gameObject, "Inner", new UiRect(new(0.32f, 0.14f), new(0.68f, 0.6f), new(0.5f, 0.5f), default, default), Slate.Scale(0.5f), 999);
        var body = Ui.Panel(group.gameObject, "Body", new UiRect(new(0.08f, 0.42f), new(0.92f, 1f), new(0.5f, 0.5f), default, default), color, 8);
        Ui.Panel(body.gameObject, "KeyHole", UiRect.Center(0, -2, 10, 18), new Color(30, 30, 40), 5);
        return group.gameObject;
    }

    /// <summary>
    /// A night city: a sky in bands from deep blue to a warm glow at the horizon, stars, a moon, and two rows of
    /// buildings with lit windows. Fixed seed, so every visit looks the same.
    /// </summary>
    public static void NightCity(GameObject parent)
    {
        var sky = Ui.Group(parent, "Backdrop", UiRect.Stretch());
        var root = sky.gameObject;
        var top = new Color(8, 12, 30);
        var horizon = new Color(58, 40, 92);
        const int bands = 14;
        for (int b = 0; b < bands; b++)
        {
            float t0 = b / (float)bands, t1 = (b + 1) / (float)bands;
            var c = Color.Lerp(top, horizon, t0 * t0);
            Ui.Panel(root, "Sky", new UiRect(new(0, t0 * 0.8f), new(1, t1 * 0.8f + 0.01f), new(0.5f, 0.5f), default, default), c);
        }
        // The city's glow rises from the horizon.
        var glow = new Color(92, 50, 96);
        for (int b = 0; b < 6; b++)
        {
            float t0 = 0.5f + b * 0.05f;
            Ui.Panel(root, "Glow", new UiRect(new(0, t0), new(1, 1), new(0.5f, 0.5f), default, default),
                Color.Lerp(horizon, glow, (b + 1) / 6f).WithAlpha((byte)(60 + b * 30)));
        }

        var rng = new Random(1337);
        for (int s = 0; s < 70; s++)
        {
            float size = rng.Next(2, 5);
            byte a = (byte)rng.Next(110, 255);
            Ui.Panel(root, "Star", UiRect.TopLeft(rng.Next(0, 1280), rng.Next(0, 380), size, size), new Color(235, 240, 255, a), size / 2);
        }
        Ui.Panel(root, "MoonHalo", UiRect.TopLeft(1040, 112, 112, 112), new Color(250, 240, 210, 28), 56);
        var moon = Ui.Panel(root, "Moon", UiRect.TopLeft(1054, 126, 84, 84), new Color(250, 242, 215), 42);
        Ui.Panel(moon.gameObject, "Crater", UiRect.TopLeft(18, 20, 20, 20), new Color(225, 215, 185), 10);
        Ui.Panel(moon.gameObject, "Crater", UiRect.TopLeft(46, 44, 14, 14), new Color(225, 215, 185), 7);
        Ui.Panel(moon.gameObject, "Crater", UiRect.TopLeft(30, 56, 10, 10), new Color(225, 215, 185), 5);

        Skyline(root, rng, "Far", 0.42f, new Color(30, 30, 62), new Color(150, 130, 90, 120), 150, 330);
        Skyline(root, rng, "Near", 0.62f, new Color(14, 16, 36), new Color(255, 205, 110, 200), 90, 260);
        Ui.Panel(root, "Street", UiRect.BottomLeft(0, 0, 1280, 36) with { AnchorMax = new(1, 1), Size = new(0, 36) }, new Color(10, 10, 22));
        for (int x = 0; x < 1280; x += 120)
            Ui.Panel(root, "Lane", UiRect.BottomLeft(x + 20, 16, 60, 5), new Color(255, 200, 80, 150));
    }

    static void Skyline(GameObject root, Random rng, string name, float topFraction, Color body, Color window, int minH, int maxH)
    {
        int x = -20;
        while (x < 1300)
        {
            int w = rng.Next(70, 150);
            int h = rng.Next(minH, maxH);
            // Heights scale with the row: the far row stands taller behind the near one.
            float heightScale = topFraction < 0.5f ? 1.25f : 1f;
            h = (int)(h * heightScale);
            var b = Ui.Panel(root, name + "Building", UiRect.BottomLeft(x, 30, w, h), body);
            if (rng.Next(0, 3) == 0)
                Ui.Panel(b.gameObject, "Roof", UiRect.TopLeft(w / 2f - 4, -26, 8, 26), body);
            for (int wy = 14; wy < h - 20; wy += 26)
            {
                for (int wx = 10; wx < w - 16; wx += 22)
                {
                    if (rng.Next(0, 100) > 26) continue;
                    Ui.Panel(b.gameObject, "Window", UiRect.TopLeft(wx, wy, 10, 12), window);
                }
            }
            x += w + rng.Next(4, 18);
        }
    }
}
