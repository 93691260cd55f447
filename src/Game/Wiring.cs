using System.Runtime.CompilerServices;
using Skyshift.Core;

namespace Skyshift.Game;

/// <summary>
/// Reads a scene-wired reference for a step or a handler. A reference the scene left empty (or whose object is gone)
/// ends the step with an error naming the field; the engine writes it to its log and the frame goes on. The field's
/// name comes from the argument itself; a list entry passes its name with the index instead.
/// </summary>
internal static class Wiring
{
    public static T Get<T>(T? value, Behaviour owner, [CallerArgumentExpression(nameof(value))] string field = "") where T : class
    {
        if (value is GameObject obj && !obj.IsAlive()) value = null;
        if (value is Behaviour b && !b.IsAlive()) value = null;
        return value ?? throw new InvalidOperationException($"{owner.GetType().Name}: {FieldName(field)} is not wired in the scene.");
    }

    public static void Show(GameObject? obj, Behaviour owner, [CallerArgumentExpression(nameof(obj))] string field = "") =>
        Get(obj, owner, field).SetActive(true);

    public static void Hide(GameObject? obj, Behaviour owner, [CallerArgumentExpression(nameof(obj))] string field = "") =>
        Get(obj, owner, field).SetActive(false);

    /// <summary>"setUp.skipCutSceneButton" names the field "skipCutSceneButton".</summary>
    static string FieldName(string field)
    {
        int dot = field.LastIndexOf('.');
        return dot < 0 || field.EndsWith(']') ? field : field[(dot + 1)..];
    }
}
