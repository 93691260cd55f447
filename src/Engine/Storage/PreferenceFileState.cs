namespace Skyshift.Storage;

/// <summary>How the preference file stood when the store read it, for the game to tell the player.</summary>
public enum PreferenceFileState
{
    /// <summary>Read whole (or there was none yet).</summary>
    Fine,

    /// <summary>Some lines could not be read or were altered; the rest loaded and the original was copied aside.</summary>
    Repaired,

    /// <summary>As <see cref="Repaired"/>, but no copy could be made, so the store does not save over the original.</summary>
    RepairedNotKept,

    /// <summary>The file could not be read at all (not a regular file, no permission, too large): the store plays on
    /// defaults and never saves over it.</summary>
    Unreadable,

    /// <summary>The file is read-only: its values loaded, and the store respects that by not saving.</summary>
    ReadOnly,
}
