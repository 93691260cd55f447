using System.Numerics;
using Skyshift.Rendering;

namespace Skyshift.UI;

/// <summary>A text label. Lines break at '\n' and, when <see cref="wrap"/> is on, at spaces to fit the width.</summary>
public sealed class Text : Widget
{
    string _text = "";
    readonly List<string> _lines = new();
    readonly List<float> _lineWidths = new();
    string? _laidOutFor;
    float _laidOutWidth = -1, _laidOutSize = -1;
    bool _laidOutBold;

    public float fontSize = 28;
    public TextAlign alignment = TextAlign.MiddleCenter;
    public bool wrap = true;
    /// <summary>A dark copy drawn one unit down-right makes light text readable over the city.</summary>
    public bool shadow;
    /// <summary>Drawn in the bold face (titles), where the painter has one.</summary>
    public bool bold;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    protected internal override void Draw(IPainter2D painter)
    {
        if (_text.Length == 0 || color.A == 0) return;
        float size = fontSize * Scale;
        var r = ScreenRect;
        Layout(painter, size, r.Width);
        float lineHeight = size * 1.2f;
        float total = lineHeight * _lines.Count;
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2f, _ => r.Bottom - total };
        for (int i = 0; i < _lines.Count; i++)
        {
            string line = _lines[i];
            float w = _lineWidths[i];
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2f, _ => r.Right - w };
            var at = new Vector2(MathF.Round(x), MathF.Round(y + (lineHeight - size) / 2f));
            if (shadow) painter.DrawText(line, at + new Vector2(2 * Scale, 2 * Scale), size, new Color(0, 0, 0, (byte)(color.A * 0.6f)), bold);
            painter.DrawText(line, at, size, color, bold);
            y += lineHeight;
        }
    }

    void Layout(IPainter2D painter, float size, float width)
    {
        if (ReferenceEquals(_laidOutFor, _text) && _laidOutWidth == width && _laidOutSize == size && _laidOutBold == bold) return;
        _laidOutFor = _text;
        _laidOutWidth = width;
        _laidOutSize = size;
        _laidOutBold = bold;
        _lines.Clear();
        BreakLines(painter, size, width);
        // Measured once per layout; drawing only places them.
        _lineWidths.Clear();
        foreach (var line in _lines) _lineWidths.Add(painter.MeasureText(line, size, bold).X);
    }

    void BreakLines(IPainter2D painter, float size, float width)
    {
        // One line that fits (clocks, counters, labels): no splitting, so changing texts allocate nothing here.
        if (_text.IndexOf('\n') < 0 && (!wrap || painter.MeasureText(_text, size, bold).X <= width))
        {
            _lines.Add(_text);
            return;
        }
        foreach (var paragraph in _text.Split('\n'))
        {
            if (!wrap || painter.MeasureText(paragraph, size, bold).X <= width) { _lines.Add(paragraph); continue; }
            var words = paragraph.Split(' ');
            string current = "";
            foreach (var word in words)
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && painter.MeasureText(candidate, size, bold).X > width)
                {
                    _lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            _lines.Add(current);
        }
    }
}
