/*
 * Checks how the data folder is chosen and created. Choose only works out a path from the values
 * it is given, while Resolve also creates the folder and reports failure through its error value.
 */
using Skyshift.Storage;

namespace Skyshift.Tests.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// A blank override counts as none, and an XDG path counts only when it is absolute, so
    /// "relative/xdg" falls through to the home folder. The application name is added to the XDG
    /// and home choices but not to an override.
    /// </summary>
    [Theory]
    [InlineData("/games/data", "/xdg", "/home/ann", "/games/data")]
    [InlineData("~/saves", "/xdg", "/home/ann", "/home/ann/saves")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/skyshift")]
    [InlineData("", "/xdg", "/home/ann", "/xdg/skyshift")]
    [InlineData("  ", "/xdg", "/home/ann", "/xdg/skyshift")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/skyshift")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/skyshift")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/skyshift")]
    public void Override_wins_then_xdg_data_home_then_home_local_share(string? overrideDir, string? xdg, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.Choose(overrideDir, xdg, home, "skyshift"));
    }

    [Fact]
    public void Relative_override_becomes_an_absolute_path()
    {
        string chosen = DataFolder.Choose("some/dir", null, "/home/ann", "skyshift");
        Assert.True(Path.IsPathRooted(chosen));
        // The relative path is resolved against the current directory.
        Assert.Equal(Path.GetFullPath("some/dir"), chosen);
    }

    [Fact]
    public void Resolve_creates_a_missing_folder_and_still_returns_one_it_cannot_create()
    {
        using var temp = new TempFolder();
        string wanted = Path.Combine(temp.Path, "a", "b");

        Assert.Equal(wanted, DataFolder.Resolve(wanted, "skyshift", out string? error));
        Assert.Null(error);
        Assert.True(Directory.Exists(wanted));

        string blockingFile = temp.File("file");
        File.WriteAllText(blockingFile, "x");
        // No folder can be created beneath a regular file, so this fails for any user. Resolve
        // must return the path with an error instead of throwing.
        string impossible = Path.Combine(blockingFile, "sub");
        Assert.Equal(impossible, DataFolder.Resolve(impossible, "skyshift", out error));
        Assert.NotNull(error);
    }
}
