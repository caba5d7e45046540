using System.Numerics;
using Engine.Drawing;
using Engine.Loading;
using Engine.Scenes;
using Engine.Text;
using Engine.Ui;
using Game.Content;
using Game.Flow;
using Game.Leaderboard;
using Game.Sound;
using Game.Support;
using static Game.Scenes.UiParts;

namespace Game.Scenes;

/// <summary>
/// The title scene: the story's cover for a moment, then the index page (the story's picture and
/// the three big buttons) with the description page beside it, and the record page.
/// </summary>
public static class IndexSceneBuilder
{
    private const int IndexOrder = 0;
    private const int DescriptionOrder = 1;
    private const int RecordsOrder = 2;
    private const int StoriesOrder = 3;
    private const int CoverOrder = 40;
    private const int NetworkOrder = 50;

    private static readonly Vector2 StoryPictureSize = new(720f, 450f);
    private static readonly Vector2 BigButton = new(380f, 112f);
    private static readonly Vector2 BackButtonSize = new(128f, 96f);
    private static readonly Vector2 DescriptionPanel = new(824f, 604f);
    private const float DescriptionPaddingSide = 30f;
    private const float DescriptionPaddingTop = 30f;

    public static IReadOnlyList<string> AssetPaths(StoryKind kind) =>
    [
        GameArt.IndexBackground, GameArt.RecordsBackground, GameArt.Cover(kind), GameArt.PuzzleFull(kind), GameArt.Panel,
        GameArt.Button, GameArt.BackButton, GameArt.TimerBackground, GameArt.Crown, GameArt.PanelFill, GameArt.HighlightRing, GameArt.PictureFrame,
        .. NetworkFailureBuilder.AssetPaths(),
        .. SoundPlayerBuilder.Paths(GameArt.TitleSceneSounds, GameArt.MusicTitle),
        .. Enumerable.Range(1, 6).Select(story => GameArt.StoryPicture((StoryKind)story)),
    ];

    /// <param name="scenesFor">The scene table of another story, for the parents' story page.</param>
    /// <param name="uploaded">The record the last play scene stored, whose row this visit's list marks.</param>
    public static void Build(Scene scene, StoryKind kind, IRecordService leaderboardEndpoint, Func<int, IReadOnlyList<SceneDefinition>> scenesFor, string leaderboardPlace = "", UploadedRecord? uploaded = null)
    {
        Node root = scene.CreateNode("IndexCanvas");
        (Node index, Button start, Button description, Button records, Button stories, Button quit) = IndexPage(scene, root, kind);
        (Node descriptionPage, Label descriptionText, Button descriptionBack) = DescriptionPage(scene, root, kind);
        (Node network, Button closeNetwork) = NetworkFailureBuilder.Build(scene, NetworkOrder, root);
        (Node recordsPage, Button recordsBack) = RecordPage(scene, root, kind, network, closeNetwork, leaderboardEndpoint, leaderboardPlace, uploaded ?? new UploadedRecord());
        (Node storyPage, Button storyBack, Button[] storyButtons, Button pace) = StoryPage(scene, root, kind);
        Node cover = FrontCover(scene, root, kind);

        MusicControl player = SoundPlayerBuilder.AddPlayer(scene, GameArt.TitleSceneSounds);
        index.Add(new StoryPicker
        {
            openButton = stories,
            backButton = storyBack,
            page = storyPage,
            storyButtons = storyButtons,
            current = kind,
            scenesFor = scenesFor,
            player = player,
            paceButton = pace,
            paceText = pace.Node.FindChild("GentlePaceButtonText")!.Require<Label>(),
        });
        root.Add(new IndexCanvas
        {
            startGameButton = start,
            gameDecriptionButton = description,
            LeaderboardButton = records,
            PreviousBtnInPrecriptionPages = descriptionBack,
            PreviousBtnInLeaderBoardPages = recordsBack,
            FrontCoverCanvas = cover,
            indexCanvas = index,
            DecriptionCanvas = descriptionPage,
            ChallengeRecordCanvas = recordsPage,
            NotNotworkCanvas = network,
            musicControlScript = player,
            quitButton = quit,
        });

        scene.CreateNode("Setup").Add(new Setup(kind) { DescriptionText_OnIndexScene = descriptionText });
        KeyboardHighlight(scene);
        SoundPlayerBuilder.AddMusic(scene, GameArt.MusicTitle);
    }

