/*
 * Checks the heading of the record page against the record service that the scenes were built
 * with. The test registers the scenes of story 3 on a fresh headless host, with either an
 * HttpRecordService or the nested OwnRecords, then opens IndexScene and reads the label.
 */
using Engine.Loading;
using Engine.Scenes;
using Engine.Testing;
using Engine.Ui;
using Engine.Net;
using Game.Leaderboard;
using Game.Scenes;
using Game.Tests.Support;

namespace Game.Tests.Leaderboard;

/// <summary>The record page names the leaderboard the game uses.</summary>
public class LeaderboardPlaceTests
{
    /// <summary>
    /// Port 5080 is dropped from the line while 8080 stays, and an IPv6 address keeps its brackets.
    /// With own set, host goes unused and the line comes from OwnRecords.
    /// </summary>
    [Theory]
    [InlineData("192.168.1.20:5080", false, "教室的排行榜 192.168.1.20")]
    [InlineData("192.168.1.20:8080", false, "教室的排行榜 192.168.1.20:8080")]
    [InlineData("[::1]:5080", false, "教室的排行榜 [::1]")]
    [InlineData("leaderboard.school.example:5080", false, "教室的排行榜 leaderboard.school.example")]
    [InlineData("127.0.0.1:5080", true, "這台電腦的排行榜")]
    public void The_record_page_says_which_leaderboard_it_lists(string host, bool own, string line)
    {
        var headless = new HeadlessHost(12345, assetsRoot: HeadlessAssets.FindRepositoryAssets());
        IRecordService records = own ? new OwnRecords() : new HttpRecordService(host);
        foreach (SceneDefinition def in GameScenes.For(3, records))
        {
            headless.Runtime.Scenes.Add(def);
        }

        Scene scene = headless.Open("IndexScene");
        headless.Step();

        Node label = scene.FindAny("RecordsLeaderboard")!;
        Assert.Equal(line, label.Require<Label>().Text);
        Assert.Equal("ChallengeRecordCanvas", label.Parent!.Name);
    }

    /// <summary>The game's own records, as the desktop keeps them; no form is sent here.</summary>
    private sealed class OwnRecords : IRecordService
    {
        public string Place => LeaderboardPlace.OnThisComputer;

        public bool CanReach(INetwork network) => true;

        /// <summary>
        /// Throws instead of answering, because showing the heading must not need a request.
        /// </summary>
        public HttpExchange Send(INetwork network, IReadOnlyList<KeyValuePair<string, string>> fields, string userAgent, int maxAnswerBytes) =>
            throw new InvalidOperationException("The record page sent a form in a test of its heading.");
    }
}
