using Game.Content;

namespace Game.Scenes;

/// <summary>Asset paths (relative to assets/) and the pixels-per-unit that size them in the world.</summary>
public static class GameArt
{
    // A card of 256 px at scale 0.3 fills one 1.05-unit cell; a chimney at scale 0.5 stays small.
    public const float CardPixelsPerUnit = 77f;

    // A turned card is drawn at scale 0.6, so its picture has twice the pixels per unit to stay the same size.
    public const float TaskPixelsPerUnit = CardPixelsPerUnit * 2f;
    public const float CoinPixelsPerUnit = 64f;
    public const float BlinkPixelsPerUnit = 75f;
    public const float ChimneyPixelsPerUnit = 140f;
    public const float SaintPixelsPerUnit = 160f;
    public const float PresentPixelsPerUnit = 160f;
    // The frame's inner tray holds the cards and the bottom row's chimneys with a little room.
    public const float BoardPixelsPerUnit = 72f;
    public const float ScreenPixelsPerUnit = 72f;
    public const float PuzzlePixelsPerUnit = 119f;
    public const float EnergyPixelsPerUnit = 110f;
    public const float ScorePixelsPerUnit = 160f;
    public const float HandPixelsPerUnit = 110f;
    public const float RingPixelsPerUnit = 128f;

    public const string ProblemCard = "art/board/problem_card.png";
    public const string ChimneyDark = "art/board/chimney_dark.png";
    public const string ChimneyLit = "art/board/chimney_lit.png";
    public const string SaintStand = "art/board/saint_stand.png";
    public const string SaintPush1 = "art/board/saint_push_1.png";
    public const string SaintPush2 = "art/board/saint_push_2.png";
    public const string SaintVictory1 = "art/board/saint_victory_1.png";
    public const string SaintVictory2 = "art/board/saint_victory_2.png";
    public const string EnergyFrame = "art/board/energy_frame.png";
    public const string EnergyBar = "art/board/energy_bar.png";
    public const string BoardBackground = "art/board/board_bg.png";
    public const string PlayBackground = "art/board/play_bg.png";
    public const string MenuButton = "art/board/menu_button.png";
    public const string Blink = "art/board/blink.png";
    public const string Coin = "art/board/coin.png";
    public const string Trail = "art/board/trail.png";
    public const string Stone = "art/board/stone.png";
    public const string Hand = "art/board/hand.png";
    public const string TapRing = "art/board/tap_ring.png";

    /// <summary>On a card's own canvas: at a card's pixels per unit and scale it sits exactly over the card.</summary>
    public const string AimOutline = "art/board/aim_outline.png";
    public const string WaitingGlow = "art/board/waiting_glow.png";
    public const string IndexBackground = "art/ui/bg_index.png";
    public const string LoadingBackground = "art/ui/bg_loading.png";
    public const string Button = "art/ui/button.png";
    public const string DescriptionBackground = "art/ui/bg_description.png";
    public const string Panel = "art/ui/panel.png";

    /// <summary>A panel's face in white, laid under the panel at its size and tinted: a backing that keeps inside the frame.</summary>
    public const string PanelFill = "art/ui/panel_fill.png";
    public const string BackButton = "art/ui/back_button.png";
    public const string HighlightRing = "art/ui/highlight_ring.png";
    public const string PictureFrame = "art/ui/picture_frame.png";

    /// <summary>The time screen's button for a limit of 3, 4 or 5 minutes: its clock shows the number.</summary>
    public static string TimeButton(int minutes) => $"art/ui/time_button_{minutes}.png";
    /// <summary>The victory panel at the board's side of the screen, so the finished puzzle shows whole.</summary>
    public const string VictorySide = "art/ui/victory_side.png";
    public const string GameOver = "art/ui/gameover.png";
    public const string Upload = "art/ui/upload.png";
    public const string RecordsBackground = "art/ui/bg_records.png";
    public const string NetworkFailure = "art/ui/network_fail.png";
    public const string LoadingBarFrame = "art/ui/loading_bar_frame.png";
    public const string LoadingBarFill = "art/ui/loading_bar_fill.png";
    public const string Crown = "art/ui/crown.png";
    public const string TimerBackground = "art/board/timer_bg.png";
    public const string TimerHurry = "art/board/timer_bg_hurry.png";

    public const string MusicPlay = "sound/music_play.ogg";
    public const string MusicTitle = "sound/music_title.ogg";

    /// <summary>The sound numbers each scene plays; 7 is never played.</summary>
    public static readonly int[] PlaySceneSounds = [0, 1, 2, 3, 4, 5, 6, 8, 9];
    public static readonly int[] TitleSceneSounds = [9];

    /// <summary>The score pictures' values in the board's order: positives falling, negatives rising, then none.</summary>
    public static readonly int[] ScoreValues =
        [10000, 9000, 8000, 7000, 6000, 5000, 4000, 3000, 2000, 1000, -10000, -9000, -8000, -7000, -6000, -5000, -4000, -3000, -2000, -1000, 0];

    public static string Task(StoryKind kind, int index) => $"art/tasks/k{(int)kind}_{index:00}.png";

    public static string Level(int level) => $"art/ui/level_{level}.png";

    public static string PuzzleFaded(StoryKind kind) => $"art/puzzle/k{(int)kind}_faded.png";

    /// <summary>The story's whole picture, as the finished puzzle shows it.</summary>
    public static string PuzzleFull(StoryKind kind) => $"art/puzzle/k{(int)kind}_full.png";

    public static string Cover(StoryKind kind) => $"art/ui/cover_k{(int)kind}.png";

    /// <summary>The story's picture, small, for the parents' story page.</summary>
    public static string StoryPicture(StoryKind kind) => $"art/ui/story_k{(int)kind}.png";

    public static string PuzzlePiece(StoryKind kind, int index) => $"art/puzzle/k{(int)kind}_piece_{index:00}.png";

    /// <summary>Where each piece sits in the puzzle picture, in its pixels.</summary>
    public static string PuzzleCut(StoryKind kind) => $"art/puzzle/k{(int)kind}_pieces.json";

    public static string SaintWalkLeft(int frame) => $"art/board/saint_walk_left_{frame}.png";

    public static string SaintWalkRight(int frame) => $"art/board/saint_walk_right_{frame}.png";

    public static string Present(int kind) => $"art/board/present_{kind}.png";

    public static string Sound(int number) => $"sound/sfx_{number}.wav";

    /// <summary>The score picture of a value; 0 has its own blank one.</summary>
    public static string Score(int value) => value switch
    {
        0 => "art/scores/score_none.png",
        > 0 => $"art/scores/score_p{value}.png",
        _ => $"art/scores/score_m{-value}.png",
    };
}
