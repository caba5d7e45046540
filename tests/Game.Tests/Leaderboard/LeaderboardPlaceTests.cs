using Engine.Loading;
using Engine.Scenes;
using Engine.Testing;
using Engine.Ui;
using Game.Scenes;
using Game.Tests.Support;

namespace Game.Tests.Leaderboard;

/// <summary>The record page names the leaderboard the game uses.</summary>
public class LeaderboardPlaceTests
{
    [Theory]
    [InlineData("192.168.1.20:5080", false, "教室的排行榜 192.168.1.20")]
    [InlineData("192.168.1.20:8080", false, "教室的排行榜 192.168.1.20:8080")]
    [InlineData("[::1]:5080", false, "教室的排行榜 [::1]")]
    [InlineData("leaderboard.school.example:5080", false, "教室的排行榜 leaderboard.school.example")]
    [InlineData("127.0.0.1:41873", true, "這台電腦的排行榜")]
    public void The_record_page_says_which_leaderboard_it_lists(string host, bool own, string line)
    {
        var headless = new HeadlessHost(12345, assetsRoot: HeadlessAssets.FindRepositoryAssets());
        foreach (SceneDefinition def in GameScenes.For(3, host, ownLeaderboard: own))
        {
            headless.Runtime.Scenes.Add(def);
        }

        Scene scene = headless.Open("IndexScene");
        headless.Step();

        Node label = scene.FindAny("RecordsLeaderboard")!;
        Assert.Equal(line, label.Require<Label>().Text);
        Assert.Equal("ChallengeRecordCanvas", label.Parent!.Name);
    }
}
