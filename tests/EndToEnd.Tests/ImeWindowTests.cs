using Microsoft.Data.Sqlite;

namespace EndToEnd.Tests;

/// <summary>
/// Names typed the way children in Taiwan type them, through IBus with Chewing (Zhuyin, the Dachen
/// keyboard), into the real window after an arena win, and read back from the leaderboard's own
/// database file.
/// </summary>
public sealed class ImeWindowTests : IClassFixture<ImeSession>
{
    // ㄒㄧㄠˇ ㄇㄧㄥˊ on the Dachen layout: 小明.
    private const string XiaoMing = "vul3au/6";

    // The victory panel beside the finished puzzle, the upload panel in the middle, and the board, on the 1280 x 720 canvas.
    private static readonly (float X, float Y) s_uploadRecordButton = (970f, 478f);
    private static readonly (float X, float Y) s_nameField = (710f, 396f);
    private static readonly (float X, float Y, float W, float H) s_nameFieldArea = (500f, 354f, 420f, 84f);
    private static readonly (float X, float Y) s_uploadButton = (470f, 578f);
    private static readonly (float X, float Y) s_besideTheField = (710f, 500f);

    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(40);
    private static readonly TimeSpan s_eventTimeout = TimeSpan.FromSeconds(10);

    // The saint's victory lasts five seconds before the victory screen.
    private static readonly TimeSpan s_victoryScreenAfter = TimeSpan.FromSeconds(5.6);

    private readonly ImeSession _ime;

    public ImeWindowTests(ImeSession ime)
    {
        _ime = ime;
    }

    [Fact]
    public void SpaceStopsTheSaintWithChewingOnAndANameComposedCommittedAndSentWithEnterIsStored()
    {
        using Win win = Won(spacesFirst: true);
        var field = win.Window.ScreenRect(s_nameFieldArea.X, s_nameFieldArea.Y, s_nameFieldArea.W, s_nameFieldArea.H);
        Screenshot placeholder = Screen.Capture();

        TypeSlowly(XiaoMing);
        Thread.Sleep(400);
        int changed = placeholder.DifferingPixels(Screen.Capture(), field);
        Assert.True(changed > 300, $"the field changed in only {changed} pixels while 小明 was composed\n{win.Game.Log}");

        Screen.Key("Return");
        Thread.Sleep(300);
        Screen.Key("Return");
        Assert.Equal(["小明"], win.StoredNames());
    }

    [Fact]
    public void ANameStillComposedWhenTheChildTapsUploadIsStored()
    {
        using Win win = Won();
        TypeSlowly(XiaoMing);
        Thread.Sleep(300);
        win.Click(s_uploadButton);
        Assert.Equal(["小明"], win.StoredNames());
    }

    [Fact]
    public void ANameComposedWhenTheChildTapsAwayAndBackIsTakenOnce()
    {
        using Win win = Won();
        TypeSlowly(XiaoMing);
        Thread.Sleep(300);
        win.Click(s_besideTheField);
        Assert.True(win.Game.WaitForLog("input: text input off", 2, s_eventTimeout), $"tapping beside the field kept text input on\n{win.Game.Log}");
        Thread.Sleep(300);
        win.Click(s_nameField);
        Assert.True(win.Game.WaitForLog("input: text input on", 2, s_eventTimeout), $"the name field did not take text again\n{win.Game.Log}");

        // What the input method still held would come now, as the bus is read again.
        Thread.Sleep(600);
        Screen.Key("Return");
        Assert.Equal(["小明"], win.StoredNames());
    }

    [Fact]
    public void ANameBeyondTheBasicPlaneTypedAndPastedIsStoredWhole()
    {
        using Win win = Won();
        string clipboard = Path.Combine(_ime.Folder("clipboard"), "name.txt");
        File.WriteAllText(clipboard, "堃同學");
        using TestSupport.ChildProcess owner = _ime.Start("xclip", "-quiet", "-selection", "clipboard", "-i", clipboard);

        // Characters with no key of their own get one first, so no key is rebound while it is read.
        Screen.TypeUnicode("林𠮷");
        Thread.Sleep(300);
        Screen.Key("ctrl+v");
        Thread.Sleep(300);
        Screen.Key("Return");
        Assert.Equal(["林𠮷堃同學"], win.StoredNames());
    }

