namespace Game.Content;

/// <summary>The stories' introductions, and the note about us that follows each of them.</summary>
public static class GameDescriptions
{
    public const string NoSuchGame = "沒有這個遊戲";

    // Starts with a line break so it always opens on a line of its own below the story.
    public const string About = "\n[關於這個桌面版]\n這個桌面版由一個小小的團隊用心製作，\n讓小朋友在電腦前也能一邊玩拼圖、\n一邊認識聖經故事。畫面和音樂都是我們\n自己做的，歡迎老師和家長一起陪孩子玩。";

    /// <summary>The story's text, or null for a value outside 1 to 6.</summary>
    public static string? For(StoryKind kind) => Stories.For(kind)?.Description;
}
