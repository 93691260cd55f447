using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace Skyshift.Tests.Architecture;

/// <summary>
/// Which folder of the game layer uses which, read two ways: from the compiled game (every type a folder's types
/// derive from, hold, take, return or touch in a method body) and from the sources' <c>using Skyshift.Game.X</c>
/// lines (which also catch constants, inlined where they are read). A folder is the first namespace part under
/// <c>Skyshift.Game</c>; the root namespace (start-up and class-wide reset) is left out, as it builds from all of them.
/// </summary>
internal static partial class GameFolderGraph
{
    const string GameNamespace = "Skyshift.Game";

    const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                  BindingFlags.Static | BindingFlags.DeclaredOnly;

    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Folder → the other folders it uses.</summary>
    public static SortedDictionary<string, SortedSet<string>> Build()
    {
        var graph = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        var assembly = typeof(Skyshift.Game.ClassWide).Assembly;
        foreach (var type in assembly.GetTypes())
        {
            string? from = FolderOf(type);
            if (from == null) continue;
            foreach (var used in TypesUsedBy(type))
                Add(graph, from, FolderOf(used));
        }
        foreach (var (from, to) in UsingLines())
            Add(graph, from, to);
        return graph;
    }

    /// <summary>Pairs of folders that use each other, as "A <-> B" with A before B; empty when none do.</summary>
    public static List<string> MutualPairs(IReadOnlyDictionary<string, SortedSet<string>> graph)
    {
        var pairs = new List<string>();
        foreach (var (a, uses) in graph)
            foreach (var b in uses)
                if (string.CompareOrdinal(a, b) < 0 && graph.TryGetValue(b, out var back) && back.Contains(a))
                    pairs.Add($"{a} <-> {b}");
        pairs.Sort(StringComparer.Ordinal);
        return pairs;
    }

    public static string Describe(SortedDictionary<string, SortedSet<string>> graph) =>
        string.Join("\n", graph.Select(kv => $"{kv.Key} -> {string.Join(", ", kv.Value)}"));

    static void Add(SortedDictionary<string, SortedSet<string>> graph, string from, string? to)
    {
        if (to == null || to == from) return;
        if (!graph.TryGetValue(from, out var set)) graph[from] = set = new SortedSet<string>(StringComparer.Ordinal);
        set.Add(to);
    }

    static string? FolderOf(Type type)
    {
        while (type.IsNested) type = type.DeclaringType!;
        return FolderOf(type.Namespace);
    }

    static string? FolderOf(string? ns)
    {
        if (ns == null || !ns.StartsWith(GameNamespace + ".", StringComparison.Ordinal)) return null;
        string rest = ns[(GameNamespace.Length + 1)..];
        int dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    static IEnumerable<Type> TypesUsedBy(Type type)
    {
        var found = new List<Type>();
        if (type.BaseType != null) found.Add(type.BaseType);
        found.AddRange(type.GetInterfaces());
        foreach (var field in type.GetFields(Declared)) found.Add(field.FieldType);
        foreach (var property in type.GetProperties(Declared)) found.Add(property.PropertyType);
        foreach (var ev in type.GetEvents(Declared)) if (ev.EventHandlerType != null) found.Add(ev.EventHandlerType);
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method is MethodInfo info) found.Add(info.ReturnType);
            found.AddRange(method.GetParameters().Select(p => p.ParameterType));
            found.AddRange(TypesInBody(method));
        }
        return found.SelectMany(Unwrap);
    }

    /// <summary>A type with its element and generic argument types.</summary>
    static IEnumerable<Type> Unwrap(Type type)
    {
        if (type.HasElementType) return Unwrap(type.GetElementType()!);
        if (type.IsGenericParameter) return [];
        if (!type.IsGenericType) return [type];
        return type.GetGenericArguments().SelectMany(Unwrap).Append(type.GetGenericTypeDefinition());
    }

    static IEnumerable<Type> TypesInBody(MethodBase method)
    {
        var body = method.GetMethodBody();
        if (body == null) yield break;
        foreach (var local in body.LocalVariables) yield return local.LocalType;
        byte[] il = body.GetILAsByteArray() ?? [];
        var module = method.Module;
        Type[]? typeArgs = method.DeclaringType?.IsGenericType == true ? method.DeclaringType.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            int size = OperandSize(op, il, at);
            if (IsToken(op.OperandType))
            {
                int token = BitConverter.ToInt32(il, at);
                var member = Resolve(module, token, typeArgs, methodArgs);
                if (member is Type t) yield return t;
                else if (member != null)
                {
                    if (member.DeclaringType != null) yield return member.DeclaringType;
                    if (member is FieldInfo f) yield return f.FieldType;
                    if (member is MethodInfo { IsGenericMethod: true } m)
                        foreach (var arg in m.GetGenericArguments()) yield return arg;
                }
            }
            at += size;
        }
    }

    static MemberInfo? Resolve(Module module, int token, Type[]? typeArgs, Type[]? methodArgs)
    {
        try { return module.ResolveMember(token, typeArgs, methodArgs); }
        catch (ArgumentException) { return null; } // a string or signature token
    }

    static bool IsToken(OperandType type) => type is OperandType.InlineField or OperandType.InlineMethod or
        OperandType.InlineTok or OperandType.InlineType;

    static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    /// <summary>(folder, used folder) for each <c>using Skyshift.Game.X</c> line under src/Game.</summary>
    static IEnumerable<(string From, string To)> UsingLines()
    {
        string root = SourceFolder();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file);
            int slash = relative.IndexOfAny(['/', '\\']);
            if (slash < 0 || relative.StartsWith("obj", StringComparison.Ordinal) ||
                relative.StartsWith("bin", StringComparison.Ordinal)) continue;
            string from = relative[..slash];
            foreach (Match m in UsingLine().Matches(File.ReadAllText(file)))
                if (FolderOf(m.Groups[1].Value) is { } to) yield return (from, to);
        }
    }

    static string SourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string game = Path.Combine(dir.FullName, "src", "Game");
            if (File.Exists(Path.Combine(game, "Skyshift.csproj"))) return game;
        }
        throw new DirectoryNotFoundException("the game's sources (src/Game) were not found above the test binaries");
    }

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(Skyshift\.Game\.[A-Za-z0-9_.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();
}
