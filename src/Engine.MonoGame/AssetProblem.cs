namespace Engine.MonoGame;

/// <summary>An asset file that is missing or damaged, and what is wrong with it.</summary>
public readonly record struct AssetProblem(string Path, string Reason)
{
    public override string ToString() => $"{Path}: {Reason}";
}
