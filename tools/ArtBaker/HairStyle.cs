namespace ArtBaker;

internal enum HairStyle
{
    Short,
    Long,
    Bald,
}
