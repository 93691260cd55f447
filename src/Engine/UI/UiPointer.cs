using System.Numerics;

namespace Skyshift.UI;

/// <summary>The pointer as widgets see it: window pixels.</summary>
public readonly record struct UiPointer(Vector2 Position);
