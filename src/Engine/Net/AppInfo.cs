using System.Runtime.InteropServices;
using Skyshift.Core;

namespace Skyshift.Net;

/// <summary>What the game knows about itself and the machine: its identifier, version and platform.</summary>
public static class AppInfo
{
    /// <summary>The application identifier the store pages and adverts are keyed by; the host sets it from the game's identity.</summary>
    public static string Identifier { get; set; } = AppIdentity.Unnamed.Identifier;

    /// <summary>
    /// The game's version, "MAJOR.MINOR.PATCH": every project of the build takes it from the one &lt;Version&gt; in
    /// Directory.Build.props. Shown in the main menu and by --version, written in the log's first line; recordings
    /// and reports read it here.
    /// </summary>
    public static string Version { get; } = typeof(AppInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The runtime the build runs on, e.g. "linux-x64" (a release package's name carries the same).</summary>
    public static string RuntimeId => RuntimeInformation.RuntimeIdentifier;

    /// <summary>"Linux", "Windows" or "macOS".</summary>
    public static string Platform =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "Windows"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "macOS"
        : "Linux";
}
