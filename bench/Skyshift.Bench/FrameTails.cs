namespace Skyshift.Bench;

/// <summary>
/// The worst frames of a run, which a player feels more than the median: frame times gathered one by one, then
/// "PREFIX p50 ms", "… p99 ms", "… p999 ms", "… max ms", "… over 33ms", "… over 50ms" and the garbage collections
/// of each generation while it ran ("… gc0", "… gc1", "… gc2"). Start it just before the first timed frame.
/// </summary>
internal sealed class FrameTails
{
    readonly double[] _ms;
    readonly int[] _collections = new int[3];
    int _count;

    public FrameTails(int frames) => _ms = new double[frames];

    public void Start()
    {
        _count = 0;
        for (int g = 0; g < _collections.Length; g++) _collections[g] = GC.CollectionCount(g);
    }

    public void Add(double ms)
    {
        if (_count < _ms.Length) _ms[_count++] = ms;
    }

    /// <summary>The nearest-rank percentile (0–100) of values sorted ascending.</summary>
    public static double NearestRank(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    int Over(double ms)
    {
        int n = 0;
        for (int i = 0; i < _count; i++) if (_ms[i] > ms) n++;
        return n;
    }

    public void Report(string prefix, Action<string, double> report)
    {
        // One sorted copy of the frames so far serves every percentile.
        var sorted = _ms.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        report($"{prefix} p50 ms", NearestRank(sorted, 50));
        report($"{prefix} p99 ms", NearestRank(sorted, 99));
        report($"{prefix} p999 ms", NearestRank(sorted, 99.9));
        report($"{prefix} max ms", NearestRank(sorted, 100));
        report($"{prefix} over 33ms", Over(33.0));
        report($"{prefix} over 50ms", Over(50.0));
        for (int g = 0; g < _collections.Length; g++)
            report($"{prefix} gc{g}", GC.CollectionCount(g) - _collections[g]);
    }
}
