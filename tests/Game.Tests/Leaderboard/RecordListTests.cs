/*
 * Checks the records page of the title: how it asks for the list, turns the JSON answer into rows,
 * reports failures and marks the record just uploaded. Title opens the title scene over a canned
 * network answer and returns a Page, whose Open taps the records button and whose node properties
 * search the current scene on each read, so they follow rebuilt rows. Tests then swap the network
 * handler, or hold answers back, and call GetRecords for another list. AfterUpload reaches the
 * same page by way of a won and uploaded game, with the helpers of UploadTests.
 */
using Engine.Drawing;
using Engine.Testing;
using Engine.Input;
using Engine.Net;
using Engine.Scenes;
using Engine.Ui;
using Game.Flow;
using Game.Leaderboard;
using Game.Tests.Support;

namespace Game.Tests.Leaderboard;

public class RecordListTests
{
    /// <summary>
    /// Record i gets the id 100 + i, so an id cannot pass for a row number, and the minute i % 10,
    /// so the tenth reads 00:00:30. A count of zero gives a well-formed empty list.
    /// </summary>
    private static string List(int count) =>
        "{\"records\":[" + string.Join(",", Enumerable.Range(1, count).Select(i => $"{{\"id\":{100 + i},\"name\":\"玩家{i}\",\"timeOfCompletion\":\"00:0{i % 10}:30\"}}")) + "]}";

    private sealed record Page(HeadlessHost Host, IndexCanvas Title)
    {
        /// <summary>
        /// The rows that exist at this moment, not the records held: a long list makes rows only
        /// for the part in view.
        /// </summary>
        public List<Node> Rows => Host.Scene!.FindAllWithTag("record");

        public Node Failure => Title.NotNotworkCanvas;

        public Node NoRecords => Host.Scene!.FindAny("NoRecords")!;

        public Node ListContent => Host.Scene!.FindAny("listContent")!;

        /// <summary>What the board says in place of rows, or null when it says nothing.</summary>
        public string? Status => Host.Scene!.FindAny("RecordsStatus") is { ActiveSelf: true } n ? n.Require<Label>().Text : null;

        /// <summary>
        /// The first opening sends two requests, one for the press and one for the page's own first
        /// showing; later openings send only the one for the press. Tests that count requests or
        /// log lines depend on this.
        /// </summary>
        public void Open()
        {
            Host.TapUi(Title.LeaderboardButton.Node);
            Host.Step();
            Host.Step();
        }

        public static string Name(Node row) => row.Require<Label>().Text;

        public static string Time(Node row) => row.FindChild("tTime")!.Require<Label>().Text;
    }

