namespace Engine.MonoGame;

/// <summary>A piece of a line: letters the fonts draw, or one emoji drawn from its picture.</summary>
internal readonly record struct TextRun(string? Letters, int EmojiCell);
