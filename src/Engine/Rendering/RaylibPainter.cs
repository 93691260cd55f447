/*
 * Draws flat shapes, text and textures through Raylib for callers of IPainter2D. The constructor
 * picks the fonts once: it searches the font folders, loads one font per base size, and falls back
 * to Raylib's own font if that fails. Text calls then choose a font by size and encode the string
 * into one shared buffer, so measuring and drawing agree on glyphs and spacing. Clip rectangles
 * form a stack whose top is the active scissor area, so each BeginClip needs its EndClip. Raylib's
 * window must be open before construction, since loading a font creates GPU textures, and still
 * open at Dispose.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs;

namespace Skyshift.Rendering;

/// <summary>
/// Flat drawing with Raylib in window pixels. Text uses DejaVu Sans from the system's font folder when present
/// (regular and bold, each rasterised at a few sizes with smoothing so any size looks clean), raylib's built-in
/// font otherwise. Text goes to Raylib as UTF-8 in a buffer the painter keeps, so drawing it allocates nothing.
/// </summary>
internal sealed unsafe class RaylibPainter : IPainter2D, IDisposable
{
    /// <summary>
    /// Must stay in ascending order, because FontFor takes the first size that is large enough. The
    /// index also selects the matching entry in the loaded font arrays.
    /// </summary>
    static readonly int[] BaseSizes = [16, 24, 36, 54, 80];

    /// <summary>
    /// Searched from top to bottom and the first match wins, so the folder beside the program takes
    /// priority over system fonts.
    /// </summary>
    static readonly string[] FontFolders =
    [
        // A release package carries the font beside the program, for systems that do not have it.
        Path.Combine(AppContext.BaseDirectory, "Content", "Fonts"),
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/local/share/fonts",
    ];

    readonly RaylibGraphicsBackend _backend;
    readonly RL.Font[] _regular;
    /// <summary>
    /// May be the very same array as the regular set when no bold face could be loaded; Dispose
    /// checks for that.
    /// </summary>
    readonly RL.Font[] _bold;
    readonly bool _ownFonts;
    /// <summary>
    /// Each entry is already cut to the ones beneath it, so the top alone describes the visible
    /// area.
    /// </summary>
    readonly Stack<Rect> _clips = new();
    byte[] _utf8 = new byte[256];

    public RaylibPainter(RaylibGraphicsBackend backend)
    {
        _backend = backend;
        string? regular = FindFont("DejaVuSans.ttf");
        string? bold = FindFont("DejaVuSans-Bold.ttf") ?? regular;
        if (regular != null && TryLoad(regular, out _regular))
        {
            // A missing or unloadable bold file is not fatal: bold text is then drawn with the
            // regular face.
            if (bold == regular || !TryLoad(bold!, out _bold)) _bold = _regular;
            _ownFonts = true;
            FontName = "DejaVu Sans";
        }
        else
        {
            var d = Raylib.GetFontDefault();
            _regular = [d];
            _bold = [d];
            FontName = "raylib default";
        }
    }

    public string FontName { get; }

    static string? FindFont(string file)
    {
        foreach (var folder in FontFolders)
        {
            string path = Path.Combine(folder, file);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>
    /// All or nothing: on success the array holds a font for every base size; on false its contents
    /// must not be used.
    /// </summary>
    static bool TryLoad(string path, out RL.Font[] fonts)
    {
        var codepoints = Codepoints();
        fonts = new RL.Font[BaseSizes.Length];
        for (int i = 0; i < BaseSizes.Length; i++)
        {
            var f = Raylib.LoadFontEx(path, BaseSizes[i], codepoints, codepoints.Length);
            if (f.Texture.Id == 0 || f.GlyphCount == 0)
            {
                // Sizes loaded before the failure are released here, since the caller drops the
                // array and nothing else would free them.
                for (int j = 0; j < i; j++) Raylib.UnloadFont(fonts[j]);
                return false;
            }
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            fonts[i] = f;
        }
        return true;
    }

    /// <summary>
    /// The characters rasterised into each font: 95 ASCII, 96 Latin-1 and 17 extras such as dashes,
    /// curly quotes, the euro sign and arrows. Text using anything else has no glyph of its own
    /// until its code is added here.
    /// </summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c); // Latin-1
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x0152, 0x0153]);
        return list.ToArray();
    }

    /// <summary>
    /// Prefers shrinking a larger font to stretching a smaller one, but tolerates about 5 %
    /// enlargement: size 20 needs 19 and gets 24, size 25 needs 23.75 and also gets 24. Beyond the
    /// largest base size, the last font is scaled up.
    /// </summary>
    RL.Font FontFor(float size, bool bold, out float spacing)
    {
        var set = bold ? _bold : _regular;
        spacing = _ownFonts ? 0f : size / 10f;
        if (set.Length == 1) return set[0];
        for (int i = 0; i < BaseSizes.Length; i++)
            if (BaseSizes[i] >= size * 0.95f) return set[i];
        return set[^1];
    }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    static RL.Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    static RL.Color C(Color c) => new(c.R, c.G, c.B, c.A);

    public void FillRect(Rect r, Color color)
    {
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        Raylib.DrawRectangleRec(R(r), C(color));
    }

    public void FillRoundedRect(Rect r, float radius, Color color)
    {
        if (color.A == 0 || r.Width <= 0 || r.Height <= 0) return;
        float shortSide = MathF.Min(r.Width, r.Height);
        if (radius <= 0 || shortSide <= 0) { FillRect(r, color); return; }
        // Raylib wants roundness as a fraction of the short side, not a radius: radius 10 on a 100
        // × 40 rectangle gives 20 / 40 = 0.5. Radii past half the short side clamp to 1.
        float roundness = Math.Clamp(radius * 2f / shortSide, 0f, 1f);
        Raylib.DrawRectangleRounded(R(r), roundness, 8, C(color));
    }

    public void OutlineRect(Rect r, float thickness, Color color)
    {
        if (color.A == 0 || thickness <= 0) return;
        Raylib.DrawRectangleLinesEx(R(r), thickness, C(color));
    }

    public void OutlineRoundedRect(Rect r, float radius, float thickness, Color color)
    {
        if (color.A == 0 || thickness <= 0 || r.Width <= 0 || r.Height <= 0) return;
        float shortSide = MathF.Min(r.Width, r.Height);
        if (radius <= 0) { OutlineRect(r, thickness, color); return; }
        float roundness = Math.Clamp(radius * 2f / shortSide, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(R(r), roundness, 8, thickness, C(color));
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
        if (color.A == 0 || radius <= 0) return;
        Raylib.DrawCircleV(centre, radius, C(color));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        if (color.A == 0) return;
        Raylib.DrawLineEx(a, b, MathF.Max(1f, thickness), C(color));
    }

    public void DrawText(string text, Vector2 topLeft, float size, Color color) => DrawText(text, topLeft, size, color, false);

    public void DrawText(string text, Vector2 topLeft, float size, Color color, bool bold)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0 || size <= 0) return;
        var font = FontFor(size, bold, out float spacing);
        // The position is rounded to whole pixels so that glyphs are not blurred by filtering
        // between them. The pointer is valid only inside the fixed statement.
        fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, spacing, C(color));
    }

    public Vector2 MeasureText(string text, float size) => MeasureText(text, size, false);

    public Vector2 MeasureText(string text, float size, bool bold)
    {
        // Empty text still reports the line height, with zero width.
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, MathF.Max(0, size));
        var font = FontFor(size, bold, out float spacing);
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
    }

    /// <summary>The text as nul-terminated UTF-8 in a buffer kept between calls.</summary>
    byte[] Utf8(string text)
    {
        // Sized for the worst case plus the terminator, so encoding cannot overrun. Growth at
        // least doubles: 100 characters need 304 bytes, and a 256-byte buffer becomes 512.
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        // The terminator goes right after the new text, hiding leftovers of a longer earlier
        // string. The next call overwrites the buffer, so the result must be used at once.
        _utf8[Encoding.UTF8.GetBytes(text, _utf8)] = 0;
        return _utf8;
    }

    public void DrawTexture(Texture texture, Rect destination, Color tint)
    {
        if (tint.A == 0 || destination.Width <= 0 || destination.Height <= 0) return;
        uint id = _backend.TextureId(texture);
        if (id == 0) return;
        // Only a descriptor around the backend's existing texture id; nothing is uploaded, and the
        // painter does not own or unload it.
        var t = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // Render targets are stored bottom-up.
        var source = texture.IsRenderTarget
            ? new RL.Rectangle(0, 0, texture.Width, -texture.Height)
            : new RL.Rectangle(0, 0, texture.Width, texture.Height);
        Raylib.DrawTexturePro(t, source, R(destination), Vector2.Zero, 0f, C(tint));
    }

    public void BeginClip(Rect r)
    {
        if (_clips.Count > 0)
        {
            var outer = _clips.Peek();
            float x0 = MathF.Max(r.X, outer.X), y0 = MathF.Max(r.Y, outer.Y);
            float x1 = MathF.Min(r.Right, outer.Right), y1 = MathF.Min(r.Bottom, outer.Bottom);
            // An inner clip can only narrow the outer one: 80..130 inside 0..100 leaves 80..100.
            // Without overlap the size becomes 0 rather than negative.
            r = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        _clips.Push(r);
        Apply(r);
    }

    public void EndClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        // Raylib keeps a single scissor rectangle, not a stack, so the enclosing one has to be set
        // again.
        if (_clips.Count > 0) Apply(_clips.Peek());
        else Raylib.EndScissorMode();
    }

    static void Apply(Rect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    public void Dispose()
    {
        // The built-in font belongs to Raylib and must not be unloaded here.
        if (!_ownFonts) return;
        foreach (var f in _regular) Raylib.UnloadFont(f);
        if (!ReferenceEquals(_bold, _regular))
            foreach (var f in _bold) Raylib.UnloadFont(f);
    }
}
