using System.Diagnostics.CodeAnalysis;

namespace Skyshift.Core;

/// <summary>The one test for "this reference still points at something in the scene".</summary>
public static class ObjectExtensions
{
    public static bool IsAlive([NotNullWhen(true)] this GameObject? obj) => obj != null && !obj.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Behaviour? component) =>
        component != null && !component.IsRemoved && !component.gameObject.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Transform? t) => t != null && !t.gameObject.IsDestroyed;
}
