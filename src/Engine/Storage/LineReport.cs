using System.Globalization;
using System.Text;

namespace Skyshift.Storage;

/// <summary>
/// What reading a preference file left out or altered, kept small whatever the file holds: lines with the same
/// problem are counted together with their first few numbers, so a file of a million bad lines costs a few log lines,
/// not a million. Reasons never quote a value (it may be private).
/// </summary>
internal sealed class LineReport
{
    /// <summary>How many line numbers a group lists, and how many distinct problems get a log line of their own.</summary>
    public const int NumbersShown = 5, GroupsShown = 8;

    readonly List<Group> _groups = new();
    Group? _others;
    readonly List<int> _changedLines = new();

    /// <summary>Lines not loaded.</summary>
    public int Dropped { get; private set; }

    /// <summary>Lines loaded with bytes that were not UTF-8 replaced.</summary>
    public int Changed { get; private set; }

    public int FirstLine => _groups.Count > 0 ? _groups[0].Lines[0] : 0;

    public string FirstReason => _groups.Count > 0 ? _groups[0].Reason : "";

    public bool Clean => Dropped == 0 && Changed == 0;

    public void Drop(int line, string reason)
    {
        Dropped++;
        Group? group = null;
        foreach (var g in _groups)
            if (g.Reason == reason)
            {
                group = g;
                break;
            }
        if (group == null)
        {
            if (_groups.Count < GroupsShown) _groups.Add(group = new Group(reason));
            else group = _others ??= new Group("other problems");
        }
        group.Add(line);
    }

    public void Change(int line)
    {
        Changed++;
        if (_changedLines.Count < NumbersShown) _changedLines.Add(line);
    }

    /// <summary>One line per problem, e.g. "line 4: the value is not a 32-bit integer; the line is dropped" or
    /// "1200 lines dropped (expected int, float or string at the start): lines 3, 4, 5, 9, 12, …".</summary>
    public IEnumerable<string> Summaries()
    {
        foreach (var g in _groups) yield return g.Summary("dropped");
        if (_others != null) yield return _others.Summary("dropped");
        if (Changed > 0)
        {
            string lines = Numbers(_changedLines, Changed);
            yield return Changed == 1
                ? $"line {lines}: bytes that are not UTF-8 were replaced by \uFFFD; the rest of the line is kept"
                : $"{Count(Changed)} lines had bytes that are not UTF-8 replaced by \uFFFD, the rest of each kept: lines {lines}";
        }
    }

    static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    static string Numbers(List<int> shown, int total)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < shown.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(shown[i].ToString(CultureInfo.InvariantCulture));
        }
        if (total > shown.Count) sb.Append(", …");
        return sb.ToString();
    }

    sealed class Group(string reason)
    {
        public readonly string Reason = reason;
        public readonly List<int> Lines = new();
        int _count;

        public void Add(int line)
        {
            _count++;
            if (Lines.Count < NumbersShown) Lines.Add(line);
        }

        public string Summary(string what) => _count == 1
            ? $"line {Lines[0].ToString(CultureInfo.InvariantCulture)}: {Reason}; the line is {what}"
            : $"{Count(_count)} lines {what} ({Reason}): lines {Numbers(Lines, _count)}";
    }
}