    private static (Node Page, Button Start, Button Description, Button Records, Button Stories, Button Quit) IndexPage(Scene scene, Node root, StoryKind kind)
    {
        Node page = Screen(scene, "indexCanvas", IndexOrder, root);
        Backdrop(scene, page, "IndexBackground", GameArt.IndexBackground, Rgba.White);
        Text(scene, page, "GameTitle", "聖經故事拼圖", 60f, new Vector2(800f, 90f), TopCentre, new Vector2(0f, 14f), Orange, outline: false);

        Node frame = Image(scene, page, "StoryFrame", GameArt.Panel, StoryPictureSize + new Vector2(28f, 28f), TopLeft, new Vector2(36f, 116f));
        Image(scene, frame, "StoryPicture", GameArt.PuzzleFull(kind), StoryPictureSize, Centre, Vector2.Zero);
        Image(scene, frame, "StoryPictureRim", GameArt.PictureFrame, StoryPictureSize + new Vector2(28f, 28f), Centre, Vector2.Zero);
        Text(scene, page, "StoryName", kind.ToString(), 48f, new Vector2(StoryPictureSize.X, 80f), TopLeft, new Vector2(50f, 604f), Brown);

        // A column of three big buttons on the right, where the description page never covers them.
        Button Big(string name, string caption, float top) =>
            PictureButton(scene, page, name, GameArt.Button, BigButton, new Vector2(1f, 0f), new Vector2(-40f, top), caption, 46f);
        Button start = Big("startGameButton", "開始遊戲", 170f);
        Button description = Big("gameDecriptionButton", "故事介紹", 330f);
        Button records = Big("LeaderboardButton", "排行榜", 490f);
        start.IsDefault = true;

        // Smaller, in the corner above the big three, where the description page never covers it: the parents' way to another story.
        Button stories = PictureButton(scene, page, "StoryPickerButton", GameArt.Button, new Vector2(200f, 72f), new Vector2(1f, 0f), new Vector2(-40f, 40f), "故事", 34f);

        // Small and last, under the big three: a desktop game's way out besides the window's close box.
        Button quit = PictureButton(scene, page, "QuitButton", GameArt.Button, new Vector2(200f, 64f), new Vector2(1f, 0f), new Vector2(-40f, 636f), "離開", 32f);
        return (page, start, description, records, stories, quit);
    }

    private static readonly Vector2 StoryThumbnail = new(300f, 188f);

