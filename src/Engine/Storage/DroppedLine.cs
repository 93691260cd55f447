namespace Skyshift.Storage;

/// <summary>A line of the preference file that was not loaded, and why (the reason never quotes the value).</summary>
internal readonly record struct DroppedLine(int Number, string Reason);
