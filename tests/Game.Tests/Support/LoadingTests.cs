/*
 * Covers three ways to leave the loading scene: its own timed load with a bar, a level loader with
 * slider and percentage, and a button that names a scene. Loading work waits in the host's queue,
 * and the tests release it piece by piece, so progress is an exact share of the pieces rather than
 * a matter of time. The active scene's name then tells whether the switch took place.
 */
using System.Globalization;
using Engine.Testing;
using Engine.Loading;
using Engine.Scenes;
using Engine.Ui;
using Game.Scenes;
using Game.Support;
using Game.Tests.Support;

namespace Game.Tests.Support;

public class LoadingTests
{
    private static (HeadlessHost Host, UiImage Bar) Loading(int story = 3)
    {
        HeadlessHost host = PlayScene.Host(story);
        Scene scene = host.Open("LoadingScene");
        host.Step();
        return (host, scene.FindAny("LoadingBar")!.Require<UiImage>());
    }

    /// <summary>
    /// Queued work finishes at once here, so the load takes no time of its own and only the wait
    /// delays the switch. The two runs put the check at about 2.95 and 3.15 seconds, on either side
    /// of the three seconds.
    /// </summary>
    [Fact]
    public void The_bar_holds_one_ninth_for_three_seconds_before_the_load_even_starts()
    {
        var (host, bar) = Loading();
        host.Work.RunAtOnce = true;
        Assert.Equal(0.11111112f, bar.FillAmount);
        host.RunFor(2.95f);
        Assert.Equal(0.11111112f, bar.FillAmount);
        Assert.Equal("LoadingScene", host.Runtime.Scenes.ActiveName);

        host.RunFor(0.2f);
        Assert.Equal("MainScene", host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void The_bar_follows_the_load_and_never_drops_below_one_ninth()
    {
        var (host, bar) = Loading();
        // Just past the three second wait, the load has queued its work but none has run, so the
        // pending count is the whole load.
        host.RunFor(3.05f);
        int total = host.Work.PendingCount;
        Assert.True(total > 10);

        // Under a tenth of the way: the bar stays where it was.
        host.Work.RunPending(total / 20);
        host.Step();
        Assert.Equal(0.11111112f, bar.FillAmount);

        // Integer shares add up across the calls: with 40 pieces, 2 ran above and 18 run here, so
        // the bar should read 20/40 = 0.5.
        host.Work.RunPending(total / 2 - total / 20);
        host.Step();
        Assert.Equal((total / 2) / (float)total, bar.FillAmount, 0.01f);

        // Leaves one piece waiting, 39 of 40 in the same example, to show that a nearly full bar
        // does not switch the scene.
        host.Work.RunPending(total - total / 2 - 1);
        host.Step();
        Assert.Equal((total - 1) / (float)total, bar.FillAmount, 0.01f);
        Assert.Equal("LoadingScene", host.Runtime.Scenes.ActiveName);

        host.Work.RunPending();
        host.Step();
        Assert.Equal("MainScene", host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void The_level_loader_shows_its_screen_and_a_percentage_every_three_seconds()
    {
        HeadlessHost host = PlayScene.Host(3);
        Scene scene = host.Open("LoadingScene");
        Node screen = scene.CreateNode("LoaderScreen");
        screen.SetActive(false);
        Node sliderNode = scene.CreateNode("Slider");
        sliderNode.Add(new UiRect());
        Slider slider = sliderNode.Add(new Slider());
        Node textNode = scene.CreateNode("Percent");
        textNode.Add(new UiRect());
        Label text = textNode.Add(new Label());
        LevelLoader loader = scene.CreateNode("LevelLoader").Add(new LevelLoader { loadingScreen = screen, slider = slider, progressText = text });
        host.Step();

        loader.LoadLevel((int)GameScene.MainScene);
        Assert.True(screen.ActiveSelf);
        Assert.Equal("0%", text.Text);

        // A third of the work, then another check three seconds on.
        int total = host.Work.PendingCount;
        host.Work.RunPending(total / 3);
        // A third of the work is done, yet the text holds at 0% until the next check, which falls
        // between 2.9 and 3.1 seconds.
        host.RunFor(2.9f);
        Assert.Equal("0%", text.Text);
        host.RunFor(0.2f);
        // Repeats the scaling by 0.9 and back, in this order, because the text is compared digit
        // for digit and float rounding depends on it. With 40 pieces, 13 are done: 11.7 / 40 =
        // 0.2925, then / 0.9 = 0.325, shown as about 32.5%.
        float shown = 0.9f * (total / 3) / total / 0.9f * 100f;
        Assert.Equal(shown.ToString("G7", CultureInfo.InvariantCulture) + "%", text.Text);
        Assert.Contains('.', text.Text);
        Assert.InRange(slider.Value, 0.3f, 0.35f);

        host.Work.RunPending();
        host.Step();
        Assert.Equal("MainScene", host.Runtime.Scenes.ActiveName);
    }

    /// <summary>
    /// Each row lacks one of the two things a switch needs: the first has a button but no scene
    /// name, the second a name but no button.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("IndexScene", false)]
    public void A_scene_switch_button_loads_its_scene_by_name_and_nothing_without_one(string sceneName, bool hasButton)
    {
        HeadlessHost host = PlayScene.Host(3);
        Scene scene = host.Open("LoadingScene");
        Node node = scene.CreateNode("Switch");
        node.Add(new Canvas { Order = 99 });
        node.Add(new UiRect { Size = new(200f, 100f) });
        if (hasButton)
        {
            node.Add(new Button());
        }

        node.Add(new SceneSwitchButton { sceneName = sceneName });
        host.Step();
        host.TapUi(node);
        host.Steps(2);
        Assert.Equal("LoadingScene", host.Runtime.Scenes.ActiveName);
    }

    [Fact]
    public void A_scene_switch_button_with_a_name_loads_that_scene()
    {
        HeadlessHost host = PlayScene.Host(3);
        Scene scene = host.Open("LoadingScene");
        Node node = scene.CreateNode("Switch");
        node.Add(new Canvas { Order = 99 });
        node.Add(new UiRect { Size = new(200f, 100f) });
        node.Add(new Button());
        node.Add(new SceneSwitchButton { sceneName = "IndexScene" });
        host.Step();
        host.TapUi(node);
        host.Steps(2);
        // The loading scene's own load leads to MainScene, so arriving here can only be the
        // button's doing.
        Assert.Equal("IndexScene", host.Runtime.Scenes.ActiveName);
    }
}