    /// <summary>The six stories, three in a row, each its picture with its name; the one playing now in a gold frame.</summary>
    private static (Node Page, Button Back, Button[] Stories, Button Pace) StoryPage(Scene scene, Node root, StoryKind kind)
    {
        Node page = Screen(scene, "StoryPickerCanvas", StoriesOrder, root);
        Backdrop(scene, page, "StoriesBackground", GameArt.IndexBackground, Rgba.White);
        Text(scene, page, "StoriesTitle", "選擇故事", 56f, new Vector2(800f, 80f), TopCentre, new Vector2(0f, 12f), Orange);
        Text(scene, page, "StoriesHint", "給家長：選好的故事，下一場遊戲就會玩它。", 28f, new Vector2(900f, 44f), TopCentre, new Vector2(0f, 88f), Brown, style: FontStyle.Regular);
        Button back = PictureButton(scene, page, "StoryPickerBack", GameArt.BackButton, BackButtonSize, TopLeft, new Vector2(24f, 16f));

        var buttons = new Button[6];
        for (int i = 0; i < buttons.Length; i++)
        {
            var story = (StoryKind)(i + 1);
            Node cell = scene.CreateNode($"Story{i + 1}Btn", page);
            cell.Add(new UiRect { Anchor = TopCentre, Pivot = TopCentre, Offset = new Vector2(-380f + 380f * (i % 3), 150f + 280f * (i / 3)), Size = new Vector2(340f, 262f) });
            if (story == kind)
            {
                cell.Add(new UiImage { Color = Rgba.FromBytes(0xFF, 0xD2, 0x4A) });
            }

            buttons[i] = cell.Add(new Button { IsDefault = story == kind });
            Image(scene, cell, $"Story{i + 1}Picture", GameArt.StoryPicture(story), StoryThumbnail, TopCentre, new Vector2(0f, 12f));
            Label name = Text(scene, cell, $"Story{i + 1}Name", story.ToString(), 30f, new Vector2(330f, 52f), TopCentre, new Vector2(0f, 204f), Brown);
            FitText(scene, name, 326f, 52f, 30f, 22f);
        }

        // The parents' other choice, in the corner opposite the way back: slower for a younger child.
        Button pace = PictureButton(scene, page, "GentlePaceButton", GameArt.Button, new Vector2(250f, 72f), new Vector2(1f, 0f), new Vector2(-24f, 16f),
            StoryPicker.PaceText(GentlePace.IsOn(scene.Runtime.Preferences)), 32f);

        page.SetActive(false);
        return (page, back, buttons, pace);
    }

    /// <summary>The story's description over the story's picture, with a back button above it.</summary>
    private static (Node Page, Label Text, Button Back) DescriptionPage(Scene scene, Node root, StoryKind kind)
    {
        Node page = Screen(scene, "DecriptionCanvas", DescriptionOrder, root);
        // An opaque face under the panel's frame, its own shape: the story's picture must not show through the text.
        Node backing = Image(scene, page, "DescriptionBacking", GameArt.PanelFill, DescriptionPanel, TopLeft, new Vector2(30f, 108f));
        backing.Require<UiImage>().Color = Cream;
        backing.Require<UiImage>().BlocksPointer = true;
        Node panel = Image(scene, page, "DescriptionPanel", GameArt.Panel, DescriptionPanel, TopLeft, new Vector2(30f, 108f));

        // The text is known now, so its size is chosen here; the set-up writes the same text again.
        float width = DescriptionPanel.X - 2f * DescriptionPaddingSide;
        float height = DescriptionPanel.Y - 2f * DescriptionPaddingTop;
        Label text = Text(scene, panel, "DescriptionText", new Setup(kind).GetDescriptionString(kind), 34f, new Vector2(width, 10f), TopLeft,
            new Vector2(DescriptionPaddingSide, DescriptionPaddingTop), Brown, TextAlign.TopLeft, FontStyle.Regular);
        FitText(scene, text, width, height, 34f, 28f);
        text.Node.Add(new FitHeightToText());

        Button back = PictureButton(scene, page, "PreviousBtnInPrecriptionPages", GameArt.BackButton, BackButtonSize, TopLeft, new Vector2(24f, 8f));
        page.SetActive(false);
        return (page, text, back);
    }

