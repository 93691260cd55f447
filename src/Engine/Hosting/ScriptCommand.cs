namespace Skyshift.Hosting;

/// <summary>One parsed line of a script: its verb and the words after it (TEXT arguments keep their spaces).</summary>
public sealed record ScriptCommand(int LineNumber, string Line, string Verb, IReadOnlyList<string> Args)
{
    public string Arg(int i) => Args[i];

    /// <summary>For <c>act</c>: the action it carries out.</summary>
    public ScriptCommand? Inner { get; init; }
}
