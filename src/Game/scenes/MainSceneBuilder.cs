using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Drawing;
using Engine.Physics;
using Engine.Scenes;
using Game.Board;
using Game.Content;
using Game.Flow;
using Game.Timing;

namespace Game.Scenes;

/// <summary>
/// The play scene's board: the 6 x 6 lattices on the right, the puzzle picture's place on the left,
/// the saint walking below the board, the story's set-up and the sounds.
/// </summary>
public static class MainSceneBuilder
{
    public const string FrontLayer = "scene_front";
    public const string CoinLayer = "coin";
    public const string BackgroundLayer = "background";

    public static readonly Vector3 BoardTopLeft = new(1.7f, 4.2f, 0f);
    public static readonly Vector3 BoardBottomRight = new(8.0f, -2.1f, 0f);
    public static readonly Vector3 PuzzlePosition = new(-4.1f, 0.9f, 0f);
    public static readonly Vector3 SaintStart = new(1.7f, -4.6f, 0f);
    public static readonly Vector3 EnergyBarPosition = new(0.9f, -1.0f, 0f);

    public static IReadOnlyList<string> AssetPaths(遊戲種類名稱 kind)
    {
        var paths = new List<string>
        {
            GameArt.PlayBackground,
            GameArt.BoardBackground,
            GameArt.ProblemCard,
            GameArt.ChimneyDark,
            GameArt.ChimneyLit,
            GameArt.SaintStand,
            GameArt.SaintPush1,
            GameArt.SaintPush2,
            GameArt.SaintVictory1,
            GameArt.SaintVictory2,
            GameArt.EnergyFrame,
            GameArt.EnergyBar,
            GameArt.PuzzleFaded(kind),
        };
        for (int frame = 1; frame <= 3; frame++)
        {
            paths.Add(GameArt.SaintWalkLeft(frame));
            paths.Add(GameArt.SaintWalkRight(frame));
        }

        for (int present = 0; present < 3; present++)
        {
            paths.Add(GameArt.Present(present));
        }

        foreach (int score in GameArt.ScoreValues)
        {
            paths.Add(GameArt.Score(score));
        }

        for (int i = 1; i <= TaskCatalogue.Count(kind); i++)
        {
            paths.Add(GameArt.Task(kind, i));
        }

        paths.AddRange(PlayScreensBuilder.AssetPaths());
        paths.AddRange(SoundPlayerBuilder.Paths(GameArt.PlaySceneSounds, GameArt.MusicPlay));
        return paths;
    }