    private static (Node Page, Button Back) RecordPage(Scene scene, Node root, StoryKind kind, Node network, Button closeNetwork, IRecordService endpoint, string place, UploadedRecord uploaded)
    {
        Node page = Screen(scene, "ChallengeRecordCanvas", RecordsOrder, root);
        Backdrop(scene, page, "RecordsBackground", GameArt.RecordsBackground, Rgba.White);
        Text(scene, page, "RecordsTitle", "排行榜", 60f, new Vector2(800f, 84f), TopCentre, new Vector2(0f, 16f), Orange);
        Text(scene, page, "RecordsStory", $"{kind} · 擂台賽", 32f, new Vector2(800f, 48f), TopCentre, new Vector2(0f, 96f), Brown, style: FontStyle.Regular);
        Button back = PictureButton(scene, page, "PreviousBtnInLeaderBoardPages", GameArt.BackButton, BackButtonSize, TopLeft, new Vector2(24f, 16f));
        Text(scene, page, "RecordsLeaderboard", place, 22f, new Vector2(300f, 32f), TopRight, new Vector2(-24f, 24f), Brown, TextAlign.Right, FontStyle.Regular);

        // The places' colours are light, so the list sits on a night-blue board inside the frame's own curve.
        Node panel = Image(scene, page, "RecordsPanel", GameArt.Panel, RecordsPanelSize, TopCentre, new Vector2(0f, RecordsPanelTop));
        Image(scene, panel, "RecordsBoard", GameArt.PanelFill, RecordsPanelSize, Centre, Vector2.Zero).Require<UiImage>().Color = NightBlue;

        Node list = scene.CreateNode("listContent", panel);
        list.Add(new UiRect { Anchor = TopLeft, Pivot = TopLeft, Offset = ListOffset, Size = new Vector2(ListWidth, ListPaddingTop + RowsShown * RowPitch) });
        ScrollArea scroll = list.Add(new ScrollArea());
        UiRect ownMark = OwnRecordMark(scene, list);
        Node template = RecordRow(scene, list);
        (Node track, UiRect thumb) = ScrollBar(scene, panel);
        list.Add(new RecordRows { Scroll = scroll, ScrollTrack = track, ScrollThumb = thumb, OwnRecordMark = ownMark, RowPitch = RowPitch, PaddingTop = ListPaddingTop, RowsShown = RowsShown });
        list.SetActive(false);

        Label none = Text(scene, panel, "NoRecords", "還沒有人上傳紀錄，\n快去挑戰擂台賽吧！", 40f, new Vector2(800f, 160f), Centre, Vector2.Zero, Rgba.White);
        none.LineSpacing = 1.3f;
        none.Node.SetActive(false);
        Label status = Text(scene, panel, "RecordsStatus", "", 36f, new Vector2(800f, 160f), Centre, Vector2.Zero, Rgba.White);
        status.LineSpacing = 1.3f;
        RecordsStatus said = status.Node.Add(new RecordsStatus
        {
            Text = status,
            LoadingText = "排行榜讀取中…",
            FailedText = NetworkFailureBuilder.Title + "\n" + NetworkFailureBuilder.Hint,
            UnreadableText = "排行榜的紀錄讀不出來，\n請等一下再試一次。",
        });
        status.Node.SetActive(false);

        page.Add(new ListControl(endpoint)
        {
            RecordTemplate = template,
            listContent = list,
            NoRecords = none.Node,
            Rows = list.Require<RecordRows>(),
            Status = said,
            NotNotworkCanvas = network,
            CloseNotNotworkButton = closeNetwork,
            Uploaded = uploaded,
        });
        page.SetActive(false);
        return (page, back);
    }

    // Ten rows of one line each fill the board; the crown's room, the rank and name, the time.
    private static readonly Vector2 RecordsPanelSize = new(920f, 548f);
    private const float RecordsPanelTop = 152f;
    private static readonly Vector2 ListOffset = new(44f, 30f);
    private const float ListWidth = 810f;
    private const int RowsShown = 10;
    private const float RowHeight = 42f;
    private const float RowPitch = 46f;
    private const float ListPaddingTop = 4f;
    private const float CrownRoom = 48f;
    // Room for hh:mm:ss in the row's bold digits, with a margin; anything longer is cut.
    private const float TimeWidth = 150f;
    private const float TimeGap = 16f;
    private const float NameWidth = ListWidth - CrownRoom - TimeGap - TimeWidth;
    private const float RowFontSize = 28f;
    private static readonly Rgba NightBlue = Rgba.FromBytes(0x27, 0x33, 0x5E);
    private static readonly Rgba OwnMarkColour = Rgba.White.WithAlpha(0.24f);
    private const float OwnMarkMargin = 8f;

