using Engine.Drawing;
using Engine.Headless;
using Engine.Net;
using Engine.Scenes;
using Engine.Ui;
using Game.Flow;
using Game.Leaderboard;
using Game.Tests.Support;

namespace Game.Tests.Leaderboard;

public class RecordListTests
{
    private static string List(int count) =>
        "{\"records\":[" + string.Join(",", Enumerable.Range(1, count).Select(i => $"{{\"id\":{100 + i},\"name\":\"玩家{i}\",\"timeOfCompletion\":\"00:0{i % 10}:30\"}}")) + "]}";

    private sealed record Page(HeadlessHost Host, IndexCanvas Title)
    {
        public List<Node> Rows => Host.Scene!.FindAllWithTag("record");

        public Node Failure => Title.NotNotworkCanvas;

        public Node NoRecords => Host.Scene!.FindAny("NoRecords")!;

        public Node ListContent => Host.Scene!.FindAny("listContent")!;

        public void Open()
        {
            Host.TapUi(Title.LeaderboardButton.Node);
            Host.Step();
            Host.Step();
        }

        public static string Name(Node row) => row.Require<Label>().Text;

        public static string Time(Node row) => row.FindChild("tTime")!.Require<Label>().Text;
    }

    private static Page Title(string body, string error = "")
    {
        HeadlessHost host = PlayScene.Host(3);
        host.Network.Handler = _ => (error, body);
        Scene scene = host.Open("IndexScene");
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
        Assert.Equal("action=get&tav_games_id=3", FormEncoding.Encode(sent.Fields));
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
        page.Title.ChallengeRecordCanvas.Require<ListControl>().GetRecords();
        page.Host.Step();
        Assert.Equal(2, page.Rows.Count);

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
        page.Host.Network.CompleteImmediately = false;
        page.Open();
        Assert.Equal(2, page.Host.Network.PendingCount);

        page.Host.Network.CompletePending();
        page.Host.Step();
        Assert.Equal(4, page.Rows.Count);
    }

    [Theory]
    [InlineData("<html>oops</html>")]
    [InlineData("{\"records\":\"none\"}")]
    [InlineData("")]
    public void An_answer_that_is_not_the_list_shows_no_records_and_says_so_in_the_log(string body)
    {
        Page page = Title(List(2));
        page.Open();
        page.Host.Network.Handler = _ => ("", body);
        page.Title.ChallengeRecordCanvas.Require<ListControl>().GetRecords();
        page.Host.Step();

        Assert.Empty(page.Rows);
        Assert.True(page.NoRecords.ActiveSelf);
        Assert.False(page.ListContent.ActiveSelf);
        Assert.Contains("records: the answer is not a list of records", page.Host.Log.Lines);
    }

    [Fact]
    public void Members_left_out_read_as_empty_and_other_members_are_ignored()
    {
        Page page = Title("{\"records\":[{\"id\":\"7\",\"extra\":1},{\"name\":null,\"timeOfCompletion\":\"00:01:00\"}]}");
        page.Open();
        Assert.Equal(new[] { "No1    ", "No2    " }, page.Rows.Select(Page.Name));
        Assert.Equal(new[] { "", "00:01:00" }, page.Rows.Select(Page.Time));
    }

    [Fact]
    public void A_list_that_never_comes_fails_after_fifteen_seconds_and_nothing_is_asked_without_a_network()
    {
        Page page = Title(List(1));
        page.Host.Network.CompleteImmediately = false;
        page.Open();
        page.Host.RunFor(14.8f);
        Assert.False(page.Failure.ActiveSelf);
        page.Host.RunFor(0.3f);
        Assert.True(page.Failure.ActiveSelf);

        page.Host.TapUi(page.Failure.FindInTree("CloseNotworkingCanvasButton")!);
        page.Host.Step();
        Assert.False(page.Failure.ActiveSelf);
        page.Host.Network.Reachability = Reachability.NotReachable;
        int asked = page.Host.Network.Requests.Count;
        page.Title.ChallengeRecordCanvas.Require<ListControl>().GetRecords();
        Assert.Equal(asked, page.Host.Network.Requests.Count);
        Assert.True(page.Failure.ActiveSelf);
    }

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

        Assert.Equal(1000, page.Rows.Count);
        Assert.Equal("No1000    玩家1000", Page.Name(page.Rows[^1]));

        // The answer's body goes to the log cut short.
        Assert.Contains(LoggedText.Of(List(1500)), page.Host.Log.Lines);
    }
}
