using System.Diagnostics;
using System.Security.Cryptography;

namespace Skyshift.Fuzz;

/// <summary>
/// Runs one target for a while: inputs are seeds, generated ones and mutations of both. A failing input is shrunk
/// and written to the output folder as <c>TARGET/crash-HASH</c>. Inputs that ran cleanly feed later mutations.
/// </summary>
public sealed class Fuzzer
{
    const int PoolLimit = 2000;
    const int MaxDistinctFailures = 5;

    readonly FuzzTarget _target;
    readonly List<byte[]> _pool;
    readonly Random _rng;
    readonly Mutator _mutator;
    readonly string _outFolder;
    readonly HashSet<string> _failureKinds = new();

    public Fuzzer(FuzzTarget target, IEnumerable<byte[]> seeds, int seed, string outFolder)
    {
        _target = target;
        _pool = seeds.ToList();
        _rng = new Random(seed);
        _mutator = new Mutator(_rng, target.Tokens ?? [], target.BinaryTokens ? System.Text.Encoding.Latin1 : null);
        _outFolder = Path.Combine(outFolder, target.Name);
    }

    public long Executions { get; private set; }

    public List<string> Failures { get; } = new();

    /// <summary>When the input now running started (for the hang watchdog), or null between inputs.</summary>
    public long? RunningSince { get; private set; }

    public byte[] Current { get; private set; } = [];

    volatile bool _stopped;

    /// <summary>Asks <see cref="Run"/> to end after the input it is running.</summary>
    public void Stop() => _stopped = true;

    public void Run(TimeSpan duration)
    {
        var clock = Stopwatch.StartNew();
        // Every seed first, as it is.
        foreach (var seed in _pool.ToArray()) Execute(seed);
        while (!_stopped && clock.Elapsed < duration && _failureKinds.Count < MaxDistinctFailures)
        {
            byte[] input = _rng.Next(4) == 0 && _target.Generate != null
                ? _target.Generate(_rng)
                : _mutator.Mutate(_pool.Count > 0 ? _pool[_rng.Next(_pool.Count)] : [], _pool);
            if (Execute(input) && _rng.Next(20) == 0)
            {
                if (_pool.Count >= PoolLimit) _pool[_rng.Next(_pool.Count)] = input;
                else _pool.Add(input);
            }
        }
    }

    bool Execute(byte[] input)
    {
        Current = input;
        RunningSince = Stopwatch.GetTimestamp();
        Exception? failure = Try(input);
        RunningSince = null;
        Executions++;
        if (failure == null) return true;
        string kind = Kind(failure);
        if (_failureKinds.Add(kind)) Report(Shrink(input, kind), failure);
        return false;
    }

    Exception? Try(byte[] input)
    {
        try
        {
            _target.Check(input);
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    /// <summary>Where it was thrown and what: two inputs failing the same way are one failure.</summary>
    static string Kind(Exception e)
    {
        string where = e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "";
        return e.GetType().FullName + " " + where;
    }

    /// <summary>Removes ever smaller pieces while the input still fails the same way.</summary>
    byte[] Shrink(byte[] input, string kind)
    {
        var best = input;
        int attempts = 0;
        for (int chunk = Math.Max(1, best.Length / 2); chunk >= 1 && attempts < 4000; chunk /= 2)
        {
            bool progress = true;
            while (progress && attempts < 4000)
            {
                progress = false;
                for (int at = 0; at + chunk <= best.Length && attempts < 4000; at += chunk)
                {
                    attempts++;
                    var candidate = new byte[best.Length - chunk];
                    best.AsSpan(0, at).CopyTo(candidate);
                    best.AsSpan(at + chunk).CopyTo(candidate.AsSpan(at));
                    var e = Try(candidate);
                    if (e != null && Kind(e) == kind)
                    {
                        best = candidate;
                        progress = true;
                        break;
                    }
                }
            }
            if (chunk == 1) break;
        }
        return best;
    }

    void Report(byte[] input, Exception failure)
    {
        Directory.CreateDirectory(_outFolder);
        string hash = Convert.ToHexString(SHA1.HashData(input))[..12].ToLowerInvariant();
        string path = Path.Combine(_outFolder, "crash-" + hash);
        File.WriteAllBytes(path, input);
        string shown = Inputs.Decode(input);
        if (shown.Length > 300) shown = shown[..300] + "...";
        Failures.Add($"{_target.Name}: {failure.GetType().Name}: {failure.Message}\n  input ({input.Length} bytes, saved as {path}): {Escape(shown)}\n  {failure.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
    }

    static string Escape(string s)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in s)
        {
            if (c is '\\') sb.Append("\\\\");
            else if (char.IsControl(c) || char.IsWhiteSpace(c) && c != ' ' || char.IsSurrogate(c)) sb.Append($"\\u{(int)c:X4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