    /// <summary>
    /// The hidden row the list copies: the rank and name on one line, cut with "…" when too long,
    /// the time right-aligned beside them, cut the same way, and the first place's crown before them.
    /// </summary>
    private static Node RecordRow(Scene scene, Node list)
    {
        Node row = scene.CreateNode("RecordTemplate", list);
        row.Add(new UiRect { Anchor = TopLeft, Pivot = TopLeft, Offset = new Vector2(CrownRoom, 0f), Size = new Vector2(NameWidth, RowHeight) });
        Label name = row.Add(new Label { Text = "No1", FontSize = RowFontSize, Align = TextAlign.Left, Style = FontStyle.Bold, Color = Rgba.White, Wrap = false, Ellipsis = true });

        Label time = Text(scene, row, "tTime", "00:00", RowFontSize, new Vector2(TimeWidth, RowHeight), new Vector2(1f, 0f), new Vector2(TimeGap + TimeWidth, 0f), Rgba.White, TextAlign.Right);
        time.Wrap = false;
        time.Ellipsis = true;
        Image(scene, row, "challengeIcon", GameArt.Crown, new Vector2(38f, 38f), new Vector2(0f, 0.5f), new Vector2(-CrownRoom + 2f, 0f));
        row.Add(new ListRecord { tName = name, tTime = time });
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// The light under the child's own row, just uploaded, pale so the places' colours still read:
    /// made before the rows, so drawn beneath them,
    /// and as wide as the row with its crown and time.
    /// </summary>
    private static UiRect OwnRecordMark(Scene scene, Node list)
    {
        Node mark = Image(scene, list, "OwnRecordMark", GameArt.PanelFill, new Vector2(ListWidth + OwnMarkMargin * 2f, RowHeight + 4f), TopLeft, new Vector2(-OwnMarkMargin, -2f));
        mark.Require<UiImage>().Color = OwnMarkColour;
        mark.SetActive(false);
        return mark.Require<UiRect>();
    }

    /// <summary>A thin track at the board's right edge and the thumb that shows where the rows are.</summary>
    private static (Node Track, UiRect Thumb) ScrollBar(Scene scene, Node panel)
    {
        Node track = scene.CreateNode("RecordsScrollTrack", panel);
        track.Add(new UiRect { Anchor = TopLeft, Pivot = TopLeft, Offset = new Vector2(ListOffset.X + ListWidth + 8f, ListOffset.Y + ListPaddingTop), Size = new Vector2(10f, RowsShown * RowPitch - 4f) });
        track.Add(new UiImage { Color = Rgba.White.WithAlpha(0.15f) });
        Node thumb = scene.CreateNode("RecordsScrollThumb", track);
        UiRect thumbRect = thumb.Add(new UiRect { Anchor = TopLeft, Pivot = TopLeft, Size = new Vector2(10f, RowPitch) });
        thumb.Add(new UiImage { Color = Rgba.White.WithAlpha(0.7f) });
        track.SetActive(false);
        return (track, thumbRect);
    }

    /// <summary>The story's cover with the game's name written down its side, over everything for the first moments.</summary>
    private static Node FrontCover(Scene scene, Node root, StoryKind kind)
    {
        Node cover = Screen(scene, "FrontCoverCanvas", CoverOrder, root);

        // Only a picture: a child who taps where a button is, under the cover, gets that button.
        Backdrop(scene, cover, "Cover", GameArt.Cover(kind), Rgba.White).Require<UiImage>().BlocksPointer = false;

        // Top to bottom, as a book's spine reads, in the soft margin beside the cover's picture.
        Label name = Text(scene, cover, "GameName", "聖\n經\n故\n事\n拼\n圖", 64f, new Vector2(120f, 480f), new Vector2(0f, 1f), new Vector2(76f, -40f), Rgba.White, outline: true);
        name.LineSpacing = 0.95f;
        return cover;
    }
}
