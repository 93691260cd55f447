namespace Skyshift.Net;

/// <summary>Where a request's address came from, which decides what it may reach.</summary>
public enum RequestOrigin
{
    /// <summary>The game's own settings and content: http, https, and file addresses below the content and data folders.</summary>
    Game,

    /// <summary>Read from the network (a feed, a page): http and https only, never a local file.</summary>
    Network,
}
