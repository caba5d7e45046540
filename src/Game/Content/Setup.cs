using Engine.Behaviours;
using Engine.Scenes;
using Engine.Ui;
using Game.Scenes;

namespace Game.Content;

/// <summary>
/// One per scene: holds the build's story and the puzzle counts, and does each scene's share of
/// the start-up before the first frame.
/// </summary>
public sealed class Setup : Behaviour
{
    // One running game per thread, as for the board's instance.
    [ThreadStatic]
    public static Setup? ins;

    public string DescriptionText = "";

    // Chosen when the build makes its scenes; nothing may change the story mid-game.
    private readonly StoryKind 目前遊戲種類名稱;

    // Each scene's builder gives only what that scene's share of the start-up uses.
    public Label? DescriptionText_OnIndexScene;

    public Node? TaskSpritesPrefab;

    public Node? mainBgPuzzlePrefab;

    public int puzzleAddCount = 14;

    public int puzzleAbstractCount = 12;

    public Node? Puzzle;

    public Setup()
        : this(StoryKind.諾厄方舟)
    {
    }

    public Setup(StoryKind kind)
    {
        目前遊戲種類名稱 = kind;
    }

    public StoryKind 取得目前遊戲名稱函數() => 目前遊戲種類名稱;

    public int getPuzzleAddCount() => puzzleAddCount;

    public int getPuzzleAbstractCount() => puzzleAbstractCount;

    public Node getTaskPicsPrefab() => TaskSpritesPrefab ?? throw Missing(nameof(TaskSpritesPrefab));

    /// <summary>The story's text with the note about us; also switches the puzzle counts to that story.</summary>
    public string GetDescriptionString(StoryKind 種類名稱)
    {
        Story? story = Stories.For(種類名稱);
        if (story is null)
        {
            return GameDescriptions.NoSuchGame + GameDescriptions.About;
        }

        (puzzleAddCount, puzzleAbstractCount) = (story.PuzzleAddCount, story.PuzzleAbstractCount);
        return story.Description + GameDescriptions.About;
    }

    public void update_DescriptionText_OnIndexScene()
    {
        (DescriptionText_OnIndexScene ?? throw Missing(nameof(DescriptionText_OnIndexScene))).Text = GetDescriptionString(目前遊戲種類名稱);
    }

    protected override void OnFirstFrame()
    {
        ins = this;
        switch (Scenes.ActiveName)
        {
            case nameof(GameScene.IndexScene):
                Log.Write(nameof(GameScene.IndexScene));
                update_DescriptionText_OnIndexScene();
                break;
            case nameof(GameScene.LoadingScene):
                Log.Write(nameof(GameScene.LoadingScene));
                break;
            case nameof(GameScene.MainScene):
                Log.Write(nameof(GameScene.MainScene));
                _ = GetDescriptionString(目前遊戲種類名稱);
                Puzzle = Scene!.FindWithTag(NodeTags.Puzzle);
                Scene.Spawn(mainBgPuzzlePrefab ?? throw Missing(nameof(mainBgPuzzlePrefab)), Puzzle);
                break;
            default:
                throw new InvalidOperationException($"Setup has no start-up for the scene '{Scenes.ActiveName}'.");
        }
    }

    private InvalidOperationException Missing(string field) =>
        new($"The {Scenes.ActiveName} scene's Setup was built without {field}.");

    protected override void OnRemoved()
    {
        if (ins == this)
        {
            ins = null;
        }
    }
}
