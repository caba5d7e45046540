/*
 * Checks the upload of a won arena game: the form that is sent, the texts and locked controls
 * while the answer is awaited, and the outcome of success, failure, silence or an empty name.
 * Opened wins a level 4 game, opens the upload screen and returns a Screen, through which tests
 * type a name, press upload and read the state. Answers come from the network handler as an error
 * and a body; with CompleteImmediately off they wait for CompletePending. RecordListTests builds
 * on Opened and Screen too, so a change to their timing reaches its tests.
 */
using Engine.Testing;
using Engine.Net;
using Engine.Scenes;
using Engine.Ui;
using Game.Flow;
using Game.Leaderboard;
using Game.Tests.Support;
using Game.Timing;

namespace Game.Tests.Leaderboard;

public class UploadTests
{
    internal sealed record Screen(HeadlessHost Host, Node Canvas, LeaderboardClient Upload)
    {
        public Node Failure => Host.Scene!.FindAny("NotNotworkingCanvas")!;

        public string Status => Upload.UploadDataBaseText.Text;

        /// <summary>
        /// True only while all three react, so one locked control is enough to make it false.
        /// </summary>
        public bool ControlsReact => Upload.uploadDataBaseBtn.Interactable && Upload.closeUploadMenuBtn.Interactable && Upload.NameInputField.Interactable;

        /// <summary>
        /// The tap comes first because typed text goes to the field that has the focus.
        /// </summary>
        public void TypeName(string name)
        {
            Host.TapUi(Upload.NameInputField.Node);
            Host.Step();
            Host.Type(name);
            Host.Step();
        }

        public void PressUpload()
        {
            Host.TapUi(Upload.uploadDataBaseBtn.Node);
            Host.Step();
        }
    }

    /// <summary>An arena game won at 00:03 (the tick under way at the win still lands), its victory screen shown, the upload screen opened.</summary>
    internal static Screen Opened(Func<HttpExchange, (string, string)>? answer = null, IRecordService? records = null)
    {
        var (host, scene) = PlayScene.Playing(3, level: 4, records: records);
        // With no answer given, the network replies "0" without an error, which counts as a stored
        // record.
        host.Network.Handler = answer ?? (_ => ("", "0"));
        host.RunFor(2.5f);
        GameFlow.Ins!.EndGame();
        host.RunFor(5.1f);
        host.TapUi(GameFlow.Ins.EndGameCanvas.Require<EndGameCanvas>().uploadRecordBtn.Node);
        host.Step();
        Node canvas = scene.FindAny("UploadRecordCanvas")!;
        Assert.True(canvas.ActiveSelf);
        return new Screen(host, canvas, canvas.Require<LeaderboardClient>());
    }

    [Fact]
    public void The_record_goes_out_as_the_exact_form_with_its_one_header()
    {
        Screen s = Opened();
        Assert.Equal("00:03", s.Upload.TimeText.Text);
        // The space and the ampersand must go out as %20 and %26; a bare ampersand would end the
        // name and begin another field.
        s.TypeName("小明 & 小華");
        s.PressUpload();

        HttpExchange sent = Assert.Single(s.Host.Network.Requests);
        Assert.Equal("http://127.0.0.1:5080/Web_TavGames/DataBase/TavGames.php", sent.Url);

        // The protocol's four fields, then the win's id, which a leaderboard that does not know it ignores.
        Assert.Equal(
            "action=add&time=00%3A00%3A03&name=%E5%B0%8F%E6%98%8E%20%26%20%E5%B0%8F%E8%8F%AF&tav_games_id=3",
            FormEncoding.Encode(sent.Fields.Take(4).ToList()));
        Assert.Equal("win_id", sent.Fields[4].Key);
        // The id differs from win to win, so only its form is checked: 32 lower-case hexadecimal
        // digits.
        Assert.Matches("^[0-9a-f]{32}$", sent.Fields[4].Value);
        Assert.Equal(5, sent.Fields.Count);
        Assert.Equal(
            new[] { new KeyValuePair<string, string>("User-Agent", "Mozilla/5.0 (Windows NT 10.0; WOW64) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/55.0.2883.87 Safari/537.36") },
            sent.Headers);
        Assert.Contains("有連線", s.Host.Log.Lines);
    }

