using System.Collections;
using System.Reflection;

namespace Skyshift.Core;

/// <summary>The fields of a behaviour class marked <see cref="RequiredAttribute"/>, and the check of one behaviour's.</summary>
internal static class RequiredFields
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Every marked field of the class and its bases; empty for most classes.</summary>
    public static FieldInfo[] Of(Type type)
    {
        var found = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var f in t.GetFields(Instance | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(RequiredAttribute), inherit: false)) found.Add(f);
        return found.Count == 0 ? [] : found.ToArray();
    }

    /// <summary>Logs each empty field of the behaviour (a list names its entry); true when all are filled.</summary>
    public static bool Check(Behaviour b, FieldInfo[] fields, Log log)
    {
        bool wired = true;
        foreach (var f in fields)
        {
            var value = f.GetValue(b);
            if (value is IList list and not Array { Rank: > 1 })
            {
                for (int i = 0; i < list.Count; i++)
                    if (!Present(list[i])) wired = Missing(b, $"{f.Name}[{i}]", log);
            }
            else if (!Present(value)) wired = Missing(b, f.Name, log);
        }
        return wired;
    }

    static bool Present(object? value) => value switch
    {
        null => false,
        GameObject o => o.IsAlive(),
        Behaviour c => c.IsAlive(),
        _ => true,
    };

    static bool Missing(Behaviour b, string field, Log log)
    {
        log.Error($"{b.GetType().Name}: {field} is not wired in the scene (on \"{b.gameObject.name}\").");
        return false;
    }
}
