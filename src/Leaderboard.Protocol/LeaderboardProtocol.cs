namespace Leaderboard.Protocol;

/// <summary>
/// What the game and the leaderboard server agree on, written once for both and for their tests:
/// the one endpoint, the port a bare host means, the form's fields and the answer to a stored record.
/// </summary>
public static class LeaderboardProtocol
{
    public const string Path = "/Web_TavGames/DataBase/TavGames.php";

    /// <summary>The server's port unless told otherwise, and so the one a game assumes for a host without one.</summary>
    public const int DefaultPort = 5080;

    public const string ActionField = "action";
    public const string AddAction = "add";
    public const string GetAction = "get";
    public const string GameKindField = "tav_games_id";
    public const string TimeField = "time";
    public const string NameField = "name";

    /// <summary>The game's random id for one win, the same on every retry of its upload; optional.</summary>
    public const string WinIdField = "win_id";

    /// <summary>The whole body of the answer to a stored record.</summary>
    public const string Stored = "0";

    /// <summary>The game's folder name under the user's data folder, where its own records file lives.</summary>
    public const string AppFolderName = "BibleStoryPuzzle";

    /// <summary>The records file the game keeps when no server is set, and the server's default.</summary>
    public const string DefaultDatabaseFileName = "leaderboard.db";
}
