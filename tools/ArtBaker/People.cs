/*
 * Holds the fixed look of each story figure as a ready-made FigureStyle. The fields are shared
 * instances built once when the class is initialised, so a change to an entry shows in every
 * picture that uses it. Each entry sets a robe and either a sash or a belt, not both, and those
 * that hold something use either Item or HeldEmoji. Properties left out keep the FigureStyle
 * defaults.
 */
using SkiaSharp;

namespace ArtBaker;

/// <summary>The story people, each kept to one look wherever they appear.</summary>
internal static class People
{
    /// <summary>
    /// Runs inside the static initialisers, so one malformed colour string fails the initialisation
    /// of the class and makes all the figures unusable, not just the one it belongs to.
    /// </summary>
    private static SKColor H(string hex) => Ink.Hex(hex);

    /// <summary>
    /// The only entry with CrossHalo, set together with Halo; the other haloed figures, Mary,
    /// Joseph and Abraham, set Halo alone.
    /// </summary>
    public static readonly FigureStyle Jesus = new()
    {
        Robe = H("#F6F3EC"), Sash = H("#C8423A"), Hair = H("#6B4426"), HairStyle = HairStyle.Long,
        Beard = Beard.Short, Halo = true, CrossHalo = true,
    };

    /// <summary>
    /// The belt repeats the veil's blue, so the two values should change together.
    /// </summary>
    public static readonly FigureStyle Mary = new()
    {
        Robe = H("#F3E6E0"), Headwear = Headwear.Veil, HeadwearColor = H("#4F86D6"), HeadwearTrim = H("#F0C45A"),
        Belt = H("#4F86D6"), Halo = true,
    };

    public static readonly FigureStyle Joseph = new()
    {
        Robe = H("#B98A5A"), Sash = H("#6E9A55"), Headwear = Headwear.Headscarf, HeadwearColor = H("#E6D2A6"),
        HeadwearTrim = H("#8A5A33"), Hair = H("#6B4426"), Beard = Beard.Short, Halo = true, Item = HandItem.Staff,
    };

    public static readonly FigureStyle Shepherd = new()
    {
        Robe = H("#A88B6A"), Belt = H("#6B4A2E"), Headwear = Headwear.Headscarf, HeadwearColor = H("#F4F0E6"),
        HeadwearTrim = H("#7A5230"), Item = HandItem.Crook,
    };

    /// <summary>
    /// The three wise men share the crown, the gold sash and the held size of 24. Robe, crown trim
    /// and gift tell them apart, so keep those distinct when recolouring.
    /// </summary>
    public static readonly FigureStyle WiseMan1 = new()
    {
        Robe = H("#7D4FB0"), Sash = H("#F2C14E"), Headwear = Headwear.Crown, HeadwearTrim = H("#D83A34"),
        Beard = Beard.Short, Hair = H("#6B4426"), HeldEmoji = "🎁", HeldEmojiSize = 24,
    };

    /// <summary>
    /// Grey and white beards in this class set BeardColor next to Hair, while the brown ones leave
    /// BeardColor out.
    /// </summary>
    public static readonly FigureStyle WiseMan2 = new()
    {
        Robe = H("#3E8F6A"), Sash = H("#F2C14E"), Headwear = Headwear.Crown, HeadwearTrim = H("#3A7BD5"),
        Skin = H("#D9A574"), Beard = Beard.Long, Hair = H("#EDEDED"), BeardColor = H("#EDEDED"),
        HeldEmoji = "🏺", HeldEmojiSize = 24,
    };

    public static readonly FigureStyle WiseMan3 = new()
    {
        Robe = H("#D0603A"), Sash = H("#F2C14E"), Headwear = Headwear.Crown, HeadwearTrim = H("#2FA36B"),
        Skin = H("#8D5A3B"), Hair = H("#2B1E18"), HeldEmoji = "💰", HeldEmojiSize = 24,
    };

    /// <summary>
    /// Hair and headwear colours are not given here, so the helmet relies on the style's defaults.
    /// </summary>
    public static readonly FigureStyle RomanSoldier = new()
    {
        Robe = H("#C63E3A"), Belt = H("#7A4A2A"), Headwear = Headwear.Helmet, Shield = true, Item = HandItem.Spear,
    };

    public static readonly FigureStyle Priest = new()
    {
        Robe = H("#F2F0EA"), Sash = H("#4A72C4"), Headwear = Headwear.TallHat, HeadwearColor = H("#F8F5EE"),
        HeadwearTrim = H("#E2B24A"), Beard = Beard.Long, BeardColor = H("#A8A39C"), Hair = H("#A8A39C"),
    };

