namespace Skyshift.Storage;

/// <summary>A line of the settings file that was not taken, and why. The reason never repeats the value (it may be a key).</summary>
public readonly record struct SettingsRejection(int Line, string Reason);
