namespace Skyshift.Storage;

/// <summary>What the settings text held: the entries in file order (a name given twice keeps its last line) and the rejected lines.</summary>
public sealed class SettingsParse
{
    public SettingsParse(IReadOnlyList<SettingsEntry> entries, IReadOnlyList<SettingsRejection> rejections)
    {
        Entries = entries;
        Rejections = rejections;
    }

    public IReadOnlyList<SettingsEntry> Entries { get; }
    public IReadOnlyList<SettingsRejection> Rejections { get; }
}
