using Skyshift.Core;

namespace Skyshift.Game.Frontend;

/// <summary>
/// Reads a scene-wired reference for a handler. A reference the scene left empty (or whose object is gone) ends
/// the handler's step with a clear error naming the field, which the engine writes to its log.
/// </summary>
internal static class Wired
{
    public static T Get<T>(T? value, Behaviour owner, string field) where T : class
    {
        if (value is GameObject obj && !obj.IsAlive()) value = null;
        return value ?? throw new InvalidOperationException($"{owner.GetType().Name}: {field} is not wired in the scene.");
    }

    public static void Show(GameObject? obj, Behaviour owner, string field) => Get(obj, owner, field).SetActive(true);

    public static void Hide(GameObject? obj, Behaviour owner, string field) => Get(obj, owner, field).SetActive(false);
}
