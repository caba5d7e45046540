/*
 * Drives a separate game process from outside: clicks and keys go to the X screen, and screenshots
 * and text in the game's log show what came of them. Tests that need a settled window go through
 * StartWindow, which skips without the X tools, waits for the first frame and hands back the
 * window's place and size. Tests of bad arguments, a missing screen, a missing sound device, a
 * broken install or a remembered size start the process themselves. Positions are kept in canvas
 * units and turned into screen pixels through WindowGeometry. Fixed sleeps let animations end
 * before a capture or click, so changing a scene's timing can break a test.
 */
using System.Text.RegularExpressions;

namespace EndToEnd.Tests;

/// <summary>
/// The real game in a real window: started, looked at, clicked and closed the way a person would,
/// checked by screenshots and by its debug log.
/// </summary>
public sealed class WindowTests
{
    private const string Title = "聖經故事拼圖";

    // The scene of the tests' own demonstration build (tests/EndToEnd.Demo), not of the game.
    private const string DemoScene = "DemoScene";

    // Where the demonstration scene puts things on the 1280 x 720 canvas.
    private static readonly (float X, float Y) s_button = (640f, 500f);
    private static readonly (float X, float Y) s_field = (640f, 660f);
    private static readonly (float X, float Y, float W, float H) s_title = (90f, 48f, 1100f, 100f);
    /// <summary>
    /// The field's point above is the middle of this area: 360 + 560 / 2 = 640 and 624 + 72 / 2 =
    /// 660.
    /// </summary>
    private static readonly (float X, float Y, float W, float H) s_fieldArea = (360f, 624f, 560f, 72f);

    // Where the play scene puts its first buttons and the timer.
    private static readonly (float X, float Y) s_descriptionButton = (640f, 656f);
    private static readonly (float X, float Y) s_level1Button = (250f, 340f);
    private static readonly (float X, float Y, float W, float H) s_timer = (270f, 20f, 190f, 60f);
    private static readonly (float X, float Y) s_level4Button = (1030f, 340f);
    private static readonly (float X, float Y) s_board = (980f, 300f);
    private static readonly (float X, float Y) s_menuButton = (60f, 659f);
    /// <summary>
    /// Centred on the canvas: 400 + 480 + 400 = 1280 and 200 + 320 + 200 = 720.
    /// </summary>
    private static readonly (float X, float Y, float W, float H) s_menuPanel = (400f, 200f, 480f, 320f);

    // The title scene: the three big buttons on the right, the back button top left, the story on the left.
    private static readonly (float X, float Y) s_startButton = (1050f, 226f);
    private static readonly (float X, float Y) s_storyButton = (1050f, 386f);
    private static readonly (float X, float Y) s_titleBack = (88f, 56f);
    private static readonly (float X, float Y, float W, float H) s_leftSide = (40f, 120f, 760f, 560f);
    private static readonly (float X, float Y) s_recordsButton = (1050f, 546f);
    private static readonly (float X, float Y) s_quitButton = (1140f, 668f);

    // The victory panel beside the finished puzzle, on the right; the upload panel, 900 x 560 in the middle.
    private static readonly (float X, float Y) s_uploadRecordButton = (970f, 478f);
    /// <summary>
    /// The centred upload panel spans x 190 to 1090 and y 80 to 640, so this point and the upload
    /// button's both lie inside it.
    /// </summary>
    private static readonly (float X, float Y) s_nameField = (710f, 396f);
    private static readonly (float X, float Y) s_uploadButton = (470f, 578f);

    /// <summary>
    /// Also the limit for slow steps after the start, such as loading the play scene or opening the
    /// records.
    /// </summary>
    private static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(40);
    private static readonly TimeSpan s_eventTimeout = TimeSpan.FromSeconds(10);

    [Fact]
    public void TheWindowOpensAndDrawsTheScene()
    {
        using GameProcess game = StartWindow(1280, 720, out WindowGeometry window);

        Screenshot shot = Screen.Capture();
        // Counted inside the window's rectangle only, since the capture holds the whole screen and
        // whatever lies around the window.
        int colours = shot.DistinctColours((window.X, window.Y, window.Width, window.Height));
        Assert.True(colours > 50, $"the window shows only {colours} distinct colours; it looks blank\n{game.Log}");
    }

