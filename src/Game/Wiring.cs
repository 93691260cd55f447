using Skyshift.Core;

namespace Skyshift.Game;

/// <summary>
/// Reads a scene-wired reference for a step or a handler. A reference the scene left empty (or whose object is gone)
/// ends the step with an error naming the field; the engine writes it to its log and the frame goes on.
/// </summary>
internal static class Wiring
{
    public static T Get<T>(T? value, Behaviour owner, string field) where T : class
    {
        if (value is GameObject obj && !obj.IsAlive()) value = null;
        if (value is Behaviour b && !b.IsAlive()) value = null;
        return value ?? throw new InvalidOperationException($"{owner.GetType().Name}: {field} is not wired in the scene.");
    }

    public static void Show(GameObject? obj, Behaviour owner, string field) => Get(obj, owner, field).SetActive(true);

    public static void Hide(GameObject? obj, Behaviour owner, string field) => Get(obj, owner, field).SetActive(false);
}
