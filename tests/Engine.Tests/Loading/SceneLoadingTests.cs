/*
 * Checks the two ways of changing scene: a background load that prepares assets first, and a
 * request that takes effect at the end of the frame. Asset work runs only when the test asks the
 * host's work queue for it, so progress can be read between items. The scene itself changes only
 * during a host step.
 */
using Engine.Testing;
using Engine.Loading;
using Engine.Tests.Support;

namespace Engine.Tests.Loading;

public class SceneLoadingTests
{
    [Fact]
    public void A_background_load_reports_progress_up_to_0_9_and_is_done_at_1_when_the_scene_takes_over()
    {
        HeadlessHost host = TestScenes.Open(_ => { }, "LoadingScene", 1);
        var built = new List<string>();
        host.Runtime.Scenes.Add(new SceneDefinition(2, "MainScene", s => built.Add(s.Name), new[] { "a.png", "b.png", "c.png" }));

        SceneLoad load = host.Runtime.Scenes.LoadInBackground(2);
        host.Step();
        Assert.Equal(0f, load.Progress);
        Assert.False(load.IsDone);

        // Runs one of the three asset jobs. Preparing assets makes up 0.9 of the progress, so one
        // job gives 0.9 × 1/3 = 0.3 and two give 0.6.
        host.Work.RunPending(1);
        host.Step();
        Assert.Equal(0.3f, load.Progress, 4);
        host.Work.RunPending(1);
        Assert.Equal(0.6f, load.Progress, 4);
        Assert.Equal("LoadingScene", host.Runtime.Scenes.ActiveName);

        host.Work.RunPending(1);
        Assert.Equal(0.9f, load.Progress, 4);
        // All assets are ready, but the load is not done until a step builds the new scene and
        // makes it active.
        Assert.False(load.IsDone);
        host.Step();

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("MainScene", host.Runtime.Scenes.ActiveName);
        Assert.Equal(new[] { "MainScene" }, built);
        Assert.Equal(3, host.Assets.Prepared.Count);
    }

    [Fact]
    public void Loading_at_once_replaces_the_scene_at_the_end_of_the_frame_and_the_last_request_wins()
    {
        HeadlessHost host = TestScenes.Open(_ => { }, "IndexScene", 0);
        host.Runtime.Scenes.Add(new SceneDefinition(1, "LoadingScene", _ => { }));
        host.Runtime.Scenes.Add(new SceneDefinition(2, "MainScene", _ => { }));

        host.Runtime.Scenes.LoadAtEndOfFrame(2);
        // Replaces the request for index 2 made just before, and the active scene stays as it is
        // until the step.
        host.Runtime.Scenes.LoadAtEndOfFrame("LoadingScene");
        Assert.Equal("IndexScene", host.Runtime.Scenes.ActiveName);
        host.Step();
        Assert.Equal("LoadingScene", host.Runtime.Scenes.ActiveName);
        Assert.Equal(1, host.Runtime.Scenes.ActiveIndex);
        // An index that no scene was registered under is refused by the call itself, not at the
        // end of the frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Scenes.LoadAtEndOfFrame(7));
    }
}
