namespace Skyshift.Hosting;

/// <summary>How a scripted run ended: passed, or the line that failed and why.</summary>
public sealed record ScriptResult(bool Passed, int LineNumber, string Line, string Reason)
{
    public static readonly ScriptResult Pass = new(true, 0, "", "");

    public override string ToString() =>
        Passed ? "script passed" : $"script failed at line {LineNumber}: {ScriptParser.ForLog(Line)}\n  {ScriptParser.ForLog(Reason, 400)}";
}
