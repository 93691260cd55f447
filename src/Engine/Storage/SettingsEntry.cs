namespace Skyshift.Storage;

/// <summary>One accepted line of the settings file: <c>Name = Value</c>, with the line it came from (1-based).</summary>
public readonly record struct SettingsEntry(string Name, string Value, int Line);