    public static void Build(Scene scene, 遊戲種類名稱 kind)
    {
        scene.Runtime.Layers.Set(BackgroundLayer, SortingLayers.Default, FrontLayer, CoinLayer);
        AssetCache assets = scene.Runtime.Assets;

        Node background = scene.CreateNode("PlayBackground");
        background.LocalPosition = new Vector3(0f, 0f, 100f);
        background.Add(new Sprite { Picture = assets.Picture(GameArt.PlayBackground, GameArt.ScreenPixelsPerUnit), Layer = BackgroundLayer });

        Node puzzle = scene.CreateNode("Puzzle");
        puzzle.Tag = "Puzzle";
        puzzle.LocalPosition = PuzzlePosition;

        Node setupNode = scene.CreateNode("Setup");
        setupNode.Add(new Setup(kind)
        {
            TaskSpritesPrefab = TaskSpritesTemplate(scene, kind),
            mainBgPuzzlePrefab = PuzzleTemplate(assets, kind),
        });

        Node game = scene.CreateNode("Game");
        Node boardBackground = scene.CreateNode("BoardBackground", game);
        boardBackground.LocalPosition = new Vector3((BoardTopLeft.X + BoardBottomRight.X) / 2f, (BoardTopLeft.Y + BoardBottomRight.Y) / 2f - 0.1f, 95f);
        boardBackground.Add(new Sprite { Picture = assets.Picture(GameArt.BoardBackground, GameArt.BoardPixelsPerUnit), Layer = BackgroundLayer, Order = 1 });

        Node topLeft = scene.CreateNode("TopLeftPos", game);
        topLeft.LocalPosition = BoardTopLeft;
        Node bottomRight = scene.CreateNode("BottomRightPos", game);
        bottomRight.LocalPosition = BoardBottomRight;

        Node saint = SaintNode(scene, game, assets);
        Node presentGame3 = scene.CreateNode("PresentGame3", saint);
        presentGame3.LocalPosition = new Vector3(0f, 1.75f, 0f);
        presentGame3.LocalScale = new Vector3(0.6f);
        presentGame3.Add(new Sprite { Picture = assets.Picture(GameArt.Present(0), GameArt.PresentPixelsPerUnit), Layer = FrontLayer, Order = 1 });
        Node pushPresentPos = scene.CreateNode("PushPresentPos", saint);
        pushPresentPos.LocalPosition = new Vector3(0f, 1.75f, 0f);

        (Node mainEnergyBar, Node energyBar) = EnergyBar(scene, game, assets);
        PlayScreens screens = PlayScreensBuilder.Build(scene, kind);

        var presentSprites = new Picture[3];
        for (int i = 0; i < presentSprites.Length; i++)
        {
            presentSprites[i] = assets.Picture(GameArt.Present(i), GameArt.PresentPixelsPerUnit);
        }

        var scores = new Node[GameArt.ScoreValues.Length];
        for (int i = 0; i < scores.Length; i++)
        {
            scores[i] = new Node($"Score_{GameArt.ScoreValues[i]}");
            scores[i].Add(new Sprite { Picture = assets.Picture(GameArt.Score(GameArt.ScoreValues[i]), GameArt.ScorePixelsPerUnit), Layer = CoinLayer });
        }

        var pushPresentTemplate = new Node("PushPresent");
        pushPresentTemplate.Add(new Sprite { Picture = presentSprites[0], Layer = FrontLayer, Order = 2 });

        Node lattices = scene.CreateNode("Lattices", game);
        lattices.Add(new controlGame3
        {
            topLeftPos = topLeft,
            bottomRightPos = bottomRight,
            presentPrefab = LatticeTemplate(assets),
            problemCard = assets.Picture(GameArt.ProblemCard, GameArt.CardPixelsPerUnit),
            chimneyPrefab = ChimneyTemplate(assets),
            chimmeyDarkSprite = assets.Picture(GameArt.ChimneyDark, GameArt.ChimneyPixelsPerUnit),
            chimmeyBlinkSprite = assets.Picture(GameArt.ChimneyLit, GameArt.ChimneyPixelsPerUnit),
            Setup = setupNode,
            Scores = scores,
            ScoreText = screens.ScoreText,
            saint = saint,
            presentSprites = presentSprites,
            presentGame3 = presentGame3,
            pushPresentPrefab = pushPresentTemplate,
            pushPresentPos = pushPresentPos,
            MainEnergyBar = mainEnergyBar,
            energyBar = energyBar,
            energyBar_anim = energyBar.Require<AnimationMachine>(),
        });

        SoundPlayerBuilder.AddPlayer(scene, GameArt.PlaySceneSounds);
        SoundPlayerBuilder.AddMusic(scene, GameArt.MusicPlay);

        scene.CreateNode("Timer").Add(new TimerScript { tTimer = screens.Timer });

        // Made after the board so the deal happens in the first frame, before the board is hidden.
        scene.CreateNode("appScript").Add(new appScript
        {
            DescriptionCanvas = screens.Description,
            SelectLevelCanvas = screens.SelectLevel,
            SelectTimeCanvas = screens.SelectTime,
            MainCanvas = screens.Main,
            Score = screens.Score,
            Game = game,
            EndGameCanvas = screens.EndGame,
            GAMEOVERCanvas = screens.GameOver,
            UploadRecordCanvas = screens.Upload,
        });
    }

    private static Node TaskSpritesTemplate(Scene scene, 遊戲種類名稱 kind)
    {
        var template = new Node("TaskSprites");
        var pics = template.Add(new TaskPics { log = scene.Runtime.Log });
        for (int i = 1; i <= TaskCatalogue.Count(kind); i++)
        {
            pics.taskSprites.Add(scene.Runtime.Assets.Picture(GameArt.Task(kind, i), GameArt.CardPixelsPerUnit));
        }

        return template;
    }

    private static Node PuzzleTemplate(AssetCache assets, 遊戲種類名稱 kind)
    {
        var template = new Node("MainBgPuzzle");
        template.Add(new Sprite { Picture = assets.Picture(GameArt.PuzzleFaded(kind), GameArt.PuzzlePixelsPerUnit), Layer = BackgroundLayer, Order = 2 });
        return template;
    }

    private static Node LatticeTemplate(AssetCache assets)
    {
        var template = new Node("Lattice") { Tag = "Present" };
        template.Add(new Sprite { Picture = assets.Picture(GameArt.ProblemCard, GameArt.CardPixelsPerUnit), Order = 2 });

        // Shrinks to an edge, shows the picture at the edge, opens again; the turn ends after a look.
        var turn = new AnimationClip("TurnOver", 1.2f)
            .With(new TransformTrack(TransformProperty.Scale, [0f, 0.2f, 0.4f, 1.2f],
                [new Vector3(0.3f), new Vector3(0f, 0.3f, 0.3f), new Vector3(0.3f), new Vector3(0.3f)]))
            .On(0.2f, "afterTurnOver")
            .On(1.2f, "afterTurnOverEnd");
        var graph = new AnimationGraph("TurnOver");
        graph.State("TurnOver", turn);
        template.Add(new AnimationMachine { Graph = graph, Enabled = false });
        template.Add(new Body2D());
        template.Add(new BoxCollider { Size = new Vector2(3.3f, 3.3f) });
        return template;
    }

