/*
 * Checks that the warmer picks the game's assemblies starting from the game's own one, and that
 * warming prepares nearly as many methods as reflection counts.
 */
using Skyshift.Game;
using Skyshift.Hosting;

namespace Skyshift.Tests.Hosting;

public sealed class CodeWarmerTests
{
    [Fact]
    public void The_game_its_kits_engine_and_physics_library_are_warmed_not_the_framework_nor_the_native_bindings()
    {
        var names = CodeWarmer.GameAssemblies(typeof(SkyshiftGame).Assembly).Select(a => a.GetName().Name ?? "").ToList();
        Assert.Equal(new[] { "Jitter2", "Skyshift.Engine", "Skyshift.Kits", "skyshift" }, names.Order(StringComparer.Ordinal).ToArray());
    }

    [Fact]
    public void Warming_prepares_the_methods_of_every_type_without_failing()
    {
        var engine = typeof(Skyshift.Core.Engine).Assembly;
        // Abstract methods have no body and open generic ones lack type arguments, so neither is
        // counted. DeclaredOnly keeps an inherited method from being counted again for each
        // derived type; otherwise the nine-tenths floor would be too high.
        int methods = engine.GetTypes().Where(t => !t.ContainsGenericParameters).Sum(t => t.GetMethods(
            System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance |
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly).Count(m => !m.IsAbstract && !m.ContainsGenericParameters));
        // Nearly every method is prepared (a few the runtime compiles only at their first call are let through).
        Assert.InRange(CodeWarmer.Warm([engine]), methods * 9 / 10, int.MaxValue);
    }
}
