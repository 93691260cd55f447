namespace Skyshift.Core;

/// <summary>One log line: the frame it was written in, its level and its text.</summary>
public readonly record struct LogLine(int Frame, LogLevel Level, string Message)
{
    public override string ToString() => $"[{Frame,6}] {(Level == LogLevel.Error ? "ERROR" : "info ")} {Message}";
}
