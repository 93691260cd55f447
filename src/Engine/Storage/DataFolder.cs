namespace Skyshift.Storage;

/// <summary>
/// Where the game keeps its preferences and log: the <c>--data-dir</c> override when given, else
/// <c>$XDG_DATA_HOME/NAME</c>, else <c>~/.local/share/NAME</c>, NAME being the game's data-folder name.
/// </summary>
public static class DataFolder
{
    /// <summary>Picks the folder and creates it if missing. A folder that cannot be created is still
    /// returned; the store and log then report their own failures.</summary>
    public static string Resolve(string? overrideDir, string appFolderName) => Resolve(overrideDir, appFolderName, out _);

    /// <inheritdoc cref="Resolve(string?, string)"/>
    /// <param name="overrideDir">The folder asked for on the command line, or null.</param>
    /// <param name="appFolderName">The game's own folder name under the user's data folder.</param>
    /// <param name="createError">Why the folder could not be created, for the caller to log; null when it exists.</param>
    public static string Resolve(string? overrideDir, string appFolderName, out string? createError)
    {
        string path = Choose(overrideDir, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), appFolderName);
        try
        {
            Directory.CreateDirectory(path);
            createError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            createError = e.Message;
        }
        return path;
    }

    /// <summary>The choice itself, kept apart from the process environment so it can be tested.</summary>
    internal static string Choose(string? overrideDir, string? xdgDataHome, string? home, string appFolderName)
    {
        if (string.IsNullOrEmpty(home))
            home = Path.GetFullPath(".");

        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            // "--data-dir=~/x" reaches us unexpanded.
            if (overrideDir == "~") return home;
            if (overrideDir.StartsWith("~/", StringComparison.Ordinal))
                overrideDir = Path.Combine(home, overrideDir[2..]);
            return FullPath(overrideDir);
        }

        // Relative XDG paths are invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, appFolderName);

        return Path.Combine(home, ".local", "share", appFolderName);
    }

    static string FullPath(string path)
    {
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return path;
        }
    }
}
