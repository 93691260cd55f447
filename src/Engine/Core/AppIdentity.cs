namespace Skyshift.Core;

/// <summary>
/// Who the running game is, given by the game to the host: the name people see, the window's title, the
/// identifier store pages and adverts are keyed by, and the name of its data folder, log file and command.
/// The engine writes none of these itself, so it can serve any game.
/// </summary>
/// <param name="ProductName">Shown in the start-up log line, the preference file's header and the web user agent.</param>
/// <param name="Identifier">The application identifier (reverse domain form).</param>
/// <param name="DataFolderName">The folder under the user's data folder; also names the log file and the command.</param>
public sealed record AppIdentity(string ProductName, string Identifier, string DataFolderName)
{
    /// <summary>A neutral identity for engines a game has not named (benchmarks, engine tests).</summary>
    public static AppIdentity Unnamed { get; } = new("Game", "com.example.game", "game");

    /// <summary>The window's title; the product name unless the game says otherwise.</summary>
    public string WindowTitle { get; init; } = ProductName;

    /// <summary>The command's name, used in the usage text and in front of console errors.</summary>
    public string CommandName { get; init; } = DataFolderName;

    /// <summary>The log file in the data folder; the previous run's is kept beside it with ".1" added.</summary>
    public string LogFileName => DataFolderName + ".log";

    /// <summary>The web user agent: product name and version, without spaces.</summary>
    public string UserAgent => ProductName.Replace(' ', '-') + "/1.0";
}
