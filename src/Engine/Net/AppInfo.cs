using System.Runtime.InteropServices;
using Skyshift.Core;

namespace Skyshift.Net;

/// <summary>What the game knows about itself and the machine: its identifier, version and platform.</summary>
public static class AppInfo
{
    /// <summary>The application identifier the store pages and adverts are keyed by; the host sets it from the game's identity.</summary>
    public static string Identifier { get; set; } = AppIdentity.Unnamed.Identifier;

    public static string Version => typeof(AppInfo).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>"Linux", "Windows" or "macOS".</summary>
    public static string Platform =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "Windows"
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "macOS"
        : "Linux";
}