    private static Node ChimneyTemplate(AssetCache assets)
    {
        var template = new Node("Chimney") { Tag = "chimmy" };
        template.Add(new Sprite { Picture = assets.Picture(GameArt.ChimneyDark, GameArt.ChimneyPixelsPerUnit), Order = 1 });
        var bump = new AnimationClip("Catch", 0.4f)
            .With(new TransformTrack(TransformProperty.Scale, [0f, 0.15f, 0.4f], [new Vector3(0.5f), new Vector3(0.62f), new Vector3(0.5f)]));
        var graph = new AnimationGraph("Idle").Trigger("is_chimmy");
        graph.State("Idle");
        graph.State("Catch", bump).ToAtEnd("Idle");
        graph.FromAny("Catch", Condition.Trigger("is_chimmy"));
        template.Add(new AnimationMachine { Graph = graph });
        return template;
    }

    private static Node SaintNode(Scene scene, Node game, AssetCache assets)
    {
        Node saint = scene.CreateNode("Saint_Game3", game);
        saint.Tag = "Player";
        saint.LocalPosition = SaintStart;
        var feet = new Vector2(0.5f, 1f);
        Picture Frame(string path) => new(assets.Texture(path), GameArt.SaintPixelsPerUnit, pivot: feet);

        Picture stand = Frame(GameArt.SaintStand);
        saint.Add(new Sprite { Picture = stand, Layer = FrontLayer });

        AnimationClip Walk(string name, Func<int, string> path) =>
            new AnimationClip(name, 0.6f, loop: true)
                .With(new PictureTrack([0f, 0.2f, 0.4f], [Frame(path(1)), Frame(path(2)), Frame(path(3))]))
                .On(0f, "stepMusic")
                .On(0.4f, "stepMusic");

        // The push pauses itself at the first event until the second tap; the present leaves at the second.
        AnimationClip push = new AnimationClip("Push", 0.9f)
            .With(new PictureTrack([0f, 0.5f], [Frame(GameArt.SaintPush1), Frame(GameArt.SaintPush2)]))
            .On(0.3f, "stopAnimator")
            .On(0.6f, "afterPushPresentAnim");
        AnimationClip victory = new AnimationClip("Victory", 0.8f, loop: true)
            .With(new PictureTrack([0f, 0.4f], [Frame(GameArt.SaintVictory1), Frame(GameArt.SaintVictory2)]));

        var graph = new AnimationGraph("Stand")
            .Bool("isLeft")
            .Bool("isRight")
            .Bool("isStand", true)
            .Bool("isPushPresent")
            .Bool("isVictory");
        graph.State("Stand", new AnimationClip("Stand", 1f, loop: true).With(new PictureTrack([0f], [stand])));
        graph.State("WalkLeft", Walk("WalkLeft", GameArt.SaintWalkLeft));
        graph.State("WalkRight", Walk("WalkRight", GameArt.SaintWalkRight));
        graph.State("Push", push);
        graph.State("Victory", victory);
        graph.FromAny("Victory", Condition.True("isVictory"));
        graph.FromAny("Push", Condition.True("isPushPresent"), Condition.False("isVictory"));
        graph.FromAny("WalkLeft", Condition.True("isLeft"), Condition.False("isPushPresent"), Condition.False("isVictory"));
        graph.FromAny("WalkRight", Condition.True("isRight"), Condition.False("isPushPresent"), Condition.False("isVictory"));
        graph.FromAny("Stand", Condition.True("isStand"), Condition.False("isPushPresent"), Condition.False("isVictory"));
        saint.Add(new AnimationMachine { Graph = graph });
        return saint;
    }

    private static (Node Frame, Node Bar) EnergyBar(Scene scene, Node game, AssetCache assets)
    {
        Node frame = scene.CreateNode("MainEnergyBar", game);
        frame.LocalPosition = EnergyBarPosition;
        Picture framePicture = assets.Picture(GameArt.EnergyFrame, GameArt.EnergyPixelsPerUnit);
        frame.Add(new Sprite { Picture = framePicture, Layer = FrontLayer });

        Node bar = scene.CreateNode("energyBar", frame);
        bar.LocalPosition = new Vector3(0f, -framePicture.UnitSize.Y / 2f + 0.12f, 0f);
        bar.Add(new Sprite
        {
            Picture = new Picture(assets.Texture(GameArt.EnergyBar), GameArt.EnergyPixelsPerUnit, pivot: new Vector2(0.5f, 1f)),
            Layer = FrontLayer,
            Order = 1,
        });

        // Up and down while charging; the picked row follows the height at the second tap.
        var charge = new AnimationClip("Charge", 2f, loop: true)
            .With(new TransformTrack(TransformProperty.Scale, [0f, 1f, 2f], [new Vector3(1f, 0f, 1f), Vector3.One, new Vector3(1f, 0f, 1f)]))
            .On(0f, "playMusic");
        var graph = new AnimationGraph("Idle").Bool("is_Energe");
        graph.State("Idle").To("Charge", Condition.True("is_Energe"));
        graph.State("Charge", charge).To("Idle", Condition.False("is_Energe"));
        bar.Add(new AnimationMachine { Graph = graph });

        frame.SetActive(false);
        return (frame, bar);
    }
}
