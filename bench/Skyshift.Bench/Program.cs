using System.Globalization;

namespace Skyshift.Bench;

/// <summary>
/// Runs one group of figures: <c>dotnet run -c Release --project bench/Skyshift.Bench -- GROUP</c>.
/// Each figure prints on its own line as <c>key: number</c>.
/// </summary>
public static class Program
{
    static readonly Dictionary<string, Action<Action<string, double>>> Groups = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frame"] = FrameBench.Run,
        ["nav"] = NavBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["render"] = RenderBench.Run,
        ["level"] = LevelBench.Run,
        ["city"] = CityBench.Run,
        ["combat"] = CombatBench.Run,
        ["forms"] = FormsBench.Run,
        ["car"] = CarBench.Run,
        ["record"] = RecordBench.Run,
        ["start"] = StartBench.Run,
        ["load"] = LoadBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length != 1 || !Groups.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("usage: Skyshift.Bench GROUP   (groups: " + string.Join(", ", Groups.Keys) + ")");
            return 2;
        }
        run((key, value) => Console.WriteLine($"{key}: {value.ToString("0.###", CultureInfo.InvariantCulture)}"));
        return 0;
    }
}
