namespace Skyshift.Storage;

/// <summary>What a stored preference holds; a key has exactly one kind at a time.</summary>
internal enum PreferenceKind : byte
{
    Int,
    Float,
    String,
}