    /// <summary>
    /// The log proves that the click reached the button, and the screenshots prove that the label
    /// was redrawn because of it.
    /// </summary>
    [Fact]
    public void AClickShorterThanAFramePressesTheButtonThroughTheLetterbox()
    {
        // Not 16:9, so the canvas is letterboxed and the click has to be mapped through the bars.
        using GameProcess game = StartWindow(1000, 700, out WindowGeometry window);
        var titleArea = window.ScreenRect(s_title.X, s_title.Y, s_title.W, s_title.H);
        Screenshot before = Screen.Capture();

        (int x, int y) = window.ScreenPoint(s_button.X, s_button.Y);
        // In a 1000 x 700 window the scale is min(0.781, 0.972) = 0.78125, the canvas is 562.5
        // pixels high and the top bar floor(68.75) = 68. The button at (640, 500) is therefore
        // clicked at (500, 459) from the window's corner; without the bar the click would land 68
        // pixels too high.
        Screen.FastClick(x, y);

        Assert.True(game.WaitForLog("demo: button clicked 1", s_eventTimeout), $"no click in the log\n{game.Log}");
        // Gives the new label time to reach the screen, and a wrongly repeated click time to reach
        // the log before the last check.
        Thread.Sleep(500);
        Screenshot after = Screen.Capture();
        int changed = before.DifferingPixels(after, titleArea);
        Assert.True(changed > 200, $"the label's area changed in only {changed} pixels after the click");
        Assert.DoesNotContain("demo: button clicked 2", game.Log);
    }

    /// <summary>
    /// Nothing in the log is checked for typed text, so the result is judged by the pixels of the
    /// field's area alone.
    /// </summary>
    [Fact]
    public void TypedTextGoesIntoTheFocusedField()
    {
        using GameProcess game = StartWindow(1280, 720, out WindowGeometry window);
        var fieldArea = window.ScreenRect(s_fieldArea.X, s_fieldArea.Y, s_fieldArea.W, s_fieldArea.H);
        (int x, int y) = window.ScreenPoint(s_field.X, s_field.Y);
        // The click gives the field the focus. The first capture waits until that is drawn, or the
        // focus change itself would count as typed text.
        Screen.FastClick(x, y);
        Thread.Sleep(300);

        // The caret blinks; compare with the placeholder gone and letters in its place.
        Screenshot before = Screen.Capture();
        Screen.Type("Noah");
        Thread.Sleep(500);
        Screenshot after = Screen.Capture();

        // The threshold of 200 pixels asks for more than a small change in the area, since the
        // caret may be on in one capture and off in the other.
        int changed = before.DifferingPixels(after, fieldArea);
        Assert.True(changed > 200, $"the field changed in only {changed} pixels after typing\n{game.Log}");
    }

    [Fact]
    public void ClosingTheWindowEndsTheGameWithCodeZero()
    {
        // Checked here because StartWindow looks only for the X tools, not for python3-xlib, and
        // checked first so that no game is started for a skipped test.
        if (Tools.MissingForClose() is { } reason)
        {
            Assert.Skip(reason);
        }

        using GameProcess game = StartWindow(1280, 720, out WindowGeometry window);
        // Sends the window a WM_DELETE_WINDOW request and does not kill the process, so the exit
        // code and the last log line come from the game's own shutdown.
        Screen.RequestClose(window.Id);

        int? code = game.WaitForExit(TimeSpan.FromSeconds(10));
        // WaitForExit gives null when the time runs out, so this must come before the code's value
        // is read.
        Assert.True(code.HasValue, $"the game still runs 10 s after its window was asked to close\n{game.Log}");
        Assert.Equal(0, code.Value);
        Assert.Contains("runtime shut down", game.Log);
    }

