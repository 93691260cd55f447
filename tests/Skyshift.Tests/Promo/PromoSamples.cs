using System.Text;
using Skyshift.Tests.Net;

namespace Skyshift.Tests.Promo;

/// <summary>The bundled sample feed and icons, and a loopback server that serves them under their own names.</summary>
internal static class PromoSamples
{
    const string SampleBase = "http://127.0.0.1:8765/";

    public static string Folder
    {
        get
        {
            string beside = Path.Combine(AppContext.BaseDirectory, "Content", "Promo");
            if (File.Exists(Path.Combine(beside, "feed.plist"))) return beside;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                string source = Path.Combine(dir.FullName, "src", "Game", "Content", "Promo");
                if (File.Exists(Path.Combine(source, "feed.plist"))) return source;
            }
            throw new FileNotFoundException("the sample promotion feed was not found");
        }
    }

    /// <summary>The sample feed with its icon addresses moved to <paramref name="baseUrl"/> (ending in '/').</summary>
    public static string Feed(string baseUrl) => File.ReadAllText(Path.Combine(Folder, "feed.plist")).Replace(SampleBase, baseUrl);

    public static byte[] Icon(int n) => File.ReadAllBytes(Path.Combine(Folder, $"icon{n}.png"));

    /// <summary>Serves /feed.plist (the sample, pointing at this server) and /icon1.png … /icon7.png.</summary>
    public static void ServeAll(LoopbackHttpServer server)
    {
        server.ServeText("/feed.plist", Feed(server.Url("/")));
        for (int n = 1; n <= 7; n++) server.Serve($"/icon{n}.png", 200, Icon(n), "image/png");
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, giving real requests real time (frames alone run far
    /// faster than a socket answers); fails after <paramref name="seconds"/> of wall-clock time.
    /// </summary>
    public static void StepUntilDone(TestHost host, Func<bool> condition, string what, double seconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, what);
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>A feed of the given key/value pairs, each value a string element, the last one followed by the closing tags.</summary>
    public static string Plist(params (string Key, string Value)[] entries)
    {
        var sb = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<plist version=\"1.0\">\n<dict>\n");
        foreach (var (key, value) in entries) sb.Append($"\t<key>{key}</key>\n\t<string>{value}</string>\n");
        sb.Append("</dict>\n</plist>\n");
        return sb.ToString();
    }
}