    /// <summary>
    /// The network handler returns the error first and the body second, the reverse of the
    /// parameters here; an empty error means the exchange itself succeeded.
    /// </summary>
    private static Page Title(string body, string error = "", IRecordService? records = null)
    {
        HeadlessHost host = PlayScene.Host(3, records: records);
        host.Network.Handler = _ => (error, body);
        Scene scene = host.Open("IndexScene");
        // Runs past the cover, so the page starts from the title's settled state.
        host.RunFor(3.1f);
        return new Page(host, scene.FindAny("IndexCanvas")!.Require<IndexCanvas>());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void Rows_are_numbered_from_the_top_with_the_first_three_in_their_colours(int count)
    {
        Page page = Title(List(count));
        page.Open();

        List<Node> rows = page.Rows;
        Assert.Equal(count, rows.Count);
        Assert.Equal(count > 0, page.ListContent.ActiveSelf);
        Assert.Equal(count == 0, page.NoRecords.ActiveSelf);
        // Colours for the first, second and third rows, then one for the rest: Math.Min(i, 3)
        // sends the fourth row and all after it to the last entry.
        Rgba[] names = [Rgba.FromBytes(248, 199, 0), Rgba.FromBytes(255, 93, 0), Rgba.FromBytes(255, 127, 0), Rgba.FromBytes(186, 172, 179)];
        for (int i = 0; i < count; i++)
        {
            Assert.Equal($"No{i + 1}    玩家{i + 1}", Page.Name(rows[i]));
            Assert.Equal($"00:0{(i + 1) % 10}:30", Page.Time(rows[i]));
            Assert.Equal(i == 0, rows[i].FindChild("challengeIcon")!.ActiveSelf);
            Assert.Equal(names[Math.Min(i, 3)], rows[i].Require<Label>().Color);
            Assert.Equal(Rgba.FromBytes(205, 255, 255), rows[i].FindChild("tTime")!.Require<Label>().Color);
        }

        // The rows stand in the list in order, the tenth beside the first when they fill a column.
        for (int i = 1; i < count; i++)
        {
            var above = rows[i - 1].Require<UiRect>().CanvasRect;
            var below = rows[i].Require<UiRect>().CanvasRect;
            Assert.True(below.Y > above.Y || below.X > above.X);
        }
    }

    [Fact]
    public void The_list_is_asked_for_with_the_story_and_its_own_header()
    {
        Page page = Title(List(1));
        page.Open();
        HttpExchange sent = page.Host.Network.Requests[0];
        // Comparing the encoded form pins the order of the fields as well as their values.
        Assert.Equal("action=get&tav_games_id=3", FormEncoding.Encode(sent.Fields));
        // The space at the end of the header is part of the expected value.
        Assert.Equal(
            new[] { new KeyValuePair<string, string>("User-Agent", "Mozilla/5.0 (Windows NT 10.0; Win64; x64) AppleWebKit/537.36 (KHTML, like Gecko) Chrome/42.0.2311.135 Safari/537.36 Edge/12.10240 ") },
            sent.Headers);
    }

    [Fact]
    public void A_later_answer_replaces_the_rows_and_a_failed_one_leaves_them()
    {
        Page page = Title(List(3));
        page.Open();
        Assert.Equal(3, page.Rows.Count);

        page.Host.Network.Handler = _ => ("", List(2));
        // Asks again directly, with the page still open. Going from three rows to two shows that
        // the answer replaces the old rows; adding to them would give five.
        page.Title.ChallengeRecordCanvas.Require<ListControl>().GetRecords();
        page.Host.Step();
        Assert.Equal(2, page.Rows.Count);

        // An error, unlike a readable answer, must leave the two rows standing while the failure
        // screen shows.
        page.Host.Network.Handler = _ => ("503 Service Unavailable", "");
        page.Title.ChallengeRecordCanvas.Require<ListControl>().GetRecords();
        page.Host.Step();
        Assert.Equal(2, page.Rows.Count);
        Assert.True(page.Failure.ActiveSelf);
        Assert.Contains("503 Service Unavailable", page.Host.Log.Lines);
    }

    [Fact]
    public void Two_answers_in_flight_at_once_end_in_one_set_of_rows()
    {
        Page page = Title(List(4));
        // Held back before the page opens, so that both requests of the first opening are waiting
        // together.
        page.Host.Network.CompleteImmediately = false;
        page.Open();
        Assert.Equal(2, page.Host.Network.PendingCount);

        // Both answers land before the next frame; rows added twice would make eight.
        page.Host.Network.CompletePending();
        page.Host.Step();
        Assert.Equal(4, page.Rows.Count);
    }

    /// <summary>
    /// The error is empty in these cases, so the exchange succeeded and only the body is at fault:
    /// not JSON, JSON with records of the wrong type, and nothing at all.
    /// </summary>
    [Theory]
    [InlineData("<html>oops</html>")]
    [InlineData("{\"records\":\"none\"}")]
    [InlineData("")]
    public void An_answer_that_is_not_the_list_says_the_records_cannot_be_read_and_never_that_there_are_none(string body)
    {
        // Starts from a good list of two, so the empty page below shows that an unreadable answer
        // clears the rows, where a failed request keeps them.
        Page page = Title(List(2));
        page.Open();
        page.Host.Network.Handler = _ => ("", body);
        page.Title.ChallengeRecordCanvas.Require<ListControl>().GetRecords();
        page.Host.Step();

        Assert.Empty(page.Rows);
        Assert.False(page.NoRecords.ActiveSelf);
        Assert.False(page.ListContent.ActiveSelf);
        Assert.Equal("排行榜的紀錄讀不出來，\n請等一下再試一次。", page.Status);
        Assert.Contains("records: the answer is not a list of records", page.Host.Log.Lines);
    }

    [Theory]
    [InlineData("Connection refused (127.0.0.1:5080)", "")]
    [InlineData("500 Internal Server Error", "<html>500</html>")]
    public void A_first_list_that_fails_says_the_leaderboard_cannot_be_reached_even_after_its_screen_is_closed(string error, string body)
    {
        // The handler is replaced before the page is first opened, so no list has been shown when
        // the failure comes.
        Page page = Title("");
        page.Host.Network.Handler = _ => (error, body);
        // Holding the answer back makes the loading text visible; with an immediate answer it
        // would already be gone.
        page.Host.Network.CompleteImmediately = false;
        page.Open();
        Assert.Equal("排行榜讀取中…", page.Status);
        Assert.False(page.NoRecords.ActiveSelf);

        page.Host.Network.CompletePending();
        page.Host.Step();
        Assert.True(page.Failure.ActiveSelf);
        page.Host.TapUi(page.Failure.FindInTree("CloseNotworkingCanvasButton")!);
        page.Host.Step();

        // Closing the failure screen must uncover the text about the connection, not the one for
        // an empty list, since nothing is known about the records.
        Assert.False(page.Failure.ActiveSelf);
        Assert.False(page.NoRecords.ActiveSelf);
        Assert.Equal("連不上排行榜\n請檢查網路，等一下再試一次。", page.Status);

        // A well-formed empty list is the one answer that says nobody has uploaded yet.
        page.Host.Network.Handler = _ => ("", List(0));
        page.Host.Network.CompleteImmediately = true;
        page.Title.ChallengeRecordCanvas.Require<ListControl>().GetRecords();
        page.Host.Step();
        Assert.True(page.NoRecords.ActiveSelf);
        Assert.Null(page.Status);
    }

    [Fact]
    public void Ten_thousand_long_names_lay_out_only_the_rows_shown_each_one_line_inside_the_panel_and_scroll_to_the_last()
    {
        // More than an answer may bring: the screen itself must cope with any count.
        string name = string.Concat(Enumerable.Repeat("很長的名字😀", 34))[..200];
        // A name is 200 UTF-16 units: 28 whole rounds of seven, the emoji counting as two, and
        // four characters more, so the cut does not split an emoji. Record 10000 gets the minute
        // 10000 % 60 = 40, which is checked at the end.
        var records = new Records { records = Enumerable.Range(1, 10000).Select(i => new Game.Leaderboard.Record { id = i, name = name, timeOfCompletion = $"00:{i % 60:00}:07" }).ToList() };
        Page page = Title(List(0));
        page.Open();
        // Handed over directly, because a network answer is kept to a thousand records.
        page.Title.ChallengeRecordCanvas.Require<ListControl>().ShowRecords(records);
        page.Host.Step();

        // Checks the ten rows in view, where first is the zero-based place of the top one: 9990
        // expects the top row to read No9991.
        void ShowsRowsFrom(int first)
        {
            List<Node> rows = page.Rows;
            Assert.Equal(10, rows.Count);
            RectF panel = page.Host.Scene!.FindAny("RecordsPanel")!.Require<UiRect>().CanvasRect;
            // A name is drawn by the row node itself and a time by its child, so a text belongs to
            // a row when its source node or that node's parent is one. Ten rows of two texts make
            // the twenty below.
            var drawn = page.Host.Runtime.Draw.Items.ToArray().Where(c => c.Kind == DrawKind.Text && c.SourceNode is { } n && rows.Any(r => r == n || r == n.Parent)).ToList();
            Assert.Equal(20, drawn.Count);
            foreach (DrawCommand text in drawn)
            {
                float width = page.Host.Runtime.Fonts.Width(text.Text, text.FontSize, text.Style);
                // The upper bound is less by the drawn width, so the right end of the text is held
                // inside the panel and not just its start.
                Assert.InRange(text.Position.X, panel.X, panel.Right - width);
                Assert.InRange(text.Position.Y, panel.Y, panel.Bottom - text.FontSize);
            }

            // Only the names, drawn by the row nodes themselves, need the ellipsis. The cut is in
            // what is drawn.
            Assert.All(drawn.Where(c => rows.Contains(c.SourceNode!)), c => Assert.EndsWith("…", c.Text));
            Assert.StartsWith($"No{first + 1}    很長", Page.Name(rows[0]));
            // One distinct right edge means the time column stays straight, however wide the row
            // numbers grow.
            Assert.Single(rows.Select(r => r.FindChild("tTime")!.Require<UiRect>().CanvasRect.Right).Distinct());
        }

        ShowsRowsFrom(0);
        page.Host.Key(Key.End);
        page.Host.Steps(2);
        ShowsRowsFrom(9990);
        // Eleven characters are "No", the five digits and the four spaces before the name.
        Assert.Equal("No10000    ", Page.Name(page.Rows[9])[..11]);
        Assert.Equal("00:40:07", Page.Time(page.Rows[9]));
    }

    [Theory]
    [InlineData("00:03:25")]
    [InlineData("01:02:00")]
    [InlineData("123:59:59")]
    [InlineData("00:03:25 and far more than any time the server sends, 很長很長的時間")]
    public void A_time_shows_as_sent_inside_its_column_cut_with_an_ellipsis_when_too_long(string time)
    {
        Page page = Title($"{{\"records\":[{{\"id\":1,\"name\":\"小明\",\"timeOfCompletion\":\"{time}\"}}]}}");
        page.Open();

        Node row = Assert.Single(page.Rows);
        // The label keeps the whole time; only the drawn text may be cut.
        Assert.Equal(time, Page.Time(row));
        Node timeNode = row.FindChild("tTime")!;
        RectF column = timeNode.Require<UiRect>().CanvasRect;
        RectF name = row.Require<UiRect>().CanvasRect;
        DrawCommand drawn = Assert.Single(page.Host.Runtime.Draw.Items.ToArray(), c => c.Kind == DrawKind.Text && c.SourceNode == timeNode);
        float width = page.Host.Runtime.Fonts.Width(drawn.Text, drawn.FontSize, drawn.Style);
        Assert.InRange(drawn.Position.X, column.X, column.Right - width);
        Assert.True(drawn.Position.X >= name.Right, "the time is drawn over the name");
        // Nine is the length of 123:59:59, the longest case that must be drawn whole.
        if (time.Length > 9)
        {
            Assert.EndsWith("…", drawn.Text);
        }
        else
        {
            Assert.Equal(time, drawn.Text);
        }
    }

    /// <summary>
    /// Each case spoils one thing: a name, time or id that is missing or of the wrong type, or an
    /// entry that is not an object at all.
    /// </summary>
    [Theory]
    [InlineData("""{"id":2,"name":123,"timeOfCompletion":"00:01:00"}""")]
    [InlineData("""{"id":2,"name":["小明"],"timeOfCompletion":"00:01:00"}""")]
    [InlineData("""{"id":2,"name":null,"timeOfCompletion":"00:01:00"}""")]
    [InlineData("""{"id":2,"timeOfCompletion":"00:01:00"}""")]
    [InlineData("""{"id":2,"name":"小明"}""")]
    [InlineData("""{"id":2,"name":"小明","timeOfCompletion":61}""")]
    [InlineData("""{"id":2,"name":"小明","timeOfCompletion":{"m":1}}""")]
    [InlineData("""{"id":"two","name":"小明","timeOfCompletion":"00:01:00"}""")]
    [InlineData("""{"id":2.5,"name":"小明","timeOfCompletion":"00:01:00"}""")]
    [InlineData("""{"id":null,"name":"小明","timeOfCompletion":"00:01:00"}""")]
    [InlineData("""7""")]
    [InlineData("""null""")]
    [InlineData("""["小明","00:01:00"]""")]
    public void A_record_of_the_wrong_shape_is_left_out_and_the_rest_are_listed(string wrong)
    {
        // The wrong record stands between two good ones, so reading has to go on after it. The
        // last has its id as the string "3" and an unknown extra field, and is still listed.
        Page page = Title($$"""{"records":[{"id":1,"name":"小英","timeOfCompletion":"00:00:59"},{{wrong}},{"id":"3","name":"小華","timeOfCompletion":"00:01:30","extra":[1]}]}""");
        page.Open();

        // Numbers are given after the wrong record is dropped, so the third entry of the answer
        // becomes No2.
        Assert.Equal(new[] { "No1    小英", "No2    小華" }, page.Rows.Select(Page.Name));
        Assert.Equal(new[] { "00:00:59", "00:01:30" }, page.Rows.Select(Page.Time));
        Assert.Contains("records: 1 not of the list's shape, left out", page.Host.Log.Lines);
    }

    [Fact]
    public void The_log_keeps_the_list_with_every_name_cut_to_two_characters()
    {
        Page page = Title("""{"records":[{"id":1,"name":"王小明","timeOfCompletion":"00:00:59"},{"id":2,"name":"Ann","timeOfCompletion":"00:01:00"},{"id":3,"name":"小華","timeOfCompletion":"00:01:30"}]}""");
        page.Open();

        // The cut is for the log alone; the page goes on showing full names.
        Assert.Equal(new[] { "No1    王小明", "No2    Ann", "No3    小華" }, page.Rows.Select(Page.Name));
        Assert.DoesNotContain(page.Host.Log.Lines, l => l.Contains("王小明", StringComparison.Ordinal) || l.Contains("Ann", StringComparison.Ordinal));
        // Three characters become two and an ellipsis, while a name of just two stays as it is.
        // The expected line passes through LoggedText.Of to take the form the log gives it.
        string logged = LoggedText.Of("""{"records":[{"id":1,"name":"王小…","timeOfCompletion":"00:00:59"},{"id":2,"name":"An…","timeOfCompletion":"00:01:00"},{"id":3,"name":"小華","timeOfCompletion":"00:01:30"}]}""");
        // One line for each of the two requests that the first opening sends.
        Assert.Equal(2, page.Host.Log.Lines.Count(l => l == logged));
    }

    /// <summary>
    /// Names and times go into the JSON unescaped, so callers must not pass quotes or backslashes.
    /// </summary>
    private static string Listed(params (int Id, string Name, string Time)[] records) =>
        "{\"records\":[" + string.Join(",", records.Select(r => $"{{\"id\":{r.Id},\"name\":\"{r.Name}\",\"timeOfCompletion\":\"{r.Time}\"}}")) + "]}";

    /// <summary>An arena game won at 00:03 and uploaded as 小明, back on the title with the list answered by <paramref name="list"/>.</summary>
    private static Page AfterUpload(string list, string uploadBody = "0")
    {
        // One handler serves both kinds of request: the first field tells an upload, "add", from a
        // request for the list.
        UploadTests.Screen s = UploadTests.Opened(e => e.Fields[0].Value == "add" ? ("", uploadBody) : ("", list));
        s.TypeName("小明");
        s.PressUpload();
        // Longer than the seven seconds a stored record stays on screen before the game goes back
        // to the title by itself.
        s.Host.RunFor(7.5f);
        Assert.Equal("IndexScene", s.Host.Runtime.Scenes.ActiveName);
        s.Host.RunFor(3.1f);
        return new Page(s.Host, s.Host.Scene!.FindAny("IndexCanvas")!.Require<IndexCanvas>());
    }

    /// <summary>
    /// Gives the number of the marked row as its label shows it, or null while the mark is hidden.
    /// The row is found by position, as the one whose top and bottom lie within the glow, and
    /// Single fails if the glow covers no row or several.
    /// </summary>
    private static int? MarkedRow(Page page)
    {
        Node mark = page.Host.Scene!.FindAny("OwnRecordMark")!;
        if (!mark.ActiveInTree)
        {
            return null;
        }

        RectF glow = mark.Require<UiRect>().CanvasRect;
        List<Node> rows = page.Rows.Where(r => r.ActiveSelf).ToList();
        Node row = Assert.Single(rows, r => r.Require<UiRect>().CanvasRect.Y >= glow.Y && r.Require<UiRect>().CanvasRect.Bottom <= glow.Bottom);
        // From "No3    小明" this takes what lies between the second character and the first space,
        // "3".
        return int.Parse(Page.Name(row)[2..Page.Name(row).IndexOf(' ')]);
    }

    /// <summary>
    /// Pairs an answer with the row to be marked, counted from one; null means no mark. The record
    /// uploaded is 小明 at 00:00:03. In the first entry ids 9 and 12 both match, and the higher one,
    /// 12, stands in row 3; in the second it stands in row 1.
    /// </summary>
    public static TheoryData<string, int?> OwnRows => new()
    {
        // The latest of two equal records is this game's: the leaderboard numbers them in order.
        { Listed((5, "小英", "00:00:02"), (9, "小明", "00:00:03"), (12, "小明", "00:00:03"), (3, "小華", "00:00:04")), 3 },
        { Listed((12, "小明", "00:00:03"), (9, "小明", "00:00:03")), 1 },
        // Another child of the same name, or the same name at another time, is not this record.
        { Listed((5, "小明", "00:00:02"), (9, "小明明", "00:00:03"), (3, "小華", "00:00:04")), null },
        // Not among the records the leaderboard lists: nothing is marked.
        { Listed((5, "小英", "00:00:02")), null },
    };

    [Theory]
    [MemberData(nameof(OwnRows))]
    public void After_an_upload_the_title_list_marks_the_row_of_the_record_just_stored(string list, int? marked)
    {
        Page page = AfterUpload(list);
        page.Open();
        Assert.Equal(marked, MarkedRow(page));

        // Every showing of this visit marks it; the next visit of the title, with no upload since, does not.
        page.Host.TapUi(page.Host.Scene!.FindAny("PreviousBtnInLeaderBoardPages")!);
        page.Host.Step();
        page.Open();
        Assert.Equal(marked, MarkedRow(page));
        page.Host.Runtime.Scenes.LoadAtEndOfFrame("IndexScene");
        page.Host.Step();
        page.Host.RunFor(3.1f);
        // A new Page is needed, because the old one still holds the IndexCanvas of the scene just
        // replaced.
        Page again = new(page.Host, page.Host.Scene!.FindAny("IndexCanvas")!.Require<IndexCanvas>());
        again.Open();
        Assert.Null(MarkedRow(again));
    }

    [Fact]
    public void The_marked_row_far_down_the_list_is_scrolled_into_view()
    {
        // Record 3 also has the time 00:00:03 but another name, so record 31 is the only match.
        var records = Enumerable.Range(1, 40).Select(i => (i, i == 31 ? "小明" : $"玩家{i}", i == 31 ? "00:00:03" : $"00:00:{i:00}")).ToArray();
        Page page = AfterUpload(Listed(records));
        page.Open();
        page.Host.Step();

        Assert.Equal(31, MarkedRow(page));
        page.Host.Key(Key.Home);
        page.Host.Steps(2);
        // Back at the top, row 31 is out of view and its mark must go with it, not stay over
        // another row.
        Assert.Null(MarkedRow(page));
    }

    [Fact]
    public void A_failed_upload_marks_nothing()
    {
        // The upload is answered "1", which is not the "0" of a stored record. The list still
        // holds a record with the same name and time, so only the failed upload can account for
        // the missing mark.
        UploadTests.Screen s = UploadTests.Opened(e => e.Fields[0].Value == "add" ? ("", "1") : ("", Listed((9, "小明", "00:00:03"))));
        s.TypeName("小明");
        s.PressUpload();
        Assert.True(s.Failure.ActiveSelf);
        // A failed upload does not lead to the title by itself, so the test loads it.
        s.Host.Runtime.Scenes.LoadAtEndOfFrame("IndexScene");
        s.Host.Step();
        s.Host.RunFor(3.1f);
        Page page = new(s.Host, s.Host.Scene!.FindAny("IndexCanvas")!.Require<IndexCanvas>());
        page.Open();
        Assert.Single(page.Rows);
        Assert.Null(MarkedRow(page));
    }

    [Fact]
    public void A_list_that_never_comes_fails_after_fifteen_seconds_and_nothing_is_asked_without_a_network()
    {
        // The service has to be one on another computer, since one on this computer is asked even
        // when no network is up.
        Page page = Title(List(1), records: PlayScene.ServerElsewhere);
        page.Host.Network.CompleteImmediately = false;
        page.Open();
        // 14.8 and then 0.3 seconds bracket the limit of fifteen.
        page.Host.RunFor(14.8f);
        Assert.False(page.Failure.ActiveSelf);
        page.Host.RunFor(0.3f);
        Assert.True(page.Failure.ActiveSelf);

        // Closed first, so that its return below can only come from the second try.
        page.Host.TapUi(page.Failure.FindInTree("CloseNotworkingCanvasButton")!);
        page.Host.Step();
        Assert.False(page.Failure.ActiveSelf);
        page.Host.Network.Reachability = Reachability.NotReachable;
        int asked = page.Host.Network.Requests.Count;
        page.Title.ChallengeRecordCanvas.Require<ListControl>().GetRecords();
        // No frame is stepped after GetRecords: the network is checked within the call, and the
        // failure screen is up when it returns.
        Assert.Equal(asked, page.Host.Network.Requests.Count);
        Assert.True(page.Failure.ActiveSelf);
    }

    /// <summary>
    /// Thirty characters of three UTF-8 bytes each make 90 bytes a name, so the names of 4000
    /// records alone take 360000 bytes, over the limit of 262144.
    /// </summary>
    [Fact]
    public void A_list_answer_over_256_KB_is_a_network_failure_and_the_rows_stay()
    {
        Page page = Title(List(3));
        page.Open();

        // A thousand records of long names fit; four thousand do not.
        page.Host.Network.Handler = _ => ("", List(4000).Replace("玩家", new string('名', 30), StringComparison.Ordinal));
        page.Title.ChallengeRecordCanvas.Require<ListControl>().GetRecords();
        page.Host.Step();

        Assert.True(page.Failure.ActiveSelf);
        Assert.Equal(3, page.Rows.Count);
        Assert.Contains("the answer is over 262144 bytes", page.Host.Log.Lines);
    }

    [Fact]
    public void At_most_a_thousand_records_are_kept_from_one_answer()
    {
        Page page = Title(List(1500));
        page.Open();

        // Only the rows in view are made; the last one kept shows at the end of the list.
        Assert.Equal(10, page.Rows.Count);
        page.Host.Key(Key.End);
        page.Host.Steps(2);
        // Of the 1500 sent, the first thousand are kept, so the list ends at number 1000.
        Assert.Equal("No1000    玩家1000", Page.Name(page.Rows[^1]));

        // The answer's body goes to the log cut short, its names cut too.
        Assert.Contains(page.Host.Log.Lines, l => l.StartsWith("{\"records\":[{\"id\":101,\"name\":\"玩家…\"", StringComparison.Ordinal) && l.EndsWith(" characters)", StringComparison.Ordinal));
    }
}
