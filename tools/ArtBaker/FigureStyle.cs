using SkiaSharp;

namespace ArtBaker;

/// <summary>How one person looks; the figure painter turns it into a friendly, round-headed figure.</summary>
internal sealed class FigureStyle
{
    public SKColor Skin { get; init; } = Ink.Hex("#F5D0AE");
    public SKColor Robe { get; init; } = Ink.Hex("#C9A27A");
    public SKColor? Sash { get; init; }
    public SKColor? Belt { get; init; }
    public SKColor Hair { get; init; } = Ink.Hex("#6B4426");
    public HairStyle HairStyle { get; init; } = HairStyle.Short;
    public Beard Beard { get; init; } = Beard.None;
    public SKColor? BeardColor { get; init; }
    public Headwear Headwear { get; init; } = Headwear.None;
    public SKColor HeadwearColor { get; init; } = Ink.Hex("#E8DCC4");
    public SKColor HeadwearTrim { get; init; } = Ink.Hex("#B08A5A");
    public bool Halo { get; init; }
    public bool CrossHalo { get; init; }
    public HandItem Item { get; init; } = HandItem.None;
    public bool Shield { get; init; }
    public string? HeldEmoji { get; init; }
    public float HeldEmojiSize { get; init; } = 22f;
    public bool Child { get; init; }
    public bool Wrinkles { get; init; }
}