    [Fact]
    public void A_stored_record_says_so_as_soon_as_the_answer_comes_and_goes_home_seven_seconds_later()
    {
        Screen s = Opened();
        // Held back, so that the waiting text and the locked controls can be seen before the
        // answer.
        s.Host.Network.CompleteImmediately = false;
        s.TypeName("小明");
        s.PressUpload();
        s.Host.RunFor(1f);
        Assert.Equal("上傳中...", s.Status);
        Assert.False(s.ControlsReact);

        s.Host.Network.CompletePending();
        s.Host.Step();
        Assert.Equal("上傳成功", s.Status);
        Assert.Contains("0", s.Host.Log.Lines);
        Assert.DoesNotContain("", s.Host.Log.Lines);
        // 6.8 and then 0.25 seconds bracket the seven for which the success text stays before the
        // title loads.
        s.Host.RunFor(6.8f);
        Assert.Equal("上傳成功", s.Status);
        Assert.Equal("MainScene", s.Host.Runtime.Scenes.ActiveName);
        s.Host.RunFor(0.25f);
        Assert.Equal("IndexScene", s.Host.Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// The first three bodies come without an error and are almost "0": a line break, a space or a
    /// second zero is enough to refuse them. The last two carry an error, and the zero inside the
    /// HTML must not count either.
    /// </summary>
    [Theory]
    [InlineData("", "0\n")]
    [InlineData("", " 0")]
    [InlineData("", "00")]
    [InlineData("Connection refused (127.0.0.1:5080)", "")]
    [InlineData("500 Internal Server Error", "<html><body>0</body></html>")]
    public void Any_other_answer_shows_the_failure_screen_and_lets_the_child_try_again(string error, string body)
    {
        Screen s = Opened(_ => (error, body));
        // Kept to show that the status goes back to its earlier text instead of staying on the
        // uploading one.
        string before = s.Status;
        s.TypeName("小明");
        s.PressUpload();

        Assert.True(s.Failure.ActiveSelf);
        Assert.True(s.Canvas.ActiveSelf);
        Assert.True(s.ControlsReact);
        Assert.Equal(before, s.Status);
        Assert.Contains(LoggedText.Of(body), s.Host.Log.Lines);
        if (error.Length > 0)
        {
            Assert.Contains(error, s.Host.Log.Lines);
        }

        // Longer than the seven seconds after which a success goes home, so staying in MainScene
        // shows that no return was started.
        s.Host.RunFor(8f);
        Assert.Equal("MainScene", s.Host.Runtime.Scenes.ActiveName);

        // Closed, the failure screen gives the upload back; a second try can succeed.
        s.Host.TapUi(s.Failure.FindInTree("CloseNotworkingCanvasButton")!);
        s.Host.Step();
        s.Host.Network.Handler = _ => ("", "0");
        s.PressUpload();
        Assert.Equal(2, s.Host.Network.Requests.Count);
        Assert.Equal("上傳成功", s.Status);
    }

    /// <summary>
    /// The screen shows minutes and seconds with minutes running past 59, and whole hours are split
    /// off for the form: 125:07 is two hours, 120 minutes, with 5 left over, so 02:05:07.
    /// </summary>
    [Theory]
    [InlineData("03:25", "00:03:25")]
    [InlineData("59:59", "00:59:59")]
    [InlineData("60:00", "01:00:00")]
    [InlineData("62:00", "01:02:00")]
    [InlineData("125:07", "02:05:07")]
    public void The_time_goes_out_as_hours_minutes_and_seconds(string shown, string sent)
    {
        Screen s = Opened();
        // Changed after the screen has opened, which works because the form takes the time from
        // this label when upload is pressed.
        s.Upload.TimeText.Text = shown;
        s.TypeName("小明");
        s.PressUpload();

        Assert.Equal(sent, Assert.Single(s.Host.Network.Requests).Fields.Single(f => f.Key == "time").Value);
    }

    /// <summary>
    /// 201 and 202 come without an error and with the right body, so the status alone must turn
    /// them down.
    /// </summary>
    [Theory]
    [InlineData(201, "")]
    [InlineData(202, "")]
    [InlineData(302, "302 Found")]
    [InlineData(404, "404 Not Found")]
    public void A_zero_is_a_stored_record_only_on_a_plain_200(int status, string error)
    {
        Screen s = Opened(_ => (error, "0"));
        s.Host.Network.StatusOf = _ => status;
        s.TypeName("小明");
        s.PressUpload();

        Assert.True(s.Failure.ActiveSelf);
        Assert.True(s.ControlsReact);
        s.Host.RunFor(8f);
        Assert.Equal("MainScene", s.Host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void A_server_that_never_answers_counts_as_a_failure_after_fifteen_seconds()
    {
        Screen s = Opened();
        s.Host.Network.CompleteImmediately = false;
        s.TypeName("小明");
        s.PressUpload();

        // The wait is still on at 14.8 seconds and given up by 15.1, which brackets the limit of
        // fifteen.
        s.Host.RunFor(14.8f);
        Assert.False(s.Failure.ActiveSelf);
        Assert.False(s.ControlsReact);
        s.Host.RunFor(0.3f);
        Assert.True(s.Failure.ActiveSelf);
        Assert.True(s.ControlsReact);
        Assert.Contains(LeaderboardRequest.NoAnswer, s.Host.Log.Lines);

        // Given up on, the request is cancelled: its late "0" is never heard, and nothing moves on to the title.
        HttpExchange abandoned = Assert.Single(s.Host.Network.Requests);
        Assert.True(abandoned.IsCancelled);
        // Completing after the cancel must not overwrite the error already set on the exchange.
        s.Host.Network.CompletePending();
        Assert.Equal(LeaderboardRequest.NoAnswer, abandoned.Error);
        s.Host.RunFor(8f);
        Assert.Equal("MainScene", s.Host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void Every_try_of_one_win_sends_the_same_win_id_and_another_win_its_own()
    {
        // The first try fails, so a second try of the same win is possible.
        Screen s = Opened(_ => ("503 Service Unavailable", ""));
        s.TypeName("小明");
        s.PressUpload();
        s.Host.Step();
        s.Host.TapUi(s.Failure.FindInTree("CloseNotworkingCanvasButton")!);
        s.Host.Step();
        s.Host.Network.Handler = _ => ("", "0");
        s.PressUpload();

        string[] ids = [.. s.Host.Network.Requests.Select(WinId)];
        Assert.Equal(2, ids.Length);
        Assert.Equal(ids[0], ids[1]);

        // A second game on its own host is a second win, so its id must differ from the two equal
        // ones.
        Screen another = Opened();
        another.TypeName("小明");
        another.PressUpload();
        Assert.NotEqual(ids[0], WinId(another.Host.Network.Requests.Single()));
    }

    [Fact]
    public void An_answer_over_a_kilobyte_is_a_network_failure()
    {
        // "0" and then a megabyte: not a stored record, and not read into memory either.
        Screen s = Opened(_ => ("", "0" + new string(' ', 1024 * 1024)));
        s.TypeName("小明");
        s.PressUpload();

        Assert.True(s.Failure.ActiveSelf);
        Assert.True(s.ControlsReact);
        Assert.Contains("the answer is over 1024 bytes", s.Host.Log.Lines);
    }

    [Fact]
    public void A_logged_answer_is_escaped_and_cut_short()
    {
        // The body is 911 characters long: four of the screen-clearing sequence, one null, six of
        // the tag and 900 more.
        string body = "\u001b[2J\0<html>" + new string('x', 900);
        Screen s = Opened(_ => ("500 Internal\u001b[31m Server Error", body));
        s.TypeName("小明");
        s.PressUpload();

        Assert.Contains("500 Internal\\x1b[31m Server Error", s.Host.Log.Lines);
        // The cut counts escaped text: seven characters for the escape sequence, two for the null,
        // six for the tag and 185 more make 200. The total in brackets counts the body as it came.
        Assert.Contains("\\x1b[2J\\0<html>" + new string('x', 185) + "… (911 characters)", s.Host.Log.Lines);
    }

    /// <summary>
    /// Single also makes a request with no win_id, or with two, fail the test.
    /// </summary>
    private static string WinId(HttpExchange sent) => sent.Fields.Single(f => f.Key == "win_id").Value;

    [Fact]
    public void While_the_record_is_on_its_way_no_control_answers()
    {
        Screen s = Opened();
        s.Host.Network.CompleteImmediately = false;
        s.TypeName("小明");
        s.PressUpload();

        // Each control is tried in turn while the answer is held back: upload must send no second
        // request, the field must take no text, and close must leave the screen open.
        s.PressUpload();
        Assert.Single(s.Host.Network.Requests);
        s.TypeName("華");
        Assert.Equal("小明", s.Upload.NameInputField.Text);
        s.Host.TapUi(s.Upload.closeUploadMenuBtn.Node);
        s.Host.Step();
        Assert.True(s.Canvas.ActiveSelf);
        Assert.Equal("上傳中...", s.Status);
    }

    [Fact]
    public void Without_a_network_nothing_is_sent_and_the_controls_stay_as_they_were()
    {
        // Needs a server on another computer, for which a missing network stops the request before
        // it is sent.
        Screen s = Opened(records: PlayScene.ServerElsewhere);
        s.Host.Network.Reachability = Reachability.NotReachable;
        s.TypeName("小明");
        s.PressUpload();

        Assert.Empty(s.Host.Network.Requests);
        Assert.True(s.Failure.ActiveSelf);
        Assert.True(s.ControlsReact);
        Assert.Contains("沒有連線", s.Host.Log.Lines);
    }

    [Fact]
    public void A_server_on_this_computer_is_asked_even_with_no_network_up()
    {
        // The loopback address needs no network, so the same Reachability must not stop this
        // request.
        Screen s = Opened(records: new HttpRecordService("127.0.0.1:5080"));
        s.Host.Network.Reachability = Reachability.NotReachable;
        s.TypeName("小明");
        s.PressUpload();

        Assert.Single(s.Host.Network.Requests);
        Assert.False(s.Failure.ActiveSelf);
    }

    /// <summary>
    /// Only a name of no characters is refused; three spaces count as a name and are sent as typed.
    /// </summary>
    [Theory]
    [InlineData("", 0, true)]
    [InlineData("   ", 1, false)]
    public void Only_an_empty_name_is_refused(string name, int requests, bool tip)
    {
        Screen s = Opened();
        if (name.Length > 0)
        {
            s.TypeName(name);
        }

        s.PressUpload();
        Assert.Equal(requests, s.Host.Network.Requests.Count);
        Assert.Equal(tip, s.Upload.tipForNameEmptyText.Node.ActiveSelf);
        Assert.Equal(tip, s.Host.Log.Lines.Contains("field is empty"));
        if (requests > 0)
        {
            // Index 2 is the name, after the action and the time.
            Assert.Equal(name, s.Host.Network.Requests[0].Fields[2].Value);
        }
        else
        {
            // The tip stays until an upload with a name.
            s.TypeName("小明");
            s.PressUpload();
            Assert.Single(s.Host.Network.Requests);
            Assert.False(s.Upload.tipForNameEmptyText.Node.ActiveSelf);
        }
    }

    [Fact]
    public void The_time_is_taken_when_the_screen_is_first_shown_and_a_name_is_kept_to_twelve_characters()
    {
        Screen s = Opened();
        s.Host.TapUi(s.Upload.closeUploadMenuBtn.Node);
        s.Host.Step();
        Assert.False(s.Canvas.ActiveSelf);
        // The timer is changed while the screen is closed, so the 00:03 after reopening can only
        // be the time taken at the first showing.
        GameTimer.Ins!.tTimer.Text = "09:59";
        s.Canvas.SetActive(true);
        s.Host.Step();
        Assert.Equal("00:03", s.Upload.TimeText.Text);

        // Fourteen characters are typed and the first twelve kept.
        s.TypeName("一二三四五六七八九十一二三四");
        Assert.Equal("一二三四五六七八九十一二", s.Upload.NameInputField.Text);
    }
}
