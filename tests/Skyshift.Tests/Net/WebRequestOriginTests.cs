using System.Diagnostics;
using Skyshift.Core;
using Skyshift.Net;
using Skyshift.Tests.Storage;

namespace Skyshift.Tests.Net;

/// <summary>File addresses reach only the game's own folders, and addresses from the network never reach a file.</summary>
public sealed class WebRequestOriginTests : WebServiceFixture
{
    public WebRequestOriginTests()
    {
        Directory.CreateDirectory(Content);
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Outside);
        // The name of this closed folder starts with the full name of the open one, so a check
        // that compared only the beginning of the path text would let ".../content-evil/a.txt"
        // through as if it lay below ".../content".
        Directory.CreateDirectory(Content + "-evil");
        File.WriteAllText(Path.Combine(Content, "feed.plist"), "<dict>content</dict>");
        File.WriteAllText(Path.Combine(Data, "local-feed.plist"), "<dict>data</dict>");
        File.WriteAllText(Path.Combine(Outside, "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(Content + "-evil", "a.txt"), "evil twin");
        Directory.CreateDirectory(Path.Combine(Content, "sub"));
        File.WriteAllText(Path.Combine(Content, "sub", "inner.txt"), "inner");
        _web.AllowFilesBelow(Content);
        _web.AllowFilesBelow(Data);
        // Shorter than the ten seconds Fetch allows, so a request that hangs can end with the
        // service's own time-out error before the helper gives up on it.
        _web.TimeoutSeconds = 5;
    }

    string Content => _temp.File("content");
    string Data => _temp.File("data");
    string Outside => _temp.File("outside");

    WebRequest Fetch(string url, RequestOrigin origin = RequestOrigin.Game) => WaitFor(_web.Get(url, origin));

    static string FileUrl(string path) => "file://" + path;

    [Fact]
    public void Files_below_the_content_and_data_folders_are_read()
    {
        Assert.Equal("<dict>content</dict>", Fetch(FileUrl(Path.Combine(Content, "feed.plist"))).text);
        Assert.Equal("<dict>data</dict>", Fetch(FileUrl(Path.Combine(Data, "local-feed.plist"))).text);
        // A ".." that stays inside is fine.
        Assert.Equal("<dict>content</dict>", Fetch(FileUrl(Content + "/sub/../feed.plist")).text);
        Assert.Equal(0, _web.BytesInFlight);
    }

    [Fact]
    public void Files_outside_the_game_folders_are_refused_however_the_address_gets_there()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The links themselves lie inside the open folders and their targets outside, so the
        // address looks allowed until the link is followed.
        File.CreateSymbolicLink(Path.Combine(Content, "link-out.txt"), Path.Combine(Outside, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(Data, "folder-link"), Outside);
        File.CreateSymbolicLink(Path.Combine(Content, "shadow"), "/etc/shadow");

        string[] refused =
        [
            "file:///etc/passwd",
            "file:///proc/self/environ",
            FileUrl(Path.Combine(Outside, "secret.txt")),
            FileUrl(Content + "/../outside/secret.txt"),
            FileUrl(Content + "/%2e%2e/outside/secret.txt"),
            FileUrl(Path.Combine(Content, "link-out.txt")),
            FileUrl(Path.Combine(Data, "folder-link", "secret.txt")),
            FileUrl(Path.Combine(Content, "shadow")),
            FileUrl(Path.Combine(Content + "-evil", "a.txt")),
        ];
        foreach (string url in refused)
        {
            var r = Fetch(url);
            Assert.True(r.error.Length > 0, $"{url} was read: {r.text}");
            Assert.Empty(r.bytes);
            Assert.DoesNotContain("secret", r.text);
        }
        // The wording is checked once for a link, to show that the folder rule refused it and not
        // some other failure such as a missing file.
        Assert.Contains("outside the game's content and data folders", Fetch(FileUrl(Path.Combine(Content, "link-out.txt"))).error);
    }

    [Fact]
    public void Devices_and_pipes_are_refused_even_inside_the_folders_and_never_block()
    {
        if (!OperatingSystem.IsLinux()) return;
        string pipe = Path.Combine(Data, "pipe");
        // Opening a named pipe for reading normally waits for a writer, and none exists here. A
        // service that opened the file before looking at its kind would hang until Fetch gave up.
        using (var mkfifo = Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        Assert.True(File.Exists(pipe));
        File.CreateSymbolicLink(Path.Combine(Content, "zero"), "/dev/zero");

        var fromPipe = Fetch(FileUrl(pipe));
        Assert.Contains("not a regular file", fromPipe.error);
        var fromDevice = Fetch(FileUrl(Path.Combine(Content, "zero")));
        // The target of this link is both a device and outside the folder, so the test asks for
        // some error without fixing which rule gives it.
        Assert.NotEqual("", fromDevice.error);
        Assert.Empty(fromDevice.bytes);
        Assert.Contains("folder, not a file", Fetch(FileUrl(Path.Combine(Content, "sub"))).error);
    }

    [Fact]
    public void With_no_folder_given_no_file_is_read()
    {
        using var engine = new Engine(new Log { Console = false });
        var web = engine.AddSystem(new WebService(new RecordingLinkOpener()));
        var request = web.Get(FileUrl(Path.Combine(Content, "feed.plist")));
        // If the request is still not done after 600 steps the loop simply ends, and the assertion
        // on the error text fails.
        for (int i = 0; i < 600 && !request.isDone; i++)
        {
            engine.Step(1f / 60f);
            Thread.Sleep(2);
        }
        Assert.Contains("no folder is open to file addresses", request.error);
    }

    [Fact]
    public void An_address_from_the_network_may_only_be_http_or_https()
    {
        _server.ServeText("/feed", "served");
        // This file is readable with the Game origin, so the refusal comes from the origin alone.
        var file = Fetch(FileUrl(Path.Combine(Content, "feed.plist")), RequestOrigin.Network);
        Assert.Contains("may only be http or https", file.error);
        Assert.Empty(file.bytes);
        Assert.Equal("served", Fetch(_server.Url("/feed"), RequestOrigin.Network).text);
    }

    [Fact]
    public void A_redirect_never_leads_a_request_to_a_local_file()
    {
        _server.Redirect("/to-file", FileUrl(Path.Combine(Content, "feed.plist")));
        // Game is tried too, because it may read this very file when asked directly; the redirect
        // is what must not work.
        foreach (var origin in new[] { RequestOrigin.Game, RequestOrigin.Network })
        {
            var r = Fetch(_server.Url("/to-file"), origin);
            Assert.DoesNotContain("content", r.text);
            Assert.NotEqual("", r.error);
        }
    }
}
