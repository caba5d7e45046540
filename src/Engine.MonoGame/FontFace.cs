namespace Engine.MonoGame;

/// <summary>A font file and the face in it to use: a collection (<c>.ttc</c>) holds several.</summary>
public readonly record struct FontFace(string Path, int Index = 0)
{
    public override string ToString() => Index == 0 ? System.IO.Path.GetFileName(Path) : $"{System.IO.Path.GetFileName(Path)} face {Index}";
}
