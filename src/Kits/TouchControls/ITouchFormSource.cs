namespace Skyshift.Kits.TouchControls;

/// <summary>The game's reading of its own form numbers: which zones the form stored as a state draws.</summary>
public interface ITouchFormSource
{
    TouchLayout LayoutOf(int playerState);
}
