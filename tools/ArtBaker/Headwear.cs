/*
 * Selects the head covering a figure wears; None, being zero, is the default.
 */
namespace ArtBaker;

internal enum Headwear
{
    None,
    Veil,
    Headscarf,
    Crown,
    Helmet,
    TallHat,
    SaintHat,
    FlowerWreath,
}
