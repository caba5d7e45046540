namespace ArtBaker;

internal enum HandItem
{
    None,
    Crook,
    Staff,
    Spear,
}
