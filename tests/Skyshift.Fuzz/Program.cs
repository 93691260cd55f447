using System.Diagnostics;
using Skyshift.Fuzz;

// skyshift-fuzz [--seconds N] [--seed N] [--corpus DIR] [--out DIR] [TARGET...]   fuzz the targets, N seconds in all
// skyshift-fuzz --replay FILE TARGET                                             run one saved input again
// skyshift-fuzz --list
double seconds = 30;
int seed = Environment.TickCount;
string corpus = Path.Combine(AppContext.BaseDirectory, "corpus");
string output = Path.Combine("artifacts", "fuzz");
string? replay = null;
var names = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seconds": seconds = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--corpus": corpus = args[++i]; break;
        case "--out": output = args[++i]; break;
        case "--replay": replay = args[++i]; break;
        case "--list":
            foreach (var t in Targets.All) Console.WriteLine(t.Name);
            return 0;
        default:
            if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"unknown option {args[i]}");
                return 2;
            }
            names.Add(args[i]);
            break;
    }
}

// Keeps the order of Targets.All, not of the command line, and a name given twice runs once.
// Replay uses the first entry, so without a name it takes the first target of all.
var chosen = names.Count == 0 ? Targets.All : Targets.All.Where(t => names.Contains(t.Name)).ToArray();
if (names.Any(n => Targets.All.All(t => t.Name != n)))
{
    Console.Error.WriteLine($"unknown target among: {string.Join(", ", names)} (targets: {string.Join(", ", Targets.All.Select(t => t.Name))})");
    return 2;
}

if (replay != null)
{
    try
    {
        chosen[0].Check(File.ReadAllBytes(replay));
        Console.WriteLine($"{chosen[0].Name}: {replay} passes");
        return 0;
    }
    catch (Exception e)
    {
        Console.WriteLine($"{chosen[0].Name}: {replay} fails: {e}");
        return 1;
    }
}

// The time given is the whole run's: targets share it side by side, one a core; with more targets than cores they
// run in rounds that split it, so adding a target never makes CI's fuzzing take longer.
int lanes = Math.Max(1, Math.Min(chosen.Length, Environment.ProcessorCount));
int rounds = (chosen.Length + lanes - 1) / lanes;
double perRound = seconds / rounds;
Console.WriteLine($"fuzzing {string.Join(", ", chosen.Select(t => t.Name))} for {seconds} s in all: {rounds} round{(rounds == 1 ? "" : "s")} of {perRound:0.#} s, up to {lanes} side by side (seed {seed})");
var fuzzers = chosen.Select((t, k) => new Fuzzer(t, Seeds(corpus, t.Name), seed + k, output)).ToArray();

// A watchdog: one input running for seconds may be a hang. On a loaded machine a thread can also just be starved
// for that long, so a suspect is run again alone once fuzzing stops, and only one that is slow again counts.
var hangAfter = TimeSpan.FromSeconds(5);
var suspects = new List<(int Target, byte[] Input)>();
for (int first = 0; first < fuzzers.Length && suspects.Count == 0; first += lanes)
{
    var round = Enumerable.Range(first, Math.Min(lanes, fuzzers.Length - first)).ToArray();
    var threads = round.Select(k => new Thread(() => fuzzers[k].Run(TimeSpan.FromSeconds(perRound))) { IsBackground = true }).ToArray();
    foreach (var t in threads) t.Start();
    var clock = Stopwatch.StartNew();
    while (threads.Any(t => t.IsAlive))
    {
        Thread.Sleep(100);
        foreach (int k in round)
        {
            if (fuzzers[k].RunningSince is not long since || Stopwatch.GetElapsedTime(since) < hangAfter) continue;
            suspects.Add((k, fuzzers[k].Current.ToArray()));
        }
        if (suspects.Count > 0 || clock.Elapsed > TimeSpan.FromSeconds(perRound + 60)) break;
    }
    foreach (int k in round) fuzzers[k].Stop();
    foreach (var t in threads) t.Join(TimeSpan.FromSeconds(30));
}

var hangs = new List<string>();
foreach (var (k, input) in suspects)
{
    // Only the time matters here, so exceptions are swallowed; one left unhandled on this thread
    // would end the whole process.
    var again = new Thread(() => { try { chosen[k].Check(input); } catch (Exception) { } }) { IsBackground = true };
    var timer = Stopwatch.StartNew();
    again.Start();
    if (again.Join(hangAfter))
    {
        Console.WriteLine($"{chosen[k].Name}: an input that seemed stuck ran again alone in {timer.ElapsedMilliseconds} ms (the machine was busy), not a hang");
        continue;
    }
    string path = Path.Combine(output, chosen[k].Name, "hang-" + Guid.NewGuid().ToString("N")[..12]);
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, input);
    hangs.Add($"{chosen[k].Name}: one input ran for over {hangAfter.TotalSeconds:0} s, twice (saved as {path})");
}

int failed = 0;
for (int k = 0; k < fuzzers.Length; k++)
{
    var f = fuzzers[k];
    Console.WriteLine($"{chosen[k].Name}: {f.Executions} inputs, {f.Failures.Count} failure{(f.Failures.Count == 1 ? "" : "s")}");
    foreach (var line in f.Failures) Console.WriteLine("  FAIL " + line);
    failed += f.Failures.Count;
}
foreach (var h in hangs) Console.WriteLine("  HANG " + h);
failed += hangs.Count;
Console.WriteLine(failed == 0 ? "fuzzing found nothing" : $"fuzzing found {failed} problem{(failed == 1 ? "" : "s")}");
return failed == 0 ? 0 : 1;

// A missing folder means no seeds, and the fuzzer then mutates an empty input. Files are sorted
// because the listing order is not guaranteed and the random picks go by position in the pool.
static IEnumerable<byte[]> Seeds(string corpus, string target)
{
    string folder = Path.Combine(corpus, target);
    if (!Directory.Exists(folder)) return [];
    return Directory.GetFiles(folder).OrderBy(f => f, StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
}
