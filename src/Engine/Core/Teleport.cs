using System.Numerics;

namespace Skyshift.Core;

/// <summary>
/// Moves an object to a point at once, telling every component that cares (a physics body drops its speed and
/// follows) through <see cref="ITeleportListener"/>.
/// </summary>
public static class Teleport
{
    public static void Move(GameObject obj, Vector3 position)
    {
        obj.transform.Position = position;
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is ITeleportListener l && !list[i].IsRemoved) l.Teleported();
    }
}

/// <summary>A component that must react when its object is moved at once (bodies reset their motion).</summary>
public interface ITeleportListener
{
    void Teleported();
}