    public static readonly FigureStyle Disciple1 = new()
    {
        Robe = H("#6E9BC9"), Sash = H("#E6D3A3"), Hair = H("#5A3A22"), Beard = Beard.Short,
    };

    /// <summary>
    /// Hair is set although the style is Bald, and its grey matches the beard.
    /// </summary>
    public static readonly FigureStyle Disciple2 = new()
    {
        Robe = H("#8BAA5C"), Sash = H("#C97B4A"), Hair = H("#B8B2A8"), HairStyle = HairStyle.Bald,
        Beard = Beard.Short, BeardColor = H("#B8B2A8"),
    };

    public static readonly FigureStyle BoyWithBasket = new()
    {
        Child = true, Robe = H("#E9B04A"), Belt = H("#9A6A3C"), Hair = H("#3E2A1E"), HeldEmoji = "🧺", HeldEmojiSize = 30,
    };

    /// <summary>
    /// Hair and beard are two slightly different whites, unlike the other white and grey figures,
    /// where both values are equal.
    /// </summary>
    public static readonly FigureStyle Noah = new()
    {
        Robe = H("#9B6B43"), Sash = H("#D9C7A0"), Hair = H("#F4F4F4"), HairStyle = HairStyle.Bald,
        Beard = Beard.Long, BeardColor = H("#F7F7F7"), Wrinkles = true, Item = HandItem.Staff,
    };

    public static readonly FigureStyle NoahWife = new()
    {
        Robe = H("#D88A5E"), Belt = H("#F2D58A"), Headwear = Headwear.Headscarf, HeadwearColor = H("#9A78C0"),
        HeadwearTrim = H("#F2D58A"), Wrinkles = true,
    };

    public static readonly FigureStyle Abraham = new()
    {
        Robe = H("#8C6BB1"), Sash = H("#E4C98D"), Headwear = Headwear.Headscarf, HeadwearColor = H("#F3EEE2"),
        HeadwearTrim = H("#8A5A33"), Beard = Beard.Long, BeardColor = H("#F5F5F5"), Hair = H("#F5F5F5"),
        Wrinkles = true, Halo = true, Item = HandItem.Staff,
    };

    /// <summary>
    /// Shares Child, the belt colour and the held size of 30 with BoyWithBasket; the robe, hair and
    /// bundle of wood set him apart.
    /// </summary>
    public static readonly FigureStyle Isaac = new()
    {
        Child = true, Robe = H("#7FB2D8"), Belt = H("#9A6A3C"), Hair = H("#5A3A22"), HeldEmoji = "🪵", HeldEmojiSize = 30,
    };

    public static readonly FigureStyle Servant1 = new()
    {
        Robe = H("#D9C6A3"), Belt = H("#8A5A33"), Hair = H("#2B1E18"), HeldEmoji = "🏺", HeldEmojiSize = 28,
    };

    /// <summary>
    /// Carries the same jar at the same size as Servant1, so the pair reads as a team; robe, belt,
    /// hair and skin differ.
    /// </summary>
    public static readonly FigureStyle Servant2 = new()
    {
        Robe = H("#9FC1D6"), Belt = H("#5C7FA0"), Hair = H("#7A4A2A"), Skin = H("#D9A574"),
        HeldEmoji = "🏺", HeldEmojiSize = 28,
    };

    /// <summary>
    /// The pink of the veil's trim is repeated in the belt.
    /// </summary>
    public static readonly FigureStyle Bride = new()
    {
        Robe = H("#FFFFFF"), Headwear = Headwear.Veil, HeadwearColor = H("#FDFBFF"), HeadwearTrim = H("#F7A8C8"),
        Belt = H("#F7A8C8"), HeldEmoji = "💐", HeldEmojiSize = 28,
    };

    /// <summary>
    /// The ring is held at 20, the smallest held size here. The wreath gets no colours of its own,
    /// as with Woman.
    /// </summary>
    public static readonly FigureStyle Bridegroom = new()
    {
        Robe = H("#3F5FA8"), Sash = H("#F2C14E"), Hair = H("#2B1E18"), Headwear = Headwear.FlowerWreath,
        HeldEmoji = "💍", HeldEmojiSize = 20,
    };

    /// <summary>
    /// Man and Woman share a belt colour and have green robes of different shades, which marks them
    /// as a couple.
    /// </summary>
    public static readonly FigureStyle Man = new()
    {
        Robe = H("#7DB55A"), Belt = H("#4C7A33"), Hair = H("#6B4426"),
    };

    public static readonly FigureStyle Woman = new()
    {
        Robe = H("#93CC70"), Belt = H("#4C7A33"), Hair = H("#8B5A2B"), HairStyle = HairStyle.Long,
        Headwear = Headwear.FlowerWreath,
    };
}
