using Skyshift.Core;
using Skyshift.UI;

namespace Skyshift.Kits.TouchControls;

/// <summary>
/// Reads an on-screen button by its object's name ("Fire1") as a hold-button: whether it went down or up since the
/// last <see cref="Poll"/>. The button is found once and found again only after it is removed; while it is not shown
/// (its zone hidden) it reads as released. Call <see cref="Poll"/> once a frame.
/// </summary>
public sealed class TouchButtonReader(Engine engine, string name)
{
    Button? _button;
    bool _looked;
    bool _held;

    public string Name { get; } = name;

    /// <summary>A button of this name exists and is shown.</summary>
    public bool Present { get; private set; }
    public bool Down { get; private set; }
    public bool Up { get; private set; }

    public void Poll()
    {
        if (!_button.IsAlive() && (!_looked || _button != null))
        {
            _button = engine.FindIncludingInactive(Name)?.GetComponent<Button>();
            _looked = true;
        }
        var b = _button;
        Present = b.IsAlive() && b!.isActiveAndEnabled;
        bool held = Present && b!.IsHeld;
        Down = held && !_held;
        Up = !held && _held;
        _held = held;
    }
}
