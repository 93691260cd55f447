namespace Skyshift.Audio;

/// <summary>
/// The clips the game plays, looked up by name (case-insensitive). The game adds its own set at start-up;
/// scene builders then hand the clips to sources and lists.
/// </summary>
public sealed class SoundBank
{
    readonly Dictionary<string, AudioClip> _clips = new(StringComparer.OrdinalIgnoreCase);
    readonly List<AudioClip> _ordered = new();

    public int Count => _ordered.Count;

    /// <summary>Clips in the order they were added.</summary>
    public IReadOnlyList<AudioClip> Clips => _ordered;

    /// <summary>Adds a clip, replacing any clip of the same name.</summary>
    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_clips.TryGetValue(clip.Name, out var old))
            _ordered.Remove(old);
        _clips[clip.Name] = clip;
        _ordered.Add(clip);
    }

    /// <summary>The clip of that name, or null.</summary>
    public AudioClip? Get(string name) => _clips.GetValueOrDefault(name);

    /// <summary>The clip of that name; a missing name is a programming error.</summary>
    public AudioClip this[string name] =>
        _clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"No sound named '{name}'");
}