    /// <summary>Keys of the keyboard, at a pace a busy machine's input method keeps up with.</summary>
    private static void TypeSlowly(string keys)
    {
        (int code, _, string err) = Tools.Run("xdotool", ["type", "--delay", "120", "--", keys], TimeSpan.FromSeconds(20));
        Assert.True(code == 0, $"xdotool type failed: {err}");
    }

    /// <summary>An arena game won, its upload screen open, the name field focused.</summary>
    private Win Won(bool spacesFirst = false)
    {
        if (_ime.Missing is { } missing)
        {
            Assert.Skip(missing);
        }

        string data = _ime.Folder("data-" + Guid.NewGuid().ToString("N")[..8]);
        var environment = new Dictionary<string, string?>(_ime.Environment)
        {
            ["XDG_DATA_HOME"] = data,
            ["BIBLESTORY_TEST_VICTORY_KEY"] = "1",
        };
        GameProcess game = GameProcess.Start(["--level", "4", "--size", "1280x720"], environment: environment);
        var win = new Win(game, data);
        try
        {
            Assert.True(game.WaitForLog("window: first frame drawn", s_startTimeout), $"the game drew no frame\n{game.Output}");
            win.Window = Screen.FindWindow(game.Id, s_eventTimeout) ?? throw new Xunit.Sdk.XunitException($"the game shows no window\n{game.Output}");
            Assert.True(game.WaitForLog("input: text input off", s_eventTimeout), $"text input was not switched off\n{game.Log}");
            Thread.Sleep(300);

            if (spacesFirst)
            {
                Thread.Sleep(900);

                // With Chewing on but no field focused, Space reaches the board: the first stops the saint, the second throws.
                Screen.Key("space");
                Thread.Sleep(800);
                Screen.Key("space");
                Assert.True(game.WaitForLog("pushPresentIndex", s_eventTimeout), $"Space did not reach the board\n{game.Log}");
            }

            Screen.Key("F9");
            Assert.True(game.WaitForLog("test: F9 completes the puzzle", s_eventTimeout), $"the shortcut did not answer\n{game.Log}");
            Thread.Sleep(s_victoryScreenAfter);
            win.Click(s_uploadRecordButton);
            Thread.Sleep(600);
            win.Click(s_nameField);
            Assert.True(game.WaitForLog("input: text input on", s_eventTimeout), $"the name field did not turn text input on\n{game.Log}");
            Thread.Sleep(200);
            return win;
        }
        catch
        {
            win.Dispose();
            throw;
        }
    }

    private sealed class Win(GameProcess game, string data) : IDisposable
    {
        public GameProcess Game { get; } = game;

        public WindowGeometry Window { get; set; }

        public void Click((float X, float Y) at)
        {
            (int x, int y) = Window.ScreenPoint(at.X, at.Y);
            Screen.FastClick(x, y);
        }

        /// <summary>Once the server has answered "0": the names in the leaderboard's database file.</summary>
        public string[] StoredNames()
        {
            Assert.True(Game.WaitForLog("] 0", s_startTimeout), $"the record was not stored\n{Game.Log}");
            Assert.DoesNotContain("fault:", Game.Log);
            string file = Path.Combine(data, "BibleStoryPuzzle", "leaderboard.db");
            using var db = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
            db.Open();
            using SqliteCommand query = db.CreateCommand();
            query.CommandText = "SELECT name FROM records ORDER BY id";
            using SqliteDataReader rows = query.ExecuteReader();
            var names = new List<string>();
            while (rows.Read())
            {
                names.Add(rows.GetString(0));
            }

            return [.. names];
        }

        public void Dispose() => Game.Dispose();
    }
}