    [Fact]
    public void TheTitlesQuitButtonEndsTheGameAndTheNextStartOpensTheWindowAsItWasLeft()
    {
        // A new folder for each run, shared by both starts: the second can find what the first
        // saved, and settings already on the machine play no part.
        string config = Path.Combine(Path.GetTempPath(), "bsp-e2e-config-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(config);
        var kept = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config };
        try
        {
            // This inner block disposes the first game before the second one starts, so their
            // windows are never on the screen together.
            using (GameProcess first = StartWindow(1000, 600, out WindowGeometry window, "IndexScene", kept))
            {
                // Past the cover, which lets clicks through anyway.
                Thread.Sleep(3000);
                // At 1000 x 600 the scale is 0.78125 and the top bar floor(18.75) = 18 pixels, so
                // the button at (1140, 668) is clicked at (891, 540) from the window's corner.
                ClickCanvas(window, s_quitButton);
                int? code = first.WaitForExit(s_eventTimeout);
                Assert.True(code.HasValue, $"the game still runs after its quit button\n{first.Log}");
                Assert.Equal(0, code.Value);
                Assert.Contains("game: quit asked for", first.Log);
            }

            using GameProcess second = GameProcess.Start(["--scene", "IndexScene"], environment: kept);
            // The second game is started without StartWindow, which would pass a --size and so
            // hide whether the old size was remembered.
            Assert.True(second.WaitForLog("window: first frame drawn", s_startTimeout), $"the game drew no frame\n{second.Output}");
            WindowGeometry again = Screen.FindWindow(second.Id, s_eventTimeout) ?? throw new Xunit.Sdk.XunitException($"no window\n{second.Output}");
            // Holds only on a screen of at least 1000 x 600, because StartWindow cuts the first
            // window down to the screen's size.
            Assert.Equal((1000, 600), (again.Width, again.Height));
        }
        finally
        {
            // The second game is disposed at the end of the try block, so no game of this test
            // still uses the folder when it is deleted.
            Directory.Delete(config, recursive: true);
        }
    }

    /// <summary>
    /// The last argument is what the output must name: the option for a bad value, but the scene
    /// itself for DemoScene, which belongs to the demonstration build and is unknown to the game.
    /// </summary>
    [Theory]
    [InlineData("--story", "9", "--story")]
    [InlineData("--story", "one", "--story")]
    [InlineData("--colour", "red", "--colour")]
    [InlineData("--scene", DemoScene, DemoScene)]
    [InlineData("--level", "5", "--level")]
    public void ABadCommandLineIsRefusedBeforeAnyWindowOpens(string option, string value, string named)
    {
        // Without a display a window could not open: a refusal must come first.
        using GameProcess game = GameProcess.Start([option, value], withLog: false, new Dictionary<string, string?> { ["DISPLAY"] = null });

        int? code = game.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(code.HasValue, "the game did not exit");
        // Code 2 stands for a refused command line, apart from 3 for no screen and 4 for a broken
        // install.
        Assert.Equal(2, code.Value);
        Assert.Contains(named, game.Output);
    }

    /// <summary>
    /// DISPLAY names a number without a server and WAYLAND_DISPLAY is cleared, so the game has
    /// neither kind of screen to fall back on.
    /// </summary>
    [Fact]
    public void WithoutAScreenTheGameSaysSoAndExitsAtOnce()
    {
        // Started before the process, so the time measured includes the process's own start.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using GameProcess game = GameProcess.Start([], withLog: false, new Dictionary<string, string?>
        {
            ["DISPLAY"] = $":{UnusedDisplayNumber()}",
            ["WAYLAND_DISPLAY"] = null,
        });

        // Far longer than the two seconds allowed below, so that a slow exit is reported with its
        // time and only a real hang ends here.
        int? code = game.WaitForExit(TimeSpan.FromSeconds(20));
        TimeSpan took = clock.Elapsed;

