namespace ArtBaker;

internal enum Beard
{
    None,
    Short,
    Long,
}
