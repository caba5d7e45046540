/*
 * Fills an empty scene with everything the play scene needs and wires it together, while
 * AssetPaths names the pictures, pieces and sounds to load for the same story. Build makes the
 * puzzle node, the set-up, the saint and the energy bar first, then the screens, and then
 * BoardParts joins them through one shared BoardState. The aim outline, the waiting glows, the
 * guide and the victory rest receive that same state afterwards. Turns are timed by marks on
 * animation clips, which name the operations to call, so clip times, mark names and graph
 * parameters must stay in step with the scripts. Templates are loose nodes made with new Node,
 * whereas scene.CreateNode puts a node in the scene at once.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Drawing;
using Engine.Net;
using Engine.Physics;
using Engine.Scenes;
using Engine.Ui;
using Game.Board;
using Game.Content;
using Game.Flow;
using Game.Leaderboard;
using Game.Support;
using Game.Timing;

namespace Game.Scenes;

/// <summary>
/// The play scene's board: the 6 x 6 lattices on the right, the puzzle picture on the left, the
/// saint walking below the board, the story's set-up and the sounds; and every animation of a turn.
/// </summary>
public static class MainSceneBuilder
{
    /// <summary>
    /// Build registers these layer names with the runtime, and each sprite that asks for a layer
    /// must use one of them. Cards, chimneys and the two card outlines name none and are ordered
    /// among themselves by Order alone: chimney 1, card 2, outline 3.
    /// </summary>
    public const string FrontLayer = "scene_front";
    public const string CoinLayer = "coin";
    public const string BackgroundLayer = "background";

    /// <summary>
    /// The two corners span 6.3 units each way, from 1.7 to 8.0 across and from 4.2 down to -2.1,
    /// which is six cells of 1.05. A change to the span changes the cell, and the card scale of 0.3
    /// and GameArt's pixels per unit would have to follow.
    /// </summary>
    public static readonly Vector3 BoardTopLeft = new(1.7f, 4.2f, 0f);
    public static readonly Vector3 BoardBottomRight = new(8.0f, -2.1f, 0f);
    public static readonly Vector3 PuzzlePosition = new(-4.1f, 0.9f, 0f);
    /// <summary>
    /// Starts level with the board's left edge, x 1.7, and 2.5 units below its bottom edge at y
    /// -2.1. The position is that of the saint's feet, because his pictures are pivoted there.
    /// </summary>
    public static readonly Vector3 SaintStart = new(1.7f, -4.6f, 0f);
    public static readonly Vector3 EnergyBarPosition = new(0.75f, -1.0f, 0f);

    // The turn-over animation's marked frames. The turn ends before the target is taken away (one
    // second after the reveal), so a target whose neighbours cannot turn still ends its own turn.
    private const float RevealAt = 0.25f;
    /// <summary>
    /// The picture is back at full width here. The clip then swells it to 0.66 a tenth of a second
    /// later and settles it at 0.6 by 0.7, so the bounce is over before the turn ends at 0.9.
    /// </summary>
    private const float FlipOpenAt = 0.5f;
    /// <summary>
    /// Also the clip's whole length, so the end mark lies on its last frame; a mark set later than
    /// this would lie outside the clip.
    /// </summary>
    private const float TurnEndsAt = 0.9f;

    // The push: the saint holds still for the second tap, then lets the present go.
    private const float PushPausesAt = 0.3f;
    /// <summary>
    /// Falls after the saint's second push picture appears at 0.45, so he is seen heaving before
    /// the present leaves, and before the clip's end at 0.9.
    /// </summary>
    private const float PushReleasesAt = 0.55f;

    /// <summary>
    /// The scene table passes this list to the scene's definition beside Build, so a picture that
    /// Build newly uses belongs here too. Paths that depend on the story come from TaskCatalogue's
    /// counts, which must agree with the files and with the puzzle's cut.
    /// </summary>
    public static IReadOnlyList<string> AssetPaths(StoryKind kind)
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
            GameArt.Blink,
            GameArt.Coin,
            GameArt.Trail,
            GameArt.Stone,
            GameArt.Hand,
            GameArt.TapRing,
            GameArt.AimOutline,
            GameArt.WaitingGlow,
            GameArt.PuzzleFaded(kind),
            GameArt.PuzzleCut(kind),
        };
        // Walk frames are numbered from 1 to 3, as SaintNode asks for them; the presents below are
        // numbered from 0.
        for (int frame = 1; frame <= 3; frame++)
        {
            paths.Add(GameArt.SaintWalkLeft(frame));
            paths.Add(GameArt.SaintWalkRight(frame));
        }

        for (int present = 0; present < 3; present++)
        {
            paths.Add(GameArt.Present(present));
        }

        // One path for each of the 21 values: ten gains, ten losses and the blank one. 10000 gives
        // score_p10000, -10000 gives score_m10000 and 0 gives score_none.
        foreach (int score in GameArt.ScoreValues)
        {
            paths.Add(GameArt.Score(score));
        }

        // Pictures are numbered from 1, so the count itself is included. The puzzle has pieces for
        // the positive pictures only, hence the smaller count in the next loop.
        for (int i = 1; i <= TaskCatalogue.Count(kind); i++)
        {
            paths.Add(GameArt.Task(kind, i));
        }

        for (int i = 1; i <= TaskCatalogue.PositiveCount(kind); i++)
        {
            paths.Add(GameArt.PuzzlePiece(kind, i));
        }

        // The screens and the sound player name their own assets, so a change in either reaches
        // this scene without an edit here.
        paths.AddRange(PlayScreensBuilder.AssetPaths());
        paths.AddRange(SoundPlayerBuilder.Paths(GameArt.PlaySceneSounds, GameArt.MusicPlay));
        return paths;
    }

    /// <summary>
    /// The order of the steps matters: the screens and the puzzle's pieces must exist before
    /// BoardParts, which takes references to both, and the board must exist before the aids that
    /// watch its state. The optional arguments may be left out: null for nextGame or uploaded gets
    /// a fresh object, which then shares nothing with other scenes.
    /// </summary>
    public static void Build(Scene scene, StoryKind kind, IRecordService leaderboardEndpoint, bool victoryShortcut = false, int? startLevel = null, NextGame? nextGame = null, UploadedRecord? uploaded = null)
    {
        // Listed from back to front, with the default layer of the cards between the backdrop and
        // the saint. Coins, scores and the tap ring share the last layer, so they show over the
        // saint and a flying present.
        scene.Runtime.Layers.Set(BackgroundLayer, SortingLayers.Default, FrontLayer, CoinLayer);
        AssetCache assets = scene.Runtime.Assets;
        // Read once per build, so a change of pace on the title scene takes effect when this scene
        // is next built. The one answer slows the energy bar, the saint's walk and the countdown
        // together, and the screens are told it too.
        bool gentle = GentlePace.IsOn(scene.Runtime.Preferences);
        float movePace = gentle ? GentlePace.MoveFactor : 1f;

        Node background = scene.CreateNode("PlayBackground");
        background.LocalPosition = new Vector3(0f, 0f, 100f);
        background.Add(new Sprite { Picture = assets.Picture(GameArt.PlayBackground, GameArt.ScreenPixelsPerUnit), Layer = BackgroundLayer });

        Node puzzle = scene.CreateNode("Puzzle");
        // The puzzle is marked by tag here and gets its glow now, but its pieces and
        // PuzzleProgress are added further down.
        puzzle.Tag = NodeTags.Puzzle;
        puzzle.LocalPosition = PuzzlePosition;
        PuzzleGlow(scene, puzzle, assets);

        Node setupNode = scene.CreateNode("Setup");
        // Both templates are handed over in the initializer, so they are in place before the
        // set-up joins its node. BoardParts later gives this same node to the deal.
        setupNode.Add(new Setup(kind)
        {
            TaskSpritesPrefab = TaskSpritesTemplate(scene, kind),
            mainBgPuzzlePrefab = PuzzleTemplate(assets, kind),
        });

        Node game = scene.CreateNode(NodeNames.Game);
        Node boardBackground = scene.CreateNode("BoardBackground", game);
        // A little below the cards' centre: the bottom row's chimneys hang under the cards.
        boardBackground.LocalPosition = new Vector3(BoardCentre.X, BoardCentre.Y - 0.03f, 95f);
        boardBackground.Add(new Sprite { Picture = assets.Picture(GameArt.BoardBackground, GameArt.BoardPixelsPerUnit), Layer = BackgroundLayer, Order = 1 });

        // Two empty nodes carry the corners into the scene, and the deal receives the nodes
        // instead of the constants.
        Node topLeft = scene.CreateNode("TopLeftPos", game);
        topLeft.LocalPosition = BoardTopLeft;
        Node bottomRight = scene.CreateNode("BottomRightPos", game);
        bottomRight.LocalPosition = BoardBottomRight;

        Node saint = SaintNode(scene, game, assets);
        // The held present is a child of the saint, so it walks with him. It is drawn one order
        // above him, 1.75 units over his feet.
        Node presentGame3 = scene.CreateNode("PresentGame3", saint);
        presentGame3.LocalPosition = new Vector3(0f, 1.75f, 0f);
        presentGame3.LocalScale = new Vector3(0.6f);
        presentGame3.Add(new Sprite { Picture = assets.Picture(GameArt.Present(0), GameArt.PresentPixelsPerUnit), Layer = FrontLayer, Order = 1 });
        // The launch point has the same place as the held present, so the flying one starts where
        // the child last saw it. Move the two together.
        Node pushPresentPos = scene.CreateNode("PushPresentPos", saint);
        pushPresentPos.LocalPosition = new Vector3(0f, 1.75f, 0f);

        (Node mainEnergyBar, Node energyBar) = EnergyBar(scene, game, assets);
        // Slows the whole charge clip, sound mark included, without changing its heights, so the
        // bar's range stays the same at either pace.
        energyBar.Require<AnimationMachine>().Speed = movePace;
        Node blink = BlinkOverlay(scene, game, assets);
        // A game asked for through nextGame goes before startLevel. With nothing waiting there, a
        // startLevel of 2 gives level 2 with LevelRequest.TimedLevelMinutes; with neither, start
        // stays null and the scene opens with its usual screens.
        nextGame ??= new NextGame();
        (int Level, int? Minutes)? start = nextGame.Take() ?? (startLevel is { } asked ? (asked, LevelRequest.TimedLevelMinutes) : null);
        PlayScreens screens = PlayScreensBuilder.Build(scene, kind, leaderboardEndpoint, nextGame, uploaded ?? new UploadedRecord(), gentle);
        // Adds PuzzleProgress to the puzzle node. BoardParts requires that component below, so
        // this call cannot move after it.
        PuzzlePieces(scene, puzzle, assets, kind);

        // Indexed by the present's kind, 0 to 2. The flying template and its trail start with
        // picture 0, like the held present above.
        var presentSprites = new Picture[3];
        for (int i = 0; i < presentSprites.Length; i++)
        {
            presentSprites[i] = assets.Picture(GameArt.Present(i), GameArt.PresentPixelsPerUnit);
        }

        BoardState board = BoardParts(scene, game, assets, screens, setupNode, (topLeft, bottomRight), saint, presentGame3, pushPresentPos, mainEnergyBar, energyBar, blink, puzzle.Require<PuzzleProgress>(), presentSprites, movePace);
        AimOutlineNode(scene, game, assets, board);
        WaitingCardsNode(scene, game, assets, board);
        // Looks up the menu button by its node name inside the main canvas, so the name used by
        // the screens and NodeNames.MenuButton must stay the same.
        scene.CreateNode("VictoryRest", game).Add(new VictoryRest { Board = board, menuButton = screens.Main.FindChild(NodeNames.MenuButton)!.Require<Sprite>() });
        Guide(scene, game, screens.Main, assets, board);

        SoundPlayerBuilder.AddPlayer(scene, GameArt.PlaySceneSounds);
        SoundPlayerBuilder.AddMusic(scene, GameArt.MusicPlay);

        scene.CreateNode("Timer").Add(new GameTimer { tTimer = screens.Timer });

        if (victoryShortcut)
        {
            scene.CreateNode("VictoryShortcut").Add(new VictoryShortcut());
        }

        // Made after the board so the deal happens in the first frame, before the board is hidden.
        scene.CreateNode("appScript").Add(new GameFlow
        {
            DescriptionCanvas = screens.Description,
            SelectLevelCanvas = screens.SelectLevel,
            SelectTimeCanvas = screens.SelectTime,
            MainCanvas = screens.Main,
            Score = screens.Score,
            Game = game,
            EndGameCanvas = screens.EndGame,
            GameOverCanvas = screens.GameOver,
            UploadRecordCanvas = screens.Upload,
            CountDownScale = gentle ? GentlePace.CountDownFactor : 1f,
        });

        // Added last, with the flow already in the scene. Without a waiting game or a start level
        // no such node exists.
        if (start is { } next)
        {
            scene.CreateNode("LevelRequest").Add(new LevelRequest { Level = next.Level, Minutes = next.Minutes, tLevelInMainCanvas = screens.LevelName });
        }
    }

    /// <summary>The board's parts on one object, in the order the templates were always made.</summary>
    private static BoardState BoardParts(Scene scene, Node game, AssetCache assets, PlayScreens screens, Node setupNode, (Node TopLeft, Node BottomRight) corners, Node saint, Node heldPresent, Node launchPoint, Node energyBarFrame, Node energyBar, Node blink, PuzzleProgress puzzle, Picture[] presentPictures, float walkPace)
    {
        // The templates and the tap sign are made first and the parts that refer to them after.
        // The lattices node is created under the game node, so hiding the game hides the board
        // with it.
        Node lattices = scene.CreateNode(NodeNames.Board, game);
        Node latticeTemplate = LatticeTemplate(assets);
        Picture faceDown = assets.Picture(GameArt.ProblemCard, GameArt.CardPixelsPerUnit);
        Node chimneyTemplate = ChimneyTemplate(assets);
        Picture darkChimney = assets.Picture(GameArt.ChimneyDark, GameArt.ChimneyPixelsPerUnit);
        Picture litChimney = assets.Picture(GameArt.ChimneyLit, GameArt.ChimneyPixelsPerUnit);
        Node[] scorePictures = ScoreTemplates(assets);
        Node coins = CoinTemplate(assets);
        Node stones = StoneTemplate(assets);
        TapSign ignoredTapSign = TapSignNode(scene, game, assets);
        Node presentTemplate = FlyingPresentTemplate(assets, presentPictures[0]);

        // The one object the board's parts share: each part below holds this same reference, and
        // Build passes it on to the aids. A second BoardState anywhere would leave them watching
        // different boards.
        var state = new BoardState
        {
            Saint = saint,
            SaintAnimation = saint.Require<AnimationMachine>(),
            PresentPictures = presentPictures,
            HeldPresent = heldPresent,
            EnergyBarFrame = energyBarFrame,
            EnergyBar = energyBar,
            EnergyBarAnimation = energyBar.Require<AnimationMachine>(),
            WalkPace = walkPace,
        };
        var deal = new BoardDeal
        {
            State = state,
            TopLeft = corners.TopLeft,
            BottomRight = corners.BottomRight,
            LatticeTemplate = latticeTemplate,
            FaceDownCard = faceDown,
            ChimneyTemplate = chimneyTemplate,
            DarkChimney = darkChimney,
            SetupNode = setupNode,
        };
        // The walk needs the relay as well as the state, because the saint's clip marks arrive at
        // the relay; SaintNode must therefore have added one.
        var walk = new SaintWalk { State = state, Menu = screens.Menu, SaintRelay = saint.Require<SaintAnimationRelay>(), IgnoredTapSign = ignoredTapSign };
        var turnOver = new TurnOver
        {
            State = state,
            ScorePictures = scorePictures,
            ScoreText = screens.ScoreText,
            Coins = coins,
            Stones = stones,
            LitChimney = litChimney,
        };
        var turnEnd = new TurnEnd { State = state, Blink = blink, Puzzle = puzzle };
        // Made after turnOver and turnEnd because it is given both of them.
        var flight = new PresentFlight { State = state, Template = presentTemplate, LaunchPoint = launchPoint, TurnOver = turnOver, TurnEnd = turnEnd };

        // Every part has its references before the first one is added to the node, so nothing that
        // runs on joining meets a half-wired board. The controller goes on first, ahead of the
        // parts it directs.
        lattices.Add(new BoardController { State = state, Deal = deal, Walk = walk, Flight = flight, TurnOver = turnOver, TurnEnd = turnEnd });
        lattices.Add(deal);
        lattices.Add(walk);
        lattices.Add(flight);
        lattices.Add(turnOver);
        lattices.Add(turnEnd);
        return state;
    }

    /// <summary>
    /// Midpoint of the two corners: (1.7 + 8.0) / 2 = 4.85 across and (4.2 - 2.1) / 2 = 1.05 up.
    /// The board's backdrop and its blink are both placed from it, so they follow when the corners
    /// move.
    /// </summary>
    private static Vector2 BoardCentre => new((BoardTopLeft.X + BoardBottomRight.X) / 2f, (BoardTopLeft.Y + BoardBottomRight.Y) / 2f);

    private static Node TaskSpritesTemplate(Scene scene, StoryKind kind)
    {
        var template = new Node("TaskSprites");
        var pics = template.Add(new TaskPics { log = scene.Runtime.Log });
        // The files count from 1 and the list from 0, so picture i ends up at position i - 1.
        // Adding in number order is what keeps that true.
        for (int i = 1; i <= TaskCatalogue.Count(kind); i++)
        {
            pics.taskSprites.Add(scene.Runtime.Assets.Picture(GameArt.Task(kind, i), GameArt.TaskPixelsPerUnit));
        }

        return template;
    }

    private static Node PuzzleTemplate(AssetCache assets, StoryKind kind)
    {
        var template = new Node("MainBgPuzzle");
        // Order 2 keeps the faded picture beneath the pieces at 3 and the glow at 4, all on the
        // background layer.
        template.Add(new Sprite { Picture = assets.Picture(GameArt.PuzzleFaded(kind), GameArt.PuzzlePixelsPerUnit), Layer = BackgroundLayer, Order = 2 });
        return template;
    }

    /// <summary>One hidden piece per positive picture, each in its place on the faded puzzle picture.</summary>
    private static void PuzzlePieces(Scene scene, Node puzzle, AssetCache assets, StoryKind kind)
    {
        // The catalogue's count is the authority: the cut is read against it and rejected on a
        // mismatch, so the array below is filled without gaps.
        int count = TaskCatalogue.PositiveCount(kind);
        PuzzleCut cut = ReadPuzzleCut(assets.Text(GameArt.PuzzleCut(kind)), GameArt.PuzzleCut(kind), count);

        // Drops into place with a little bounce, so a child sees where the new piece went.
        var pop = new AnimationClip("Pop", 0.6f)
            .With(new TransformTrack(TransformProperty.Scale, [0f, 0.25f, 0.4f, 0.6f], [new Vector3(1.6f), new Vector3(0.92f), new Vector3(1.06f), Vector3.One]));
        // One clip and graph serve all the pieces, each through a machine of its own. Pop is the
        // graph's starting state, and it does not loop.
        var graph = new AnimationGraph("Pop");
        graph.State("Pop", pop);

        var pieces = new Node[count];
        // Sorted so the nodes are created in number order even when the cut lists them otherwise;
        // the array place comes from the number, not from the order.
        foreach (PuzzleCutPiece cell in cut.pieces.OrderBy(p => p.index))
        {
            Node piece = scene.CreateNode($"PuzzlePiece{cell.index:00}", puzzle);
            float ppu = GameArt.PuzzlePixelsPerUnit;
            // Turns the piece's top-left pixel corner into its centre, measured from the picture's
            // centre, with y flipped because pixels count downwards. In a cut 1190 by 714, a piece
            // 238 by 119 at (0, 0) lands at x (119 - 595) / 119 = -4 and y (357 - 59.5) / 119 =
            // 2.5. The -1 is its depth against the puzzle node.
            piece.LocalPosition = new Vector3((cell.x + cell.w / 2f - cut.width / 2f) / ppu, (cut.height / 2f - (cell.y + cell.h / 2f)) / ppu, -1f);
            piece.Add(new Sprite { Picture = assets.Picture(GameArt.PuzzlePiece(kind, cell.index), ppu), Layer = BackgroundLayer, Order = 3 });
            piece.Add(new AnimationMachine { Graph = graph });
            piece.SetActive(false);
            pieces[cell.index - 1] = piece;
        }

        puzzle.Add(new PuzzleProgress { Puzzles = pieces });
    }

    /// <summary>The puzzle's cut as the art tool wrote it, for a story of <paramref name="count"/> good pictures.</summary>
    internal static PuzzleCut ReadPuzzleCut(string json, string name, int count)
    {
        // Stops the build with the file's name when the text cannot be read, so a bad cut shows
        // itself here and not as a puzzle that can't be finished.
        if (!JsonReader.TryRead(json, PuzzleCutJson.Default.PuzzleCut, out PuzzleCut? cut))
        {
            throw new InvalidOperationException($"{name} cannot be read.");
        }

        // The count is checked before the numbers: with exactly count pieces, numbers in range and
        // no repeats, every place from 1 to count must be filled. An absent list is reported as 0
        // pieces.
        if (cut.pieces is null || cut.pieces.Count != count)
        {
            throw new InvalidOperationException($"{name} has {cut.pieces?.Count ?? 0} pieces; the story has {count} good pictures.");
        }

        // Each piece takes the place its number names: a number twice or out of range would leave a place empty.
        var seen = new bool[count];
        foreach (PuzzleCutPiece? piece in cut.pieces)
        {
            // The range tests come before the look into seen, which would otherwise be indexed
            // outside its bounds. With three pieces numbered 1, 2, 2, the last finds seen[1]
            // already set and is refused.
            if (piece is null || piece.index < 1 || piece.index > count || seen[piece.index - 1])
            {
                throw new InvalidOperationException($"{name} does not number its pieces 1 to {count}, each once.");
            }

            seen[piece.index - 1] = true;
        }

        return cut;
    }

    /// <summary>A golden frame around the puzzle that flares up whenever a good picture turns up.</summary>
    private static void PuzzleGlow(Scene scene, Node puzzle, AssetCache assets)
    {
        Node glow = scene.CreateNode(NodeNames.PuzzleGlow, puzzle);
        Picture frame = assets.Picture(GameArt.Blink, GameArt.BlinkPixelsPerUnit);
        // Stretches the blink picture, also used for the board's flash, to the wider and lower
        // shape of the puzzle.
        glow.LocalScale = new Vector3(1.32f, 0.84f, 1f);
        glow.Add(new Sprite { Picture = frame, Layer = BackgroundLayer, Order = 4, Color = Gold.WithAlpha(0f) });
        var flare = new AnimationClip("Flare", 0.9f)
            .With(new ColorTrack([0f, 0.12f, 0.45f, 0.9f], [Gold.WithAlpha(0f), Gold, Gold.WithAlpha(0.7f), Gold.WithAlpha(0f)]));
        var graph = new AnimationGraph("Idle").Trigger("is_main_bg");
        // Idle has no clip, so it leaves the colour as Flare left it. That is why the flare must
        // end, as it starts, fully transparent.
        graph.State("Idle");
        graph.State("Flare", flare).ToAtEnd("Idle");
        graph.FromAny("Flare", Condition.Trigger("is_main_bg"));
        glow.Add(new AnimationMachine { Graph = graph });
    }

    private static readonly Rgba Gold = Rgba.FromBytes(0xFF, 0xD2, 0x4A);

    /// <summary>A glowing frame around the board that flashes when a piece joins the puzzle.</summary>
    private static Node BlinkOverlay(Scene scene, Node game, AssetCache assets)
    {
        Node blink = scene.CreateNode("LatticesBlink", game);
        blink.LocalPosition = new Vector3(BoardCentre, 0f);
        blink.Add(new Sprite { Picture = assets.Picture(GameArt.Blink, GameArt.BlinkPixelsPerUnit), Layer = FrontLayer, Order = 5, Color = Rgba.White.WithAlpha(0f) });
        var flash = new AnimationClip("Blink", 1.2f)
            .With(new ColorTrack([0f, 0.15f, 0.4f, 0.6f, 0.85f, 1.2f],
                [Rgba.White.WithAlpha(0f), Rgba.White, Rgba.White.WithAlpha(0.2f), Rgba.White, Rgba.White.WithAlpha(0.2f), Rgba.White.WithAlpha(0f)]))
            .On(1.2f, nameof(BoardBlink.closeSelf));
        // Blink has no way back to Idle in the graph. It is ended by the mark on its last frame,
        // which names BoardBlink.closeSelf; that component sits on the same node.
        var graph = new AnimationGraph("Idle").Bool("isBlinking");
        graph.State("Idle").To("Blink", Condition.True("isBlinking"));
        graph.State("Blink", flash);
        blink.Add(new AnimationMachine { Graph = graph });
        blink.Add(new BoardBlink());
        // Starts inactive as well as transparent, so it must be activated and have isBlinking set
        // before it flashes.
        blink.SetActive(false);
        return blink;
    }

    private static Node LatticeTemplate(AssetCache assets)
    {
        // The face-down card is 256 / 77 = 3.32 units wide, or just under 1 at scale 0.3. The task
        // picture is 256 / 154 = 1.66 units, and scale 0.6 brings it to the same size.
        var template = new Node("Lattice") { Tag = NodeTags.Lattice };
        template.Add(new Sprite { Picture = assets.Picture(GameArt.ProblemCard, GameArt.CardPixelsPerUnit), Order = 2 });

        // The card narrows to an edge, shows its picture at the edge and opens again. The picture has
        // twice the card's pixels per unit, so the height doubles at the reveal to keep the size.
        var turn = new AnimationClip("TurnOver", TurnEndsAt)
            .With(new TransformTrack(TransformProperty.Scale, [0f, RevealAt, RevealAt + 0.001f, FlipOpenAt, FlipOpenAt + 0.1f, FlipOpenAt + 0.2f],
                [new Vector3(0.3f), new Vector3(0f, 0.3f, 0.3f), new Vector3(0f, 0.6f, 0.6f), new Vector3(0.6f), new Vector3(0.66f), new Vector3(0.6f)]))
            .On(RevealAt, nameof(LatticeTurnRelay.afterTurnOver))
            .On(TurnEndsAt, nameof(LatticeTurnRelay.afterTurnOverEnd));
        var graph = new AnimationGraph("TurnOver");
        graph.State("TurnOver", turn);
        // Disabled because TurnOver is the graph's starting state: an enabled machine would begin
        // turning the card as soon as it was dealt. The two marks name methods of the relay added
        // below.
        template.Add(new AnimationMachine { Graph = graph, Enabled = false });
        template.Add(new Body2D());
        // Given in the card's own units before scaling, nearly the whole 3.32 of the face-down
        // picture. At scale 0.3 that is 0.99, inside the 1.05 cell, so neighbours do not overlap.
        template.Add(new BoxCollider { Size = new Vector2(3.3f, 3.3f) });
        template.Add(new LatticeTurnRelay());
        return template;
    }

    private static Node ChimneyTemplate(AssetCache assets)
    {
        var template = new Node("Chimney") { Tag = NodeTags.Chimney };
        // Order 1 puts a chimney behind the cards, which have 2.
        template.Add(new Sprite { Picture = assets.Picture(GameArt.ChimneyDark, GameArt.ChimneyPixelsPerUnit), Order = 1 });
        var bump = new AnimationClip("Catch", 0.4f)
            .With(new TransformTrack(TransformProperty.Scale, [0f, 0.15f, 0.4f], [new Vector3(0.5f), new Vector3(0.62f), new Vector3(0.5f)]));
        var graph = new AnimationGraph("Idle").Trigger("is_chimmy");
        // Idle plays nothing, so Catch has to finish at the resting scale of 0.5 where it began.
        graph.State("Idle");
        graph.State("Catch", bump).ToAtEnd("Idle");
        graph.FromAny("Catch", Condition.Trigger("is_chimmy"));
        template.Add(new AnimationMachine { Graph = graph });
        return template;
    }

    /// <summary>The 21 score pictures in the board's order; each pops up and drifts a little higher.</summary>
    private static Node[] ScoreTemplates(AssetCache assets)
    {
        // It pops and settles where it was placed: drifting up it would cover the card above.
        var rise = new AnimationClip("Rise", 1.2f)
            .With(new TransformTrack(TransformProperty.Scale, [0f, 0.15f, 0.25f], [new Vector3(0.4f), new Vector3(1.15f), Vector3.One]) { Target = "Picture" });
        var graph = new AnimationGraph("Rise");
        graph.State("Rise", rise);

        // Follows ScoreValues place for place: 0 is 10000, 9 is 1000, 10 is -10000 and 20 is the
        // blank. TurnOver receives this array, so the order of the values cannot change alone.
        var scores = new Node[GameArt.ScoreValues.Length];
        for (int i = 0; i < scores.Length; i++)
        {
            var score = new Node($"Score_{GameArt.ScoreValues[i]}");
            // The picture is a child so the clip can scale it without touching the score's own
            // transform. The clip finds it by this name, so the two spellings must match.
            var picture = new Node("Picture");
            picture.Add(new Sprite { Picture = assets.Picture(GameArt.Score(GameArt.ScoreValues[i]), GameArt.ScorePixelsPerUnit), Layer = CoinLayer, Order = 10 });
            score.AddChild(picture);
            score.Add(new AnimationMachine { Graph = graph });
            scores[i] = score;
        }

        return scores;
    }

    /// <summary>
    /// Coins that hop out of a turned card and fall away; the effect ends with its last coin. Small
    /// and short, so a whole row's worth never hides the board or the saint.
    /// </summary>
    private static Node CoinTemplate(AssetCache assets) => Burst("Coins", assets.Picture(GameArt.Coin, GameArt.CoinPixelsPerUnit), speed: 1.6f, gravity: -5f, 0.3f, 0.15f, lifetime: 0.6f);

    /// <summary>Grey stones that tip out of a card with a loss and fall away: the loss's own picture, not coins.</summary>
    private static Node StoneTemplate(AssetCache assets) => Burst("Stones", assets.Picture(GameArt.Stone, GameArt.CoinPixelsPerUnit), speed: 0.9f, gravity: -9f, 0.4f, 0.32f);

    /// <summary>Four pieces out of a card at once, gone within a second.</summary>
    private static Node Burst(string name, Picture picture, float speed, float gravity, float startScale, float endScale, float lifetime = 0.9f)
    {
        var template = new Node(name);
        // Has no picture of its own; only its layer is set, and the effect below brings the
        // picture.
        template.Add(new Sprite { Layer = CoinLayer });
        // The pieces leave within 0.1 seconds and then live out their lifetime: coins are gone by
        // about 0.7 seconds, stones, with the default lifetime, by about 1.0. Coins halve in size
        // from 0.3 to 0.15, while stones barely shrink, from 0.4 to 0.32.
        template.Add(new ParticleEffect
        {
            Picture = picture,
            Burst = 4,
            Duration = 0.1f,
            Lifetime = lifetime,
            Speed = speed,
            Gravity = gravity,
            StartScale = startScale,
            EndScale = endScale,
        });
        return template;
    }

    /// <summary>The soft ring of a tap the board cannot take: it grows a little and fades.</summary>
    private static TapSign TapSignNode(Scene scene, Node game, AssetCache assets)
    {
        // A loose node that serves as the template; only the TapSign holding it is in the scene.
        // Order 20 lays the ring over the scores at 10.
        var ring = new Node("TapRing");
        ring.Add(new Sprite { Picture = assets.Picture(GameArt.TapRing, GameArt.RingPixelsPerUnit), Layer = CoinLayer, Order = 20 });
        var fade = new AnimationClip("Fade", 0.5f)
            .With(new TransformTrack(TransformProperty.Scale, [0f, 0.5f], [new Vector3(0.6f), new Vector3(1.2f)]))
            .With(new ColorTrack([0f, 0.25f, 0.5f], [Rgba.White, Rgba.White.WithAlpha(0.8f), Rgba.White.WithAlpha(0f)]));
        var graph = new AnimationGraph("Fade");
        graph.State("Fade", fade);
        ring.Add(new AnimationMachine { Graph = graph });
        return scene.CreateNode("TapSign", game).Add(new TapSign { ring = ring });
    }

    /// <summary>The glowing outline over the card the bar aims at, above the cards and below the present.</summary>
    // The card's face-down scale: the outlines are drawn on the card's own canvas.
    private const float AimOutlineScale = 0.3f;

    private static void AimOutlineNode(Scene scene, Node game, AssetCache assets, BoardState board)
    {
        Node outline = scene.CreateNode("AimOutline", game);
        // Equal to the scale of a face-down card, and the picture has the card's pixels per unit,
        // so the outline fits without any offset. If the cards' scale changes, this must too.
        outline.LocalScale = new Vector3(AimOutlineScale);
        outline.Add(new Sprite { Picture = assets.Picture(GameArt.AimOutline, GameArt.CardPixelsPerUnit), Order = 3 });
        var pulse = new AnimationClip("Pulse", 0.8f, loop: true)
            .With(new ColorTrack([0f, 0.4f, 0.8f], [Rgba.White, Rgba.White.WithAlpha(0.6f), Rgba.White]));
        var graph = new AnimationGraph("Pulse");
        graph.State("Pulse", pulse);
        outline.Add(new AnimationMachine { Graph = graph });
        outline.SetActive(false);
        // The script sits on a separate node that stays active, since the outline itself starts
        // inactive and is shown and hidden on its own.
        scene.CreateNode("Aim", game).Add(new AimOutline { Board = board, outline = outline });
    }

    // A little larger than the card: the glow shines round it, past the card's own warm rim.
    private const float WaitingGlowScale = AimOutlineScale * 1.14f;

    // Under a waiting card, the finger just below its bottom edge.
    private static readonly Vector2 HandUnderCard = new(0.25f, -1.45f);

    /// <summary>The glow of each good card turned up but not yet hit, and the hand that points at one.</summary>
    private static void WaitingCardsNode(Scene scene, Node game, AssetCache assets, BoardState board)
    {
        Picture picture = assets.Picture(GameArt.WaitingGlow, GameArt.CardPixelsPerUnit);
        // One hidden glow for each lattice is made up front, at the lattice's own index, so any
        // number of waiting cards can shine at once. They share one picture, and a single hand
        // serves them all.
        var glows = new Node[BoardRules.LatticeCount];
        for (int i = 0; i < glows.Length; i++)
        {
            Node glow = scene.CreateNode($"WaitingGlow{i}", game);
            glow.LocalScale = new Vector3(WaitingGlowScale);
            glow.Add(new Sprite { Picture = picture, Order = 3 });
            glow.SetActive(false);
            glows[i] = glow;
        }

        Node hand = TappingHand(scene, game, assets, "WaitingHand");
        // BaseScale repeats the scale already set on the glows, 0.3 x 1.14 = 0.342, so the script
        // has the resting size to work from.
        scene.CreateNode("WaitingCards", game).Add(new WaitingCards { Board = board, glows = glows, hand = hand, handOffset = HandUnderCard, BaseScale = WaitingGlowScale });
    }

    // Beside the saint, below the board: where a child's finger should go.
    private static readonly Vector2 HandBesideSaint = new(1.25f, 1.1f);

    /// <summary>The hand that taps beside the saint, and its one line on a plate under the puzzle.</summary>
    private static void Guide(Scene scene, Node game, Node main, AssetCache assets, BoardState board)
    {
        // The hand belongs to the game's world and the plate to the main canvas, so the two are
        // placed in different units.
        Node hand = TappingHand(scene, game, assets, "GuideHand");

        Node plate = UiParts.Image(scene, main, "GuidePlate", GameArt.TimerBackground, new Vector2(600f, 64f), new Vector2(0f, 1f), new Vector2(150f, -22f));
        // Empty and under a hidden plate until the guide has something to say. PlayGuide receives
        // only this label; the plate is its parent node.
        Label line = UiParts.Text(scene, plate, "GuideText", "", 32f, new Vector2(600f, 64f), UiParts.Centre, Vector2.Zero, UiParts.Brown);
        plate.SetActive(false);

        scene.CreateNode("PlayGuide", game).Add(new PlayGuide
        {
            Board = board,
            hand = hand,
            handOffset = HandBesideSaint,
            line = line,
            firstTapText = "點一下，讓聖誕老公公停下來",
            secondTapText = "再點一下，把禮物丟上去！",
        });
    }

    /// <summary>A hand whose finger taps, hidden until a guide places and shows it.</summary>
    private static Node TappingHand(Scene scene, Node game, AssetCache assets, string name)
    {
        Node hand = scene.CreateNode(name, game);
        // The hand is split in two: a guide places the outer node, and the clip moves and scales
        // only Finger. Animating the outer node would overwrite the place the guide gave it.
        Node finger = scene.CreateNode("Finger", hand);
        finger.Add(new Sprite { Picture = assets.Picture(GameArt.Hand, GameArt.HandPixelsPerUnit), Layer = FrontLayer, Order = 5 });
        var tap = new AnimationClip("Tap", 1f, loop: true)
            .With(new TransformTrack(TransformProperty.Scale, [0f, 0.3f, 0.45f, 0.6f, 1f], [Vector3.One, Vector3.One, new Vector3(0.85f), Vector3.One, Vector3.One]) { Target = "Finger" })
            .With(new TransformTrack(TransformProperty.Position, [0f, 0.3f, 0.45f, 0.6f, 1f],
                [Vector3.Zero, new Vector3(0f, 0.25f, 0f), new Vector3(0f, 0.35f, 0f), new Vector3(0f, 0.25f, 0f), Vector3.Zero]) { Target = "Finger" });
        var graph = new AnimationGraph("Tap");
        graph.State("Tap", tap);
        hand.Add(new AnimationMachine { Graph = graph });
        hand.SetActive(false);
        return hand;
    }

    /// <summary>The present in flight, leaving small fading copies of itself along its path.</summary>
    private static Node FlyingPresentTemplate(AssetCache assets, Picture firstKind)
    {
        // A small copy at 0.28 that fades from 0.6 to nothing in 1.4 seconds. Its order of 1 keeps
        // it beneath the present it follows, which has 2.
        var trail = new Node("PresentTrail") { LocalScale = new Vector3(0.28f) };
        trail.Add(new Sprite { Picture = firstKind, Layer = FrontLayer, Order = 1, Color = Rgba.White.WithAlpha(0.6f) });
        var fade = new AnimationClip("Fade", 1.4f)
            .With(new ColorTrack([0f, 1.4f], [Rgba.White.WithAlpha(0.6f), Rgba.White.WithAlpha(0f)]));
        var graph = new AnimationGraph("Fade");
        graph.State("Fade", fade);
        trail.Add(new AnimationMachine { Graph = graph });

        var template = new Node("PushPresent");
        template.Add(new Sprite { Picture = firstKind, Layer = FrontLayer, Order = 2 });
        // Disabled in the template, so a copy drops no trail until the component is switched on.
        template.Add(new PresentTrail { present = trail, Enabled = false });
        return template;
    }

    private static Node SaintNode(Scene scene, Node game, AssetCache assets)
    {
        Node saint = scene.CreateNode(NodeNames.Saint, game);
        saint.Tag = NodeTags.Player;
        saint.LocalPosition = SaintStart;
        // The pivot counts from the top, so 1 is the bottom edge: the saint stands on his
        // position, and the squash and stretch below leave his feet on the ground. The frames are
        // built from textures here because they need this pivot.
        var feet = new Vector2(0.5f, 1f);
        Picture Frame(string path) => new(assets.Texture(path), GameArt.SaintPixelsPerUnit, pivot: feet);

        Picture stand = Frame(GameArt.SaintStand);
        saint.Add(new Sprite { Picture = stand, Layer = FrontLayer });

        // Three pictures of 0.2 seconds each, asked for by number through path, so one function
        // makes both walks. The step sound is marked on the first and third pictures, at 0 and
        // 0.4.
        AnimationClip Walk(string name, Func<int, string> path) =>
            new AnimationClip(name, 0.6f, loop: true)
                .With(new PictureTrack([0f, 0.2f, 0.4f], [Frame(path(1)), Frame(path(2)), Frame(path(3))]))
                .On(0f, nameof(SaintAnimationRelay.stepMusic))
                .On(0.4f, nameof(SaintAnimationRelay.stepMusic));

        // The saint crouches, holds until the second tap, then heaves the present up. The two marked
        // frames name the relay's own private operations, so they are spelled out here.
        AnimationClip push = new AnimationClip("Push", 0.9f)
            .With(new PictureTrack([0f, 0.45f], [Frame(GameArt.SaintPush1), Frame(GameArt.SaintPush2)]))
            .With(new TransformTrack(TransformProperty.Scale, [0f, 0.3f, 0.45f, 0.6f, 0.9f],
                [Vector3.One, new Vector3(1.06f, 0.9f, 1f), new Vector3(0.96f, 1.08f, 1f), Vector3.One, Vector3.One]))
            .On(PushPausesAt, "stopAnimator")
            .On(PushReleasesAt, "afterPushPresentAnim");
        AnimationClip victory = new AnimationClip("Victory", 0.8f, loop: true)
            .With(new PictureTrack([0f, 0.4f], [Frame(GameArt.SaintVictory1), Frame(GameArt.SaintVictory2)]))
            .With(new TransformTrack(TransformProperty.Scale, [0f, 0.2f, 0.4f, 0.8f], [Vector3.One, new Vector3(0.95f, 1.08f, 1f), Vector3.One, Vector3.One]));

        // The names are shared with the scripts that set them. Only isStand begins true, so the
        // saint stands until he is told otherwise.
        var graph = new AnimationGraph("Stand")
            .Bool("isLeft")
            .Bool("isRight")
            .Bool("isStand", true)
            .Bool("isPushPresent")
            .Bool("isVictory");
        // Standing is a one-frame clip that also sets the scale to 1, which undoes any squash left
        // when a push or the victory is cut short.
        graph.State("Stand", new AnimationClip("Stand", 1f, loop: true).With(new PictureTrack([0f], [stand])).With(new TransformTrack(TransformProperty.Scale, [0f], [Vector3.One])));
        graph.State("WalkLeft", Walk("WalkLeft", GameArt.SaintWalkLeft));
        graph.State("WalkRight", Walk("WalkRight", GameArt.SaintWalkRight));
        graph.State("Push", push);
        graph.State("Victory", victory);
        // The conditions rank the states: victory over everything, the push over walking and
        // standing. With isPushPresent and isLeft both true, only Push qualifies, so a direction
        // still set does not break the push. A new state needs the same exclusions.
        graph.FromAny("Victory", Condition.True("isVictory"));
        graph.FromAny("Push", Condition.True("isPushPresent"), Condition.False("isVictory"));
        graph.FromAny("WalkLeft", Condition.True("isLeft"), Condition.False("isPushPresent"), Condition.False("isVictory"));
        graph.FromAny("WalkRight", Condition.True("isRight"), Condition.False("isPushPresent"), Condition.False("isVictory"));
        graph.FromAny("Stand", Condition.True("isStand"), Condition.False("isPushPresent"), Condition.False("isVictory"));
        saint.Add(new AnimationMachine { Graph = graph });
        saint.Add(new SaintAnimationRelay());
        return saint;
    }

    private static (Node Frame, Node Bar) EnergyBar(Scene scene, Node game, AssetCache assets)
    {
        Node frame = scene.CreateNode("MainEnergyBar", game);
        frame.LocalPosition = EnergyBarPosition;
        Picture framePicture = assets.Picture(GameArt.EnergyFrame, GameArt.EnergyPixelsPerUnit);
        frame.Add(new Sprite { Picture = framePicture, Layer = FrontLayer });

        Node bar = scene.CreateNode(NodeNames.EnergyBar, frame);
        // Puts the bar's foot 0.12 above the frame's lower edge, since the frame is placed by its
        // centre. With the pivot at the bar's bottom, scaling y makes it grow upwards from there.
        bar.LocalPosition = new Vector3(0f, -framePicture.UnitSize.Y / 2f + 0.12f, 0f);
        bar.Add(new Sprite
        {
            Picture = new Picture(assets.Texture(GameArt.EnergyBar), GameArt.EnergyPixelsPerUnit, pivot: new Vector2(0.5f, 1f)),
            Layer = FrontLayer,
            Order = 1,
        });

        // Up and down while charging; the picked row follows the height at the second tap. The bar
        // never quite empties, so a tap at the bottom still aims at the bottom row.
        var charge = new AnimationClip("Charge", 2f, loop: true)
            .With(new TransformTrack(TransformProperty.Scale, [0f, 1f, 2f], [new Vector3(1f, 0.02f, 1f), Vector3.One, new Vector3(1f, 0.02f, 1f)]))
            .On(0f, nameof(EnergyBarSound.playMusic));
        // One flag drives both directions: set, it starts the charge; cleared, it ends it. The
        // clip is fullest at 1 second and back at 0.02 at 2, and each new round passes the sound
        // mark at 0.
        var graph = new AnimationGraph("Idle").Bool("is_Energe");
        graph.State("Idle").To("Charge", Condition.True("is_Energe"));
        graph.State("Charge", charge).To("Idle", Condition.False("is_Energe"));
        bar.Add(new AnimationMachine { Graph = graph });
        bar.Add(new EnergyBarSound());

        // Hiding the frame hides the bar inside it. Both nodes are returned because the board
        // shows the one and drives the animation of the other.
        frame.SetActive(false);
        return (frame, bar);
    }
}
