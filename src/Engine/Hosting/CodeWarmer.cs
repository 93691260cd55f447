using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Skyshift.Hosting;

/// <summary>
/// Compiles the program's own code (the entry assembly and the non-framework assemblies it uses) on a background
/// thread while the first screens are up, so the first call of a method in play (the first wave, the first take-off,
/// the first hit) does not wait for the just-in-time compiler on the game's thread. Methods of generic types and
/// generic methods are left to compile on first use; calls into native code are skipped.
/// </summary>
public static class CodeWarmer
{
    /// <summary>Starts warming on a background thread of low priority; the task gives the milliseconds it took.</summary>
    public static Task<double> Start(Assembly? entry = null)
    {
        entry ??= Assembly.GetEntryAssembly();
        var done = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (entry == null)
        {
            done.SetResult(0);
            return done.Task;
        }
        var thread = new Thread(() =>
        {
            long start = Stopwatch.GetTimestamp();
            try
            {
                foreach (var assembly in OwnAssemblies(entry)) Warm(assembly);
            }
            catch (Exception)
            {
                // Warming is only a head start: whatever is left compiles on first use as usual.
            }
            done.SetResult(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Code warmer",
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>The entry assembly and, transitively, the assemblies it references that are not the runtime's own.</summary>
    static List<Assembly> OwnAssemblies(Assembly entry)
    {
        var found = new List<Assembly>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        queue.Enqueue(entry);
        seen.Add(entry.GetName().Name ?? "");
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            found.Add(a);
            foreach (var reference in a.GetReferencedAssemblies())
            {
                string name = reference.Name ?? "";
                if (IsFramework(name) || !seen.Add(name)) continue;
                try { queue.Enqueue(Assembly.Load(reference)); }
                catch (Exception) { /* not loadable here: it compiles on first use, if ever used */ }
            }
        }
        return found;
    }

    static bool IsFramework(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
        || name is "mscorlib" or "netstandard" or "WindowsBase";

    static void Warm(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type == null || type.ContainsGenericParameters) continue;
            MethodBase[] methods;
            try { methods = [.. type.GetMethods(All), .. type.GetConstructors(All)]; }
            catch (Exception) { continue; }
            foreach (var m in methods)
            {
                if (m.IsAbstract || m.ContainsGenericParameters) continue;
                if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                var impl = m.MethodImplementationFlags;
                if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                catch (Exception) { /* left to compile on first use */ }
            }
        }
    }
}
