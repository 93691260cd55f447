using System.Runtime.CompilerServices;
using Skyshift.Core;

namespace Skyshift.Game;

/// <summary>
/// Reads a reference that is not the builder's to give (an object made or replaced while the game runs, or found in
/// the scene) where its absence is a fault at that moment: it ends the step with an error naming the field; the
/// engine writes it to its log and the frame goes on. What a builder gives is a <see cref="RequiredAttribute"/> field
/// instead, checked once when the scene is built. The field's name comes from the argument itself; a list entry passes
/// its name with the index instead.
/// </summary>
internal static class Wiring
{
    public static T Get<T>(T? value, Behaviour owner, [CallerArgumentExpression(nameof(value))] string field = "") where T : class
    {
        if (value is GameObject obj && !obj.IsAlive()) value = null;
        if (value is Behaviour b && !b.IsAlive()) value = null;
        return value ?? throw new InvalidOperationException($"{owner.GetType().Name}: {FieldName(field)} is not wired in the scene.");
    }

    /// <summary>"setUp.skipCutSceneButton" names the field "skipCutSceneButton".</summary>
    static string FieldName(string field)
    {
        int dot = field.LastIndexOf('.');
        return dot < 0 || field.EndsWith(']') ? field : field[(dot + 1)..];
    }
}
