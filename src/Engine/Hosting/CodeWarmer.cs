using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Skyshift.Core;

namespace Skyshift.Hosting;

/// <summary>
/// Compiles the game's code ahead of its first use, on a background thread, while the splash and the menu are up:
/// without it the first level load of a build that compiles as it runs spends a good part of its time compiling the
/// methods it meets for the first time (in a precompiled package there is little left to do, and this is quick). Every method with a body of every non-generic type of the given assemblies
/// is prepared once; generic code is left to its first call. The frames go on meanwhile on the main thread.
/// </summary>
public static class CodeWarmer
{
    /// <summary>Starts warming <paramref name="assemblies"/> on a background thread; returns at once.</summary>
    public static Thread Start(IReadOnlyList<Assembly> assemblies, Log log)
    {
        var thread = new Thread(() =>
        {
            var clock = Stopwatch.StartNew();
            int prepared = Warm(assemblies);
            log.Info($"Code warmed: {prepared} methods of {assemblies.Count} assemblies in {clock.Elapsed.TotalSeconds:0.00} s");
        })
        { IsBackground = true, Name = "code warmer", Priority = ThreadPriority.BelowNormal };
        thread.Start();
        return thread;
    }

    /// <summary>The game's own assemblies: the one that holds <paramref name="entry"/> and, through their references,
    /// every assembly it uses that is neither the framework's nor the native library's bindings.</summary>
    public static List<Assembly> GameAssemblies(Assembly entry)
    {
        var found = new List<Assembly> { entry };
        for (int i = 0; i < found.Count; i++)
            foreach (var name in found[i].GetReferencedAssemblies())
            {
                string n = name.Name ?? "";
                if (n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal) ||
                    n is "netstandard" or "mscorlib" or "Raylib-cs" || found.Exists(f => f.GetName().Name == n)) continue;
                try { found.Add(Assembly.Load(name)); }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
        return found;
    }

    /// <summary>Prepares every method with a body of every non-generic type of <paramref name="assemblies"/>; returns how many.</summary>
    internal static int Warm(IReadOnlyList<Assembly> assemblies)
    {
        int prepared = 0;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                        prepared++;
                    }
                    catch (Exception) { /* a method the runtime cannot prepare ahead is compiled at its first call */ }
                }
                foreach (var ctor in type.GetConstructors(all))
                {
                    if (ctor.IsStatic || ctor.GetMethodBody() == null) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(ctor.MethodHandle);
                        prepared++;
                    }
                    catch (Exception) { }
                }
            }
        }
        return prepared;
    }
}
