/*
 * Checks the scene definitions for stories 1 to 6: what each scene sets up in its first frame,
 * which assets it lists, and that it opens no others. Tests that need a complete scene open it
 * from GameScenes.For or through PlayScene, step once so that Setup runs, and then read Setup.ins.
 * The failure test builds a bare scene by hand instead, to reach the errors that Setup raises.
 */
using Engine.Testing;
using Engine.Loading;
using Engine.Scenes;
using Engine.Ui;
using Game.Content;
using Game.Scenes;
using Game.Tests.Support;

namespace Game.Tests.Scenes;

public class SceneTests
{
    public static TheoryData<int> Stories => new() { 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(Stories))]
    public void The_title_scene_shows_the_story_and_applies_its_counts(int story)
    {
        HeadlessHost host = PlayScene.Host(story);
        Scene scene = host.Open("IndexScene");
        host.Step();

        Setup setup = Setup.ins!;
        Assert.Same(scene.FindAny("Setup")!.Require<Setup>(), setup);
        // The cast relies on the values of StoryKind being the story numbers.
        Assert.Equal((StoryKind)story, setup.取得目前遊戲名稱函數());
        Assert.Equal(GameDescriptions.For((StoryKind)story) + GameDescriptions.About, setup.DescriptionText_OnIndexScene!.Text);
        // The expected count comes from the story's own task table, as the number of entries with
        // a score above zero, so a change to the table needs no change here.
        Assert.Equal(TaskCatalogue.Table((StoryKind)story).Count(e => e.Score > 0), setup.getPuzzleAddCount());
        Assert.Equal(12, setup.getPuzzleAbstractCount());
        Assert.Contains("IndexScene", host.Log.Lines);
        Assert.Contains(host.Audio.Voices, v => v.Clip.Name == "music_title" && v.IsPlaying);
    }

    /// <summary>
    /// One background must hang under the node tagged Puzzle, named for the story, and the pictures
    /// must come in number order: for story 3, k3_01, k3_02 and so on. A picture out of place would
    /// break the match between a task's number and its image.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stories))]
    public void The_play_scene_places_one_puzzle_background_and_the_story_pictures_in_order(int story)
    {
        var (host, scene) = PlayScene.Opened(story);
        host.Step();

        Node puzzle = scene.FindWithTag("Puzzle")!;
        Assert.Same(puzzle, Setup.ins!.Puzzle);
        Node background = Assert.Single(puzzle.Children, c => c.Name == "MainBgPuzzle");
        Assert.Equal($"k{story}_faded", background.Require<Engine.Drawing.Sprite>().Picture!.Name);

        TaskPics pics = Setup.ins.getTaskPicsPrefab().Require<TaskPics>();
        Assert.Equal(Enumerable.Range(1, pics.taskPics.Count).Select(i => $"k{story}_{i:00}"), pics.taskPics.Select(p => p.sprite!.Name));
        Assert.Equal(1, host.Log.Count("initTaskPics"));
    }

    /// <summary>
    /// Stories run from 1 to 6, so 0 and 7 are the nearest values that must be refused. The order
    /// of the table matters as well, since other tests take the play scene as scenes[2].
    /// </summary>
    [Fact]
    public void The_scene_table_has_three_scenes_and_refuses_an_unknown_story()
    {
        IReadOnlyList<SceneDefinition> scenes = GameScenes.For(3);
        Assert.Equal(new[] { (0, "IndexScene"), (1, "LoadingScene"), (2, "MainScene") }, scenes.Select(s => (s.Index, s.Name)));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameScenes.For(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameScenes.For(7));
    }

    [Theory]
    [MemberData(nameof(Stories))]
    public void Every_scene_lists_the_assets_it_uses_and_they_exist(int story)
    {
        IReadOnlyList<SceneDefinition> scenes = GameScenes.For(story);
        IReadOnlyList<string> main = scenes[2].Assets;
        // The task count comes from the catalogue, so a task added there fails here until its
        // picture is on the play scene's list.
        for (int i = 1; i <= TaskCatalogue.Count((StoryKind)story); i++)
        {
            Assert.Contains($"art/tasks/k{story}_{i:00}.png", main);
        }

        Assert.All(GameArt.PlaySceneSounds, n => Assert.Contains($"sound/sfx_{n}.wav", main));
        Assert.Contains("sound/music_play.ogg", main);
        Assert.Contains("sound/sfx_9.wav", scenes[0].Assets);
        Assert.Contains("sound/music_title.ogg", scenes[0].Assets);

        // Each scene builds and runs its first frame for this story.
        foreach (SceneDefinition def in scenes)
        {
            // Each scene gets a new host with the whole table added, so one scene's first frame
            // does not run on another's runtime. There is nothing to assert: an exception while
            // building or stepping fails the test.
            var host = new HeadlessHost(assetsRoot: HeadlessAssets.FindRepositoryAssets());
            foreach (SceneDefinition d in scenes)
            {
                host.Runtime.Scenes.Add(d);
            }

            host.Open(def.Name);
            host.Step();
        }

        string root = HeadlessAssets.FindRepositoryAssets()!;
        // Gathers the missing files of all scenes before asserting, so one run names each of them.
        string[] missing = scenes.SelectMany(s => s.Assets).Distinct().Where(p => !File.Exists(Path.Combine(root, p))).ToArray();
        Assert.True(missing.Length == 0, "missing assets: " + string.Join(", ", missing));
    }

    // The start-up a scene does is chosen by its name; a name the game does not have, or a scene
    // built without what its start-up needs, must stop the game rather than start it half set up.
    [Theory]
    [InlineData("OtherScene", "'OtherScene'")]
    [InlineData("IndexScene", "DescriptionText_OnIndexScene")]
    [InlineData("MainScene", "mainBgPuzzlePrefab")]
    public void A_setup_with_no_start_up_for_its_scene_fails_naming_what_is_missing(string sceneName, string named)
    {
        var host = new HeadlessHost();
        // The scene holds just a node tagged Puzzle and a Setup, so start-up gets as far as the
        // first thing it needs and cannot find. For a known scene name the message must name that
        // member; for an unknown one, the scene.
        host.Open(new SceneDefinition(0, sceneName, scene =>
        {
            scene.CreateNode("Puzzle").Tag = NodeTags.Puzzle;
            scene.CreateNode("Setup").Add(new Setup());
        }));

        // Opening succeeds; the failure comes with the first frame, when Setup does its start-up.
        var failure = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Contains(named, failure.Message);
    }

    /// <summary>
    /// One row for each pair of story and scene: 6 stories with 3 scenes each make 18 rows.
    /// </summary>
    public static TheoryData<int, string> StoryScenes()
    {
        var rows = new TheoryData<int, string>();
        foreach (int story in Stories)
        {
            foreach (SceneDefinition def in GameScenes.For(story))
            {
                rows.Add(story, def.Name);
            }
        }

        return rows;
    }

    // An asset off the list is opened on the main thread as the scene takes over, and the install
    // check never looks for it. The other scenes are empty here, so a switch to one opens nothing.
    [Theory]
    [MemberData(nameof(StoryScenes))]
    public void A_scene_opens_only_assets_on_its_list(int story, string name)
    {
        var host = new HeadlessHost(assetsRoot: HeadlessAssets.FindRepositoryAssets());
        SceneDefinition? scene = null;
        foreach (SceneDefinition d in GameScenes.For(story))
        {
            // Picks out the definition under test by name. The others keep their index and name
            // but build nothing, so assets opened for them cannot blur the result.
            scene = d.Name == name ? d : scene;
            host.Runtime.Scenes.Add(d.Name == name ? d : new SceneDefinition(d.Index, d.Name, _ => { }));
        }

        host.Open(name);
        host.Step();

        // Without this check, a host that opened no assets would pass, as nothing would be off the
        // list.
        Assert.NotEmpty(host.Assets.Opened);
        string[] unlisted = host.Assets.Opened.Distinct().Except(scene!.Assets).ToArray();
        Assert.True(unlisted.Length == 0, $"{name} opens assets off its list: {string.Join(", ", unlisted)}");
    }
}