        Assert.True(code.HasValue, $"the game still runs 20 s after it started without a screen\n{game.Output}");
        Assert.Equal(3, code.Value);
        string[] said = game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Exactly one line must hold both the reason and the hint to use xvfb-run; a message split
        // over two lines or said twice fails.
        Assert.Single(said, l => l.Contains("no screen to show a window on", StringComparison.Ordinal) && l.Contains("xvfb-run", StringComparison.Ordinal));
        Assert.DoesNotContain(said, l => l.Contains("first frame", StringComparison.Ordinal) || l.StartsWith("error:", StringComparison.Ordinal));
        Assert.True(took < TimeSpan.FromSeconds(2), $"the game took {took.TotalSeconds:0.00} s to give up");
    }

    [Fact]
    public void StatsReportTheFramesTimesAndMemoryWhileRunningAndAtExit()
    {
        // The exit figures need a proper close, so the test is skipped when the close request
        // cannot be sent.
        if (Tools.MissingForClose() is { } reason)
        {
            Assert.Skip(reason);
        }

        using GameProcess game = StartWindow(1280, 720, out WindowGeometry window, "MainScene", "--stats");
        Assert.Matches(@"window: first frame presented \d+\.\d\d s after the process started", game.Log);
        // The colon right after the word makes this wait for the line written while the game runs;
        // the later "stats at exit" line does not contain this text.
        Assert.True(game.WaitForLog("stats: ", TimeSpan.FromSeconds(15)), $"no stats line within 15 s\n{game.Log}");
        Screen.RequestClose(window.Id);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)).HasValue, "the game did not close");

        // Both lines have the same form. The colon after the label in the pattern keeps "stats"
        // from matching the exit line.
        foreach (string label in new[] { "stats", "stats at exit" })
        {
            // Groups: 1 frames, 2 seconds, 3 to 5 update times, 6 to 8 draw times, 9 and 10
            // allocated KB in all and in the frame loop, 11 to 13 collections, 14 resident MB. The
            // checks below use these numbers, so a new group in the middle shifts them.
            Match m = Regex.Match(game.Log, $@"\] {label}: (\d+) frames in ([\d.]+) s, update ms p50 ([\d.]+) p99 ([\d.]+) max ([\d.]+), draw ms p50 ([\d.]+) p99 ([\d.]+) max ([\d.]+), allocated (\d+) KB \(frame loop (\d+) KB\), collections gen0 (\d+) gen1 (\d+) gen2 (\d+), resident (\d+) MB");
            Assert.True(m.Success, $"no '{label}' line of figures\n{game.Log}");
            double Figure(int i) => double.Parse(m.Groups[i].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(Figure(2), 4.5, 60);
            // Allows 10 to 10000 frames per second: a line that covers 5 s must count between 50
            // and 50000 frames.
            Assert.InRange(Figure(1), 10 * Figure(2), 10000 * Figure(2));
            // Groups 3 and 6 are the p50 of update and draw; the two groups after each are its p99
            // and max, which may not be smaller.
            foreach (int first in new[] { 3, 6 })
            {
                Assert.True(Figure(first) > 0 && Figure(first) <= Figure(first + 1) && Figure(first + 1) <= Figure(first + 2), $"{label}: percentiles out of order in {m.Value}");
            }

            // The frame loop's allocations are a part of the total, so they cannot exceed it.
            Assert.InRange(Figure(10), 0, Figure(9));
            Assert.InRange(Figure(14), 30, 1500);
        }
    }

    [Fact]
    public void WithoutASoundCardOnlyTheGamesOwnLineSaysSo()
    {
        // The game is started directly here, so the check that StartWindow makes has to be
        // repeated.
        if (Tools.MissingForWindowTests() is { } reason)
        {
            Assert.Skip(reason);
        }

        // OpenAL left to find the machine's sound system, as on a player's computer.
        using GameProcess game = GameProcess.Start(["--scene", DemoScene], environment: new Dictionary<string, string?> { ["ALSOFT_DRIVERS"] = null }, demo: true);
        Assert.True(game.WaitForLog("window: first frame drawn", s_startTimeout), $"the game drew no frame\n{game.Output}");
        // Leaves time for sound messages that come after the first frame, since the checks below
        // would pass on output that is not yet written.
        Thread.Sleep(1000);

        Assert.DoesNotContain("ALSA lib", game.Output);
        // None is right too: on a machine with a sound device the game has nothing to report.
        Assert.True(game.Output.Split('\n').Count(l => l.Contains("audio: no sound device", StringComparison.Ordinal)) <= 1, game.Output);
    }

    /// <summary>
    /// Each row holds the asset's path, the damage done to the scratch copy, and the words the log
    /// must give as the reason, which can differ: "overwritten" is reported as "damaged".
    /// </summary>
    public static TheoryData<string, string, string> BrokenInstalls => new()
    {
        { "art/board/saint_push_1.png", "missing", "missing" },
        { "sound/sfx_3.wav", "missing", "missing" },
        { "fonts/NotoSansTC-Regular-Subset.otf", "missing", "missing" },
        { "art/board/board_bg.png", "overwritten", "damaged" },
        { "sound/music_play.ogg", "cut", "cut short" },
    };

    [Theory]
    [MemberData(nameof(BrokenInstalls))]
    public void ABrokenInstallTellsThePlayerWhichFileAndLogsTheList(string path, string damage, string reason)
    {
        // The window has to be found and then closed by request, so both sets of tools are needed;
        // the first one missing gives the reason.
        if ((Tools.MissingForWindowTests() ?? Tools.MissingForClose()) is { } missing)
        {
            Assert.Skip(missing);
        }

        // Declared before the game and so disposed after it: the assets stay in place until the
        // process is gone.
        using var scratch = new ScratchAssets();
        scratch.Damage(path, damage);
        // A second missing file besides the row's own, so a game that stops looking at the first
        // bad file fails the test.
        scratch.Damage("sound/sfx_9.wav", "missing");
        using GameProcess game = GameProcess.Start(["--assets", scratch.Root]);

        Assert.True(game.WaitForLog("window: message shown", s_startTimeout), $"no message shown\n{game.Output}");
        Assert.Contains(game.Log.Split('\n'), l => l.Contains($"assets:   {path}: ", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
        Assert.Contains("assets:   sound/sfx_9.wav: missing", game.Log);
        Assert.Contains($"window: message shown: 遊戲檔案不完整 | ", game.Log);
        // Searches only from the message onwards, so a path that was merely listed earlier in the
        // log does not count as shown to the player.
        Assert.Contains(path, game.Log[game.Log.IndexOf("message shown", StringComparison.Ordinal)..]);

        // The heading is drawn in light letters across the middle of the dark window.
        WindowGeometry window = Screen.FindWindow(game.Id, s_eventTimeout) ?? throw new Xunit.Sdk.XunitException("no window");
        Thread.Sleep(500);
        // The area is centred across the canvas, 440 + 400 / 2 = 640. An empty background would
        // give few colours, while letters with smoothed edges give many.
        int colours = Screen.Capture().DistinctColours(window.ScreenRect(440f, 270f, 400f, 70f));
        Assert.True(colours > 10, $"the heading's area shows only {colours} colours");

        Screen.RequestClose(window.Id);
        // A timeout gives null, which also differs from 4, so this one check covers both a hang
        // and a wrong code.
        Assert.Equal(4, game.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void APlayerClicksFromTheDescriptionThroughTheLevelsToARunningTimer()
    {
        using GameProcess game = StartWindow(1280, 720, out WindowGeometry window, "MainScene");
        var screenArea = (window.X, window.Y, window.Width, window.Height);
        var timerArea = window.ScreenRect(s_timer.X, s_timer.Y, s_timer.W, s_timer.H);
        // Read without waiting, so the line must be in the log by the time StartWindow returns.
        Assert.Contains("TaskPics.Count:26", game.Log);

        Screenshot description = Screen.Capture();
        ClickCanvas(window, s_descriptionButton);
        Thread.Sleep(600);
        Screenshot levels = Screen.Capture();
        // A quarter of the window, 230400 pixels at 1280 x 720, is far more than a button's
        // pressed look could change, so only a new screen passes.
        Assert.True(description.DifferingPixels(levels, screenArea) > window.Width * window.Height / 4, "the description button did not lead to another screen");

        ClickCanvas(window, s_level1Button);
        Thread.Sleep(1200);
        Screenshot playing = Screen.Capture();
        Assert.True(levels.DifferingPixels(playing, screenArea) > window.Width * window.Height / 4, "the level button did not start the game");

        // The count-up moves on every second.
        Thread.Sleep(1500);
        // The 1.5 s pause is longer than the timer's one-second step, so at least one change of
        // digits falls between the captures.
        Screenshot later = Screen.Capture();
        Assert.True(playing.DifferingPixels(later, timerArea) > 50, $"the timer did not move\n{game.Log}");
    }

    [Fact]
    public void TwoClicksOnTheBoardTurnCardsOverAndTheMenuButtonOpensTheMenu()
    {
        using GameProcess game = StartWindow(1280, 720, out WindowGeometry window, "MainScene");
        ClickCanvas(window, s_descriptionButton);
        Thread.Sleep(600);
        ClickCanvas(window, s_level4Button);
        Thread.Sleep(1200);

        // The first click stops the saint; the second, once he holds still, throws the present.
        ClickCanvas(window, s_board);
        Thread.Sleep(800);
        ClickCanvas(window, s_board);
        // The three log lines follow the throw step by step, row fixed, card hit, score given, so
        // the message of the one that fails shows how far it got.
        Assert.True(game.WaitForLog("pushPresentIndex", s_eventTimeout), $"the second click fixed no row\n{game.Log}");
        Assert.True(game.WaitForLog("情況一 未翻開的情況!!", s_eventTimeout), $"the present never landed on a card\n{game.Log}");
        Assert.True(game.WaitForLog("score:", s_eventTimeout), $"the landing scored nothing\n{game.Log}");

        // Taken just before the menu click, so that the cards turned over earlier are in both
        // pictures.
        Screenshot playing = Screen.Capture();
        ClickCanvas(window, s_menuButton);
        Thread.Sleep(600);
        Screenshot menu = Screen.Capture();
        var panel = window.ScreenRect(s_menuPanel.X, s_menuPanel.Y, s_menuPanel.W, s_menuPanel.H);
        int changed = playing.DifferingPixels(menu, panel);
        // Half of the panel must change, 480 * 320 / 2 = 76800 pixels in a full-size window.
        Assert.True(changed > panel.Width * panel.Height / 2, $"the menu did not open: {changed} pixels changed\n{game.Log}");
    }

    [Fact]
    public void APlayerGoesFromTheCoverThroughTheTitlePagesAndTheLoadingBarIntoThePlayScene()
    {
        using GameProcess game = StartWindow(1280, 720, out WindowGeometry window, "IndexScene");
        var screenArea = (window.X, window.Y, window.Width, window.Height);
        var leftSide = window.ScreenRect(s_leftSide.X, s_leftSide.Y, s_leftSide.W, s_leftSide.H);
        // Has to be taken while the cover is still up. StartWindow has already waited 700 ms of
        // the cover's three seconds.
        Screenshot cover = Screen.Capture();
        Thread.Sleep(3200);
        Screenshot withDescription = Screen.Capture();
        Assert.True(cover.DifferingPixels(withDescription, screenArea) > window.Width * window.Height / 3, "the cover did not give way to the title");

        ClickCanvas(window, s_titleBack);
        Thread.Sleep(500);
        Screenshot indexAlone = Screen.Capture();
        // Only the left side is compared, where the story stands. A quarter of it must change here
        // when the story goes, and again below when it returns.
        Assert.True(withDescription.DifferingPixels(indexAlone, leftSide) > leftSide.Width * leftSide.Height / 4, "the back button left the description shown");

        ClickCanvas(window, s_storyButton);
        Thread.Sleep(500);
        Assert.True(indexAlone.DifferingPixels(Screen.Capture(), leftSide) > leftSide.Width * leftSide.Height / 4, "the story button did not bring the description back");

        ClickCanvas(window, s_startButton);
        Assert.True(game.WaitForLog("LoadingScene took over", s_eventTimeout), $"the start button did not lead to the loading scene\n{game.Log}");
        // This wait covers the loading of the whole play scene, hence the longer start limit.
        Assert.True(game.WaitForLog("MainScene took over", s_startTimeout), $"the play scene never took over\n{game.Log}");
        Assert.Contains("TaskPics.Count:26", game.Log);

        // The bar holds its first ninth for three seconds before the play scene even starts loading.
        double loading = LogTime(game.Log, "LoadingScene took over");
        double playing = LogTime(game.Log, "MainScene took over");
        // The lower limit leaves a tenth of a second below the bar's three for rounding and frame
        // steps.
        Assert.InRange(playing - loading, 2.9, 15.0);
    }

    [Fact]
    public void AnArenaWinIsUploadedToTheGamesOwnLeaderboardAndListedOnTheTitle()
    {
        using GameProcess game = StartWindow(1280, 720, out WindowGeometry window, "MainScene",
            new Dictionary<string, string?> { ["BIBLESTORY_TEST_VICTORY_KEY"] = "1" }, []);
        // Checked before playing, so that a build set to use some other leaderboard fails at once
        // and gets no upload.
        Assert.Contains("leaderboard: the game's own", game.Log);
        ClickCanvas(window, s_descriptionButton);
        Thread.Sleep(600);
        ClickCanvas(window, s_level4Button);
        Thread.Sleep(1500);
        // The key goes to the window with the focus, and the environment variable set at the start
        // is what this shortcut is tested with.
        Screen.Key("F9");
        Assert.True(game.WaitForLog("test: F9 completes the puzzle", s_eventTimeout), $"the shortcut did not answer\n{game.Log}");
        // The upload button belongs to the victory panel, so the click has to wait until the panel
        // is up.
        Thread.Sleep(5600);

        ClickCanvas(window, s_uploadRecordButton);
        Thread.Sleep(600);
        ClickCanvas(window, s_nameField);
        Thread.Sleep(300);
        // The name has characters without keys on the usual keyboard, so they are first given
        // spare keys; the click above must have focused the field.
        Screen.TypeUnicode("小明");
        Thread.Sleep(300);
        ClickCanvas(window, s_uploadButton);
        Assert.True(game.WaitForLog("有連線", s_eventTimeout), $"the upload button did not answer\n{game.Log}");
        Assert.True(game.WaitForLog("leaderboard: the game's own records are open", s_startTimeout), $"the game's own records did not open\n{game.Log}");
        // Matches a log message that begins with 0 straight after the bracket closing the time
        // stamp.
        Assert.True(game.WaitForLog("] 0", s_startTimeout), $"the record was not stored\n{game.Log}");

        // Seven seconds of "上傳成功", then the title, whose cover lasts three.
        Assert.True(game.WaitForLog("IndexScene took over", TimeSpan.FromSeconds(20)), $"the upload never led home\n{game.Log}");
        // Half a second longer than the cover, so the click meets the title itself.
        Thread.Sleep(3500);
        ClickCanvas(window, s_recordsButton);
        Assert.True(game.WaitForLog("{\"records\":[{\"id\":1,\"name\":\"小明\"", s_eventTimeout), $"the record page did not list the name first\n{game.Log}");
    }

    /// <summary>The seconds stamped on the first log line that holds <paramref name="text"/>.</summary>
    private static double LogTime(string log, string text)
    {
        // First throws when no line holds the text, so callers wait for the text before asking for
        // its time.
        string line = log.Split('\n').First(l => l.Contains(text, StringComparison.Ordinal));
        // Takes what stands between the first pair of brackets: "[12.50] MainScene took over"
        // gives 12.5, whatever the machine's decimal sign.
        return double.Parse(line[(line.IndexOf('[') + 1)..line.IndexOf(']')], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Takes canvas units. The window must not have moved or changed size since its geometry was
    /// read, or the click misses.
    /// </summary>
    private static void ClickCanvas(WindowGeometry window, (float X, float Y) at)
    {
        (int x, int y) = window.ScreenPoint(at.X, at.Y);
        Screen.FastClick(x, y);
    }

    /// <summary>A display number with no server behind it.</summary>
    private static int UnusedDisplayNumber() =>
        Enumerable.Range(900, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));

    /// <summary>
    /// For tests that need no environment of their own; without a scene it opens the demonstration
    /// build.
    /// </summary>
    private static GameProcess StartWindow(int width, int height, out WindowGeometry window, string scene = DemoScene, params string[] extra) =>
        StartWindow(width, height, out window, scene, null, extra);

    /// <summary>
    /// Starts the game and returns once its window is found, has the right title and has settled.
    /// The caller owns the returned process and must dispose it; on failure it is disposed here.
    /// </summary>
    private static GameProcess StartWindow(int width, int height, out WindowGeometry window, string scene, IReadOnlyDictionary<string, string?>? environment, params string[] extra)
    {
        // Must come before Screen.Size, which runs xdotool and would turn a missing tool into a
        // failure and not a skip.
        if (Tools.MissingForWindowTests() is { } reason)
        {
            Assert.Skip(reason);
        }

        (int screenWidth, int screenHeight) = Screen.Size();
        // A window larger than the screen could not be captured or clicked in full, so 1280
        // becomes 1024 on a screen 1024 wide. Tests must therefore use the geometry handed back,
        // not the size they asked for.
        width = Math.Min(width, screenWidth);
        height = Math.Min(height, screenHeight);
        GameProcess game = GameProcess.Start(["--scene", scene, "--size", $"{width}x{height}", .. extra], environment: environment, demo: scene == DemoScene);
        try
        {
            Assert.True(game.WaitForLog("window: first frame drawn", s_startTimeout), $"the game drew no frame\n{game.Output}");
            // The window is looked up only after the first frame is logged; a null result becomes
            // a failure that carries the game's output.
            window = Screen.FindWindow(game.Id, s_eventTimeout) ?? throw new Xunit.Sdk.XunitException($"the game shows no window\n{game.Output}");
            Assert.Equal(Title, Screen.Title(window.Id));

            // A few more frames, so the screen shows a settled picture.
            Thread.Sleep(700);
            return game;
        }
        catch
        {
            // The caller's using has not received the process yet, so a failed check here would
            // otherwise leave the game running on the screen and in the way of later tests.
            game.Dispose();
            throw;
        }
    }
}
