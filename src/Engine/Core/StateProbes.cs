namespace Skyshift.Core;

/// <summary>
/// Named values of the game's state that a recording checks at its end ("health", "coins", "player x" …). The game
/// adds them once; each read gives the value as text, or null when it does not apply now (no player in the scene).
/// Numbers are compared to 0.01, text exactly.
/// </summary>
public sealed class StateProbes
{
    readonly List<KeyValuePair<string, Func<string?>>> _probes = new();

    public int Count => _probes.Count;

    public void Add(string name, Func<string?> read)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name.Contains(' ') || name.Contains('\t')) throw new ArgumentException("a probe's name is one word", nameof(name));
        _probes.RemoveAll(p => p.Key == name);
        _probes.Add(new(name, read));
    }

    public string Name(int index) => _probes[index].Key;

    /// <summary>The value now, or null when it does not apply or its reading failed.</summary>
    public string? Read(int index)
    {
        try { return _probes[index].Value(); }
        catch (Exception) { return null; }
    }

    /// <summary>False for an unknown name; otherwise the value (null when it does not apply now).</summary>
    public bool TryRead(string name, out string? value)
    {
        for (int i = 0; i < _probes.Count; i++)
            if (_probes[i].Key == name)
            {
                value = Read(i);
                return true;
            }
        value = null;
        return false;
    }
}
