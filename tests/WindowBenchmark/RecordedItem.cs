namespace WindowBenchmark;

/// <summary>One command of a recorded draw list, in the plain terms a SpriteBatch call takes.</summary>
public readonly record struct RecordedItem(
    bool IsText,
    string? Texture,
    float SourceX,
    float SourceY,
    float SourceWidth,
    float SourceHeight,
    float X,
    float Y,
    float OriginX,
    float OriginY,
    float ScaleX,
    float ScaleY,
    float Rotation,
    bool FlipX,
    float R,
    float G,
    float B,
    float A,
    float FontSize,
    bool Bold,
    string? Text);
