/*
 * Creates the node trees of the play scene's UI and hands their buttons and labels to the
 * components that run them. Build is the way in: it makes the main screen first, because later
 * steps need its node and level label, and the upload screen before the victory screen, which
 * reads a component from it. Each screen method lays out its parts through the UiParts helpers and
 * then adds the controlling component. Main and description start active; the menu, choice, ending
 * and upload screens start hidden. The handles leave together in one PlayScreens record.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Drawing;
using Engine.Physics;
using Engine.Scenes;
using Engine.Text;
using Engine.Ui;
using Game.Board;
using Game.Content;
using Game.Flow;
using Game.Leaderboard;
using Game.Sound;
using Game.Support;
using Game.Timing;
using static Game.Scenes.UiParts;

namespace Game.Scenes;

/// <summary>
/// The play scene's screens on the 1280 x 720 canvas: description, level and time choice, the main
/// screen over the board (level, timer, score, menu), and the endings.
/// </summary>
internal static class PlayScreensBuilder
{
    /// <summary>
    /// Canvas orders, lowest at the bottom. The upload lies above the endings because it opens from
    /// the victory screen, and network trouble lies above both. Stay below 100, the order of the
    /// keyboard highlight in UiParts.
    /// </summary>
    private const int MainOrder = 0;
    private const int ChoiceOrder = 10;
    private const int MenuOrder = 15;
    private const int EndingOrder = 20;
    private const int UploadOrder = 30;
    private const int NetworkOrder = 40;

    // A name a child writes by hand; the leaderboard itself takes up to 32 characters.
    private const int NameLength = 12;

    // The name box is a pill: text kept clear of its round ends.
    private const float NameFieldPadding = 30f;

    // The menu button is a board object: the board's own tap handling opens the menu.
    // 1.4 units are 101 canvas pixels: a button a child's finger finds at once.
    private static readonly Vector3 MenuButtonPosition = new(-8.0f, -4.1f, 0f);
    /// <summary>
    /// About 91.4 picture pixels go to one unit, so 128 pixels span 1.4 units, the side of the
    /// collider in MainScreen. Change both together, or the tappable area no longer matches the
    /// picture.
    /// </summary>
    private const float MenuButtonPixelsPerUnit = 128f / 1.4f;

    /// <summary>
    /// FitText starts at this size and steps down by one, 36, 35 and so on, to MinimumBodySize. The
    /// 800 x 470 box leaves 50 pixels at each side of the 900 x 560 panel and 45 above and below.
    /// </summary>
    private const float DescriptionFontSize = 36f;
    private const float DescriptionWidth = 800f;
    private const float DescriptionHeight = 470f;
    /// <summary>
    /// FitText settles here even when the text still does not fit, so a very long story can run
    /// past the box.
    /// </summary>
    private const float MinimumBodySize = 28f;

    /// <summary>
    /// A caption is placed 140 + 10 = 150 pixels left of its value's left edge, which leaves the
    /// 10-pixel gap between the two.
    /// </summary>
    private const float RowCaptionWidth = 140f;
    private const float RowCaptionGap = 10f;
    private static readonly Vector2 WideButton = new(320f, 96f);

    /// <summary>
    /// Has to stay in step with the screens below: a picture newly used by one of them belongs here
    /// too. The numbers match the loops, times 3 to 5 in TimeScreen and levels 1 to 4 in
    /// LevelScreen.
    /// </summary>
    public static IEnumerable<string> AssetPaths() =>
    [
        .. NetworkFailureBuilder.AssetPaths(),
        GameArt.DescriptionBackground, GameArt.Panel, GameArt.PanelFill, GameArt.Button, GameArt.BackButton, GameArt.HighlightRing, GameArt.TimeButton(3), GameArt.TimeButton(4), GameArt.TimeButton(5),
        GameArt.TimerBackground, GameArt.TimerHurry, GameArt.MenuButton, GameArt.VictorySide, GameArt.GameOver, GameArt.Upload, GameArt.Coin,
        GameArt.Level(1), GameArt.Level(2), GameArt.Level(3), GameArt.Level(4),
    ];

    /// <summary>
    /// The caller owns nextGame and uploaded; they are passed through to the screens' components,
    /// nextGame to both endings. With gentlePace the victory screen is told that the run does not
    /// count for the leaderboard.
    /// </summary>
    public static PlayScreens Build(Scene scene, StoryKind kind, IRecordService leaderboardEndpoint, NextGame nextGame, UploadedRecord uploaded, bool gentlePace = false)
    {
        (Node main, Label levelLabel, Label timer, Node score, Label scoreText) = MainScreen(scene);
        Node menu = MenuScreen(scene);
        // The menu is a screen of its own, not a child of main, so main needs this reference to
        // reach it.
        main.Add(new MainCanvas { MenuGameCanvas = menu });
        GameOverBanner(scene, main);
        Node description = DescriptionScreen(scene, kind);
        Node selectLevel = LevelScreen(scene, levelLabel, description);
        Node selectTime = TimeScreen(scene);
        // Must come before VictoryScreen, which takes the name field from the LeaderboardClient on
        // this node.
        Node upload = UploadScreen(scene, leaderboardEndpoint, uploaded);
        NetworkFailureBuilder.Build(scene, NetworkOrder);
        Node endGame = VictoryScreen(scene, upload, nextGame, gentlePace);
        Node gameOver = GameOverScreen(scene, nextGame);
        KeyboardHighlight(scene);
        // The record is filled by position, and its nodes share one type as its labels share
        // another, so two swapped arguments would still compile and show the wrong screen.
        return new PlayScreens(description, selectLevel, selectTime, main, menu, score, scoreText, levelLabel, timer, endGame, gameOver, upload);
    }

    /// <summary>
    /// Returns the parts that other screens or the flow need later; the collected count and the
    /// menu button are left to be found by their node names.
    /// </summary>
    private static (Node Main, Label Level, Label Timer, Node Score, Label ScoreText) MainScreen(Scene scene)
    {
        Node main = Screen(scene, "MainCanvas", MainOrder);

        // The three plates stand in a row with 20 pixels between them: level from 36 to 226, timer
        // from 246 to 480, score from 500 to 700.
        Node plate = Image(scene, main, "LevelPlate", GameArt.TimerBackground, new Vector2(190f, 66f), TopLeft, new Vector2(36f, 14f));
        Label level = Text(scene, plate, "tLevelInMainCanvas", "初級", 34f, new Vector2(190f, 66f), Centre, Vector2.Zero, Brown);

        Node timerBg = Image(scene, main, NodeNames.TimerBackground, GameArt.TimerBackground, new Vector2(234f, 81f), TopLeft, new Vector2(246f, 8f));
        Label timer = Text(scene, timerBg, "tTimer", "00:00", 46f, new Vector2(234f, 81f), Centre, Vector2.Zero, Brown);
        // The machine sits on the plate, so tracks without a target change the plate itself, while
        // the colour track reaches the label through its node name "tTimer". Renaming that label
        // means changing HurryGraph too.
        timerBg.Add(new AnimationMachine { Graph = HurryGraph(scene) });

        Node score = Image(scene, main, "Score", GameArt.TimerBackground, new Vector2(200f, 66f), TopLeft, new Vector2(500f, 14f));
        Text(scene, score, "ScoreCaption", "分數", 28f, new Vector2(62f, 66f), TopLeft, new Vector2(12f, 0f), Brown);
        // Anchored at the right and aligned right, so a growing score extends to the left and its
        // last digit stays in place.
        Label scoreText = Text(scene, score, "tScoreNum", "0", 34f, new Vector2(120f, 66f), new Vector2(1f, 0f), new Vector2(-16f, 0f), Brown, TextAlign.Right);
        score.Add(new ScoreCounter { tScoreNum = scoreText });

        CollectedCount(scene, main);

        // A child of main, so it disappears with the main screen although it is placed in board
        // units and has no UiRect.
        Node menu = scene.CreateNode(NodeNames.MenuButton, main);
        menu.LocalPosition = MenuButtonPosition;
        menu.Add(new Sprite { Picture = scene.Runtime.Assets.Picture(GameArt.MenuButton, MenuButtonPixelsPerUnit), Layer = MainSceneBuilder.FrontLayer });
        // The same 1.4 units as the picture's width; without a collider the node would have
        // nothing for a tap on the board to hit.
        menu.Add(new BoxCollider { Size = new Vector2(1.4f, 1.4f) });

        return (main, level, timer, score, scoreText);
    }

    /// <summary>Under the puzzle: how many pieces are in, with an icon that jumps for every good picture.</summary>
    private static void CollectedCount(Scene scene, Node main)
    {
        // The icon keeps to the plate's left end and the count to its right, each centred
        // vertically by its 0.5 anchor, so they need no matching heights.
        Node plate = Image(scene, main, "CollectPlate", GameArt.TimerBackground, new Vector2(210f, 66f), TopLeft, new Vector2(240f, 500f));
        Node icon = Image(scene, plate, NodeNames.PuzzleProgressIcon, GameArt.Coin, new Vector2(50f, 50f), new Vector2(0f, 0.5f), new Vector2(18f, 0f));
        var jump = new AnimationClip("Jump", 0.5f)
            .With(new TransformTrack(TransformProperty.Scale, [0f, 0.15f, 0.5f], [Vector3.One, new Vector3(1.45f), Vector3.One]));
        // Despite its name, this trigger starts the jump. FromAny lets it do so from whichever
        // state is current, and the jump returns to Idle by itself at its end. The clip's last key
        // is full size because Idle has no clip to restore it.
        var graph = new AnimationGraph("Idle").Trigger("is_progress_puzzle_idle_trigger");
        graph.State("Idle");
        graph.State("Jump", jump).ToAtEnd("Idle");
        graph.FromAny("Jump", Condition.Trigger("is_progress_puzzle_idle_trigger"));
        icon.Add(new AnimationMachine { Graph = graph });
        Text(scene, plate, NodeNames.PuzzleCount, "0/0", 38f, new Vector2(130f, 66f), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), Brown);
    }

    /// <summary>The in-game menu over the running game: back to it, sound off and on, or home.</summary>
    private static Node MenuScreen(Scene scene)
    {
        (Node screen, Node panel) = DimmedPanel(scene, "MenuGameCanvas", MenuOrder, GameArt.Panel);
        Text(scene, panel, "MenuTitle", "選單", 56f, new Vector2(800f, 76f), TopCentre, new Vector2(0f, 56f), Orange);
        // Buttons are 96 high and 110 apart, at 160, 270 and 380, which leaves 14 pixels between
        // them and ends at 476 of the panel's 560.
        Button back = PanelButton(scene, panel, "returnGameButton", "回到遊戲", 160f);
        back.IsDefault = true;
        // The caption comes from the stored preference, so the menu shows the right state before
        // the button is first pressed.
        Button sound = PanelButton(scene, panel, "controlMusicBtn", SoundChoice.IsOn(scene.Runtime.Preferences) ? MenuGameCanvas.SoundOnText : MenuGameCanvas.SoundOffText, 270f);
        Button home = PanelButton(scene, panel, "reloadGameBtn", "回到首頁", 380f);
        // PictureButton names a caption node after its button plus "Text", which is how the label
        // is found here. Renaming the button or dropping its caption would make this lookup fail
        // while the scene is built.
        screen.Add(new MenuGameCanvas
        {
            returnGameButton = back,
            controlMusicBtn = sound,
            controlMusicText = sound.Node.FindChild("controlMusicBtnText")!.Require<Label>(),
            reloadGameBtn = home,
        });
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The last thirty seconds: the timer's plate turns red and beats. At 00:00 it rests, red.</summary>
    private static AnimationGraph HurryGraph(Scene scene)
    {
        // Both pictures are fetched once and shared by the two clips, so the beat can swap them
        // without another lookup.
        Picture calm = scene.Runtime.Assets.Picture(GameArt.TimerBackground);
        Picture hurry = scene.Runtime.Assets.Picture(GameArt.TimerHurry);
        // One beat lasts a second: red plate and white digits for the first half, calm plate and
        // brown digits for the second, with a swell to 1.1 at 0.15 s. White is keyed again at 0.49
        // s so that brown arrives almost as a step with the calm picture, not as a slow fade.
        var beat = new AnimationClip("Hurry", 1f, loop: true)
            .With(new PictureTrack([0f, 0.5f], [hurry, calm]))
            .With(new ColorTrack([0f, 0.49f, 0.5f], [Rgba.White, Rgba.White, Brown]) { Target = "tTimer" })
            .With(new TransformTrack(TransformProperty.Scale, [0f, 0.15f, 0.5f], [Vector3.One, new Vector3(1.1f), Vector3.One]));
        // Single keys pin the plate red, the digits white and the size normal, whatever point of
        // the beat was interrupted.
        var rest = new AnimationClip("Over", 0.1f)
            .With(new PictureTrack([0f], [hurry]))
            .With(new ColorTrack([0f], [Rgba.White]) { Target = "tTimer" })
            .With(new TransformTrack(TransformProperty.Scale, [0f], [Vector3.One]));
        // The states run one way, Calm to Hurry to Over. Calm has no direct way to Over, so the
        // time-over flag takes effect once isTimeUp has led into Hurry. The parameter names must
        // match those set by the timer's code.
        var graph = new AnimationGraph("Calm").Bool("isTimeUp").Bool(GameTimer.TimeOverParameter);
        graph.State("Calm").To("Hurry", Condition.True("isTimeUp"));
        graph.State("Hurry", beat).To("Over", Condition.True(GameTimer.TimeOverParameter));
        graph.State("Over", rest);
        return graph;
    }

    /// <summary>
    /// "Time's up" pops up over the board at once; it goes with the main screen when the game-over
    /// screen follows.
    /// </summary>
    private static void GameOverBanner(Scene scene, Node main)
    {
        // The machine goes on this outer node and animates the banner and its text by name, so the
        // node found under GameOverBanner is the one that takes the "isGameOver" flag.
        Node ui = scene.CreateNode(NodeNames.GameOverBanner, main);
        ui.Add(new UiRect { Size = new Vector2(640f, 190f), Offset = new Vector2(0f, -20f) });

        Node banner = Image(scene, ui, "Banner", GameArt.TimerHurry, new Vector2(640f, 190f), Centre, Vector2.Zero);
        // Zero scale and transparent text hide the banner while its nodes stay active, ready for
        // the clip to animate them.
        banner.LocalScale = Vector3.Zero;
        Label text = Text(scene, banner, "BannerText", "時間到！", 96f, new Vector2(640f, 190f), Centre, Vector2.Zero, Rgba.White.WithAlpha(0f), outline: true);

        // The banner grows past its size to 1.15 at 0.3 s and settles at 1 by 0.5 s; the text is
        // fully opaque by 0.2 s, while the banner is still growing.
        var pop = new AnimationClip("Pop", 0.5f)
            .With(new TransformTrack(TransformProperty.Scale, [0f, 0.3f, 0.5f], [Vector3.Zero, new Vector3(1.15f), Vector3.One]) { Target = "Banner" })
            .With(new ColorTrack([0f, 0.2f], [Rgba.White.WithAlpha(0f), Rgba.White]) { Target = text.Node.Name });
        // Shown has no transition out, so the banner stays up until main is hidden.
        var graph = new AnimationGraph("Hidden").Bool("isGameOver");
        graph.State("Hidden").To("Shown", Condition.True("isGameOver"));
        graph.State("Shown", pop);
        ui.Add(new AnimationMachine { Graph = graph });
    }

    /// <summary>
    /// The one choice screen left active, so it is what the player sees first. A story kind without
    /// a text shows the NoSuchGame message instead of failing.
    /// </summary>
    private static Node DescriptionScreen(Scene scene, StoryKind kind)
    {
        Node screen = Screen(scene, "DescriptionCanvas", ChoiceOrder);
        Backdrop(scene, screen, "DescriptionBackground", GameArt.DescriptionBackground, Rgba.White);
        // Raised by 44 to make room for the button: the panel covers 36 to 596 of the canvas's 720
        // pixels, and the button below it 608 to 704.
        Node panel = Image(scene, screen, "DescriptionPanel", GameArt.Panel, PanelSize, Centre, new Vector2(0f, -44f));

        // The parent reading along sees the same story text as on the title screen. The lines are
        // broken by hand: the largest type at which every line fits, the box as wide as the widest
        // line and as tall as the text, so the block sits in the middle of the panel.
        Label text = Text(scene, panel, "DescriptionText", GameDescriptions.For(kind) ?? GameDescriptions.NoSuchGame, DescriptionFontSize,
            new Vector2(DescriptionWidth, 10f), Centre, Vector2.Zero, Brown, TextAlign.Left, FontStyle.Regular);
        // Runs before FitHeightToText is added, so the box is sized for the final type size. The
        // height of 10 given above is just a start value.
        FitText(scene, text, DescriptionWidth, DescriptionHeight, DescriptionFontSize, MinimumBodySize);
        text.Node.Add(new FitHeightToText { fixedWidth = false, keepInitWidthSize = false });

        Button next = PictureButton(scene, screen, "DescriptionBtn", GameArt.Button, WideButton, BottomCentre, new Vector2(0f, -16f), "選擇關卡", 38f);
        screen.Add(new DescriptionCanvas { DescriptionBtn = next });
        return screen;
    }

    /// <summary>
    /// Takes the main screen's level label so that the choice made here can be written there, and
    /// the description screen as the place to go back to.
    /// </summary>
    private static Node LevelScreen(Scene scene, Label levelLabel, Node description)
    {
        Node screen = Screen(scene, "SelectLevelCanvas", ChoiceOrder);
        Backdrop(scene, screen, "LevelBackground", GameArt.DescriptionBackground, Rgba.White);
        Text(scene, screen, "LevelTitle", "選擇關卡", 60f, new Vector2(800f, 90f), TopCentre, new Vector2(0f, 70f), Orange, outline: false);

        // Names, hints and buttons share one index, level 1 at index 0, so a further level needs
        // an entry in each, a picture and a wider layout.
        string[] names = ["初級", "進階", "挑戰賽", "擂台賽"];
        string[] hints = ["不限時間", "自選時間", "兩分鐘", "計時比賽"];
        var buttons = new Button[4];
        for (int i = 0; i < buttons.Length; i++)
        {
            // The whole column is the button, so a tap on the name counts as much as one on the picture.
            Node column = scene.CreateNode($"Level{i + 1}Btn", screen);
            // The centres fall at -390, -130, 130 and 390, symmetrical about the middle, with 20
            // pixels between the 240-wide columns.
            column.Add(new UiRect { Size = new Vector2(240f, 340f), Offset = new Vector2(-390f + 260f * i, 40f) });
            buttons[i] = column.Add(new Button());
            // Inside the 340-high column the picture takes 0 to 220, the name 232 to 292 and the
            // hint 294 to 334.
            Image(scene, column, $"Level{i + 1}Picture", GameArt.Level(i + 1), new Vector2(220f, 220f), TopCentre, Vector2.Zero);
            Text(scene, column, $"Level{i + 1}Name", names[i], 44f, new Vector2(240f, 60f), TopCentre, new Vector2(0f, 232f), Brown);
            Text(scene, column, $"Level{i + 1}Hint", hints[i], 28f, new Vector2(240f, 40f), TopCentre, new Vector2(0f, 294f), Brown, style: FontStyle.Regular);
        }

        Button back = PictureButton(scene, screen, "BackButton", GameArt.BackButton, new Vector2(128f, 96f), TopLeft, new Vector2(24f, 20f));
        buttons[0].IsDefault = true;
        screen.Add(new SelectLevelCanvas
        {
            Level1Btn = buttons[0],
            Level2Btn = buttons[1],
            Level3Btn = buttons[2],
            Level4Btn = buttons[3],
            tLevelInMainCanvas = levelLabel,
            BackButton = back,
            DescriptionCanvas = description,
        });
        // Hidden until the flow moves on from the description.
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Built like the level screen, with the minutes as the choice.
    /// </summary>
    private static Node TimeScreen(Scene scene)
    {
        Node screen = Screen(scene, "SelectTimeCanvas", ChoiceOrder);
        Backdrop(scene, screen, "TimeBackground", GameArt.DescriptionBackground, Rgba.White);
        Text(scene, screen, "TimeTitle", "選擇時間", 60f, new Vector2(800f, 90f), TopCentre, new Vector2(0f, 90f), Orange);
        Text(scene, screen, "TimeHint", "在時間內完成拼圖！", 32f, new Vector2(800f, 50f), TopCentre, new Vector2(0f, 180f), Brown, style: FontStyle.Regular);

        var buttons = new Button[3];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Index 0 stands for 3 minutes, so i + 3 gives the node name, the picture and the
            // caption together: i = 2 makes Time5Btn with "5 分鐘" at x = 320. The caption height of
            // 72 keeps the words in the lower part of the 200-high picture instead of across its
            // middle.
            buttons[i] = PictureButton(scene, screen, $"Time{i + 3}Btn", GameArt.TimeButton(i + 3), new Vector2(260f, 200f), Centre,
                new Vector2(-320f + 320f * i, 60f), $"{i + 3} 分鐘", 40f, captionHeight: 72f);
        }

        Button back = PictureButton(scene, screen, "TimeBackButton", GameArt.BackButton, new Vector2(128f, 96f), TopLeft, new Vector2(24f, 20f));
        buttons[0].IsDefault = true;
        // The fields are matched by index, so changing the loop's offset would give these
        // properties the wrong minutes.
        screen.Add(new SelectTimeCanvas { threeMinute = buttons[0], fourMinute = buttons[1], fiveMinute = buttons[2], BackButton = back });
        screen.SetActive(false);
        return screen;
    }

    // The board's half of the screen: the finished puzzle on the left stays in full view.
    private static readonly Vector2 VictoryPanelSize = new(560f, 600f);
    /// <summary>
    /// Measured from the right edge's middle: the panel covers 690 to 1250 across and 80 to 680
    /// down on the 1280 x 720 canvas.
    /// </summary>
    private static readonly Vector2 VictoryPanelOffset = new(-30f, 20f);
    private static readonly Vector2 VictoryPairButton = new(220f, 96f);
    /// <summary>
    /// Each button's centre lies this far from the panel's middle, so two 220-wide buttons stand 2
    /// x 118 - 220 = 16 pixels apart.
    /// </summary>
    private const float VictoryPairGap = 118f;

    /// <summary>
    /// The upload button, the pair of play buttons and the gentle-pace note are all placed at
    /// height 350, so they overlap unless EndGameCanvas, which receives them all, shows just what
    /// fits the finished level.
    /// </summary>
    private static Node VictoryScreen(Scene scene, Node upload, NextGame nextGame, bool gentlePace)
    {
        Node screen = Screen(scene, "EndGameCanvas", EndingOrder);
        // Fully transparent, so the finished puzzle stays visible, yet it still blocks presses on
        // the board below.
        Backdrop(scene, screen, "KeepOff", null, Rgba.Black.WithAlpha(0f));
        // An opaque-toned fill of the same size and place goes in before the art, so it lies
        // behind it; move the two together.
        Node backing = Image(scene, screen, "EndGameCanvasBacking", GameArt.PanelFill, VictoryPanelSize, new Vector2(1f, 0.5f), VictoryPanelOffset);
        backing.Require<UiImage>().Color = Cream;
        Node panel = Image(scene, screen, "EndGameCanvasPanel", GameArt.VictorySide, VictoryPanelSize, new Vector2(1f, 0.5f), VictoryPanelOffset);
        Text(scene, panel, "VictoryTitle", "恭喜完成拼圖！", 50f, new Vector2(500f, 70f), TopCentre, new Vector2(0f, 104f), Orange);

        Label level = Row(scene, panel, "tLevel", "關卡", 0);
        Label time = Row(scene, panel, "tFinishTime", "時間", 1);
        Label score = Row(scene, panel, "tScore", "分數", 2);

        // The arena's way on is its upload; the other levels go on playing, the next level first.
        Button uploadBtn = PanelButton(scene, panel, "uploadRecordBtn", "上傳紀錄", 350f);
        Button again = PictureButton(scene, panel, "playAgainBtn", GameArt.Button, VictoryPairButton, TopCentre, new Vector2(-VictoryPairGap, 350f), "再玩一次", 36f);
        Button next = PictureButton(scene, panel, "nextLevelBtn", GameArt.Button, VictoryPairButton, TopCentre, new Vector2(VictoryPairGap, 350f), "下一關", 36f);
        Button reload = PanelButton(scene, panel, "reloadGameBtn", "回到首頁", 462f);

        // The arena at the gentler pace is no race: said where the upload would be.
        Label gentleNote = Text(scene, panel, "GentlePaceNote", "慢慢玩的時間\n不列入排行榜", 30f, new Vector2(460f, 96f), TopCentre, new Vector2(0f, 350f), Brown, style: FontStyle.Regular);
        gentleNote.Node.SetActive(false);
        // Two defaults are marked because the upload and the next-level button are alternatives
        // for the same spot.
        uploadBtn.IsDefault = true;
        next.IsDefault = true;
        // Require reads the name field from the finished upload screen, which is why that screen
        // is passed in already built.
        screen.Add(new EndGameCanvas
        {
            tLevel = level,
            tScore = score,
            tFinishTime = time,
            reloadGameBtn = reload,
            uploadRecordBtn = uploadBtn,
            UploadRecordCanvas = upload,
            playAgainBtn = again,
            nextLevelBtn = next,
            nameField = upload.Require<LeaderboardClient>().NameInputField,
            gentlePace = gentlePace,
            gentlePaceNote = gentleNote,
        });
        // Also gets the next-level button; the game-over screen leaves that one unset because it
        // offers only the same game again.
        screen.Add(new PlayAgain { playAgainBtn = again, nextLevelBtn = next, nextGame = nextGame });
        screen.SetActive(false);
        return screen;
    }

    /// <summary>A caption and its value; the caption hangs on the value so hiding one hides both.</summary>
    private static Label Row(Scene scene, Node panel, string name, string caption, int row) => RowWithCaption(scene, panel, name, caption, row).Value;

    /// <summary>A caption and its value as one line centred on the panel, whatever the value.</summary>
    private static Label CentredLine(Scene scene, Node panel, string name, string caption, int row)
    {
        (Label value, Label captionLabel) = RowWithCaption(scene, panel, name, caption, row);
        // The value's width changes with its text, so a fixed offset could not keep the pair
        // centred; this component gets both labels and the gap to place them.
        value.Node.Add(new CentredRow { Caption = captionLabel, Value = value, Gap = RowCaptionGap });
        return value;
    }

    /// <summary>
    /// Shared by Row, which keeps the fixed columns, and CentredLine, which needs the caption as
    /// well.
    /// </summary>
    private static (Label Value, Label Caption) RowWithCaption(Scene scene, Node panel, string name, string caption, int row)
    {
        // Rows are 48 apart, at 186, 234 and 282, so the third ends at 330, clear of the buttons
        // at 350. Shifting the value by half the caption's width, 70, brings caption and value
        // together to within 5 pixels of the panel's middle.
        var at = new Vector2(RowCaptionWidth / 2f, 186f + 48f * row);
        Label value = Text(scene, panel, name, "", 36f, new Vector2(300f, 48f), TopCentre, at, Brown, TextAlign.Left);
        // As a child of the value it is placed from the value's top left, and the negative offset
        // puts it to the left of that box.
        Label label = Text(scene, value.Node, name + "Caption", caption + "：", 36f, new Vector2(RowCaptionWidth, 48f), TopLeft,
            new Vector2(-(RowCaptionWidth + RowCaptionGap), 0f), Brown, TextAlign.Right);
        return (value, label);
    }

    private static Node GameOverScreen(Scene scene, NextGame nextGame)
    {
        (Node screen, Node panel) = DimmedPanel(scene, "GAMEOVERCanvas", EndingOrder, GameArt.GameOver);
        Text(scene, panel, "GameOverTitle", "時間到了！", 56f, new Vector2(800f, 76f), TopCentre, new Vector2(0f, 140f), Blue);
        // Row 1 puts the line at 234, between the title and the "try again" text at 330; here it
        // is centred because it stands alone.
        Label level = CentredLine(scene, panel, "tLevel", "關卡", 1);
        Text(scene, panel, "TryAgain", "再試一次吧！", 36f, new Vector2(800f, 56f), TopCentre, new Vector2(0f, 330f), Brown, style: FontStyle.Regular);

        // The way on first, where a child looks: the same game again, and home beside it.
        Button again = PictureButton(scene, panel, "playAgainBtn", GameArt.Button, PanelButtonSize, TopCentre, new Vector2(-170f, 430f), "再玩一次", 36f);
        Button reload = PictureButton(scene, panel, "reloadGameBtn", GameArt.Button, PanelButtonSize, TopCentre, new Vector2(170f, 430f), "回到首頁", 36f);
        again.IsDefault = true;
        // The level label is handed over empty, for this component to fill.
        screen.Add(new GameOverCanvas { reloadGameBtn = reload, tLevel = level });
        screen.Add(new PlayAgain { playAgainBtn = again, nextGame = nextGame });
        screen.SetActive(false);
        return screen;
    }

    /// <summary>After an arena win: the finishing time, a name to type, and the upload.</summary>
    private static Node UploadScreen(Scene scene, IRecordService endpoint, UploadedRecord uploaded)
    {
        (Node screen, Node panel) = DimmedPanel(scene, NodeNames.UploadScreen, UploadOrder, GameArt.Upload);
        Text(scene, panel, "UploadTitle", "上傳紀錄", 52f, new Vector2(800f, 70f), TopCentre, new Vector2(0f, 146f), Orange);

        // The caption hangs on the time label, as in RowWithCaption, so both move and hide
        // together.
        Label time = Text(scene, panel, "TimeText", "", 40f, new Vector2(300f, 56f), TopCentre, new Vector2(70f, 214f), Brown, TextAlign.Left);
        Text(scene, time.Node, "TimeCaption", "時間：", 36f, new Vector2(RowCaptionWidth, 56f), TopLeft, new Vector2(-(RowCaptionWidth + RowCaptionGap), 0f), Brown, TextAlign.Right);

        Node field = Image(scene, panel, "NameInputField", GameArt.TimerBackground, new Vector2(420f, 84f), TopCentre, new Vector2(70f, 274f));
        // Limits typing to 12 characters and shows the count, so a child can see why no more
        // letters go in.
        TextField name = field.Add(new TextField { Placeholder = "寫上你的名字", FontSize = 36f, Color = Brown, MaxLength = NameLength, Align = TextAlign.Centre, ShowsCount = true, Padding = NameFieldPadding });
        Text(scene, field, "NameCaption", "名字：", 36f, new Vector2(RowCaptionWidth, 84f), TopLeft, new Vector2(-(RowCaptionWidth + RowCaptionGap), 0f), Brown, TextAlign.Right);

        Label tip = Text(scene, panel, "tipForNameEmptyText", "請先寫上名字喔！", 30f, new Vector2(600f, 44f), TopCentre, new Vector2(0f, 362f), Red);
        // Starts hidden, and LeaderboardClient gets the label to show when the name is missing.
        tip.Node.SetActive(false);
        // Empty at first, so it can stay active without showing anything until there is a status
        // to report.
        Label status = Text(scene, panel, "UploadDataBaseText", "", 32f, new Vector2(600f, 44f), TopCentre, new Vector2(0f, 402f), Brown, style: FontStyle.Regular);

        Button upload = PictureButton(scene, panel, "uploadDataBaseBtn", GameArt.Button, PanelButtonSize, TopCentre, new Vector2(-170f, 450f), "上傳", 36f);
        Button close = PictureButton(scene, panel, "closeUploadMenuBtn", GameArt.Button, PanelButtonSize, TopCentre, new Vector2(170f, 450f), "關閉", 36f);
        // The record service goes in through the constructor and the labels and buttons through
        // properties. It sits on the screen's root node because VictoryScreen looks for it there.
        screen.Add(new LeaderboardClient(endpoint)
        {
            tipForNameEmptyText = tip,
            TimeText = time,
            NameInputField = name,
            uploadDataBaseBtn = upload,
            UploadDataBaseText = status,
            closeUploadMenuBtn = close,
            Uploaded = uploaded,
        });
        // Being inactive does not stop VictoryScreen from reading the component, which it does
        // right after this during Build.
        screen.SetActive(false);
        return screen;
    }
}
