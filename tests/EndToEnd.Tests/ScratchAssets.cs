namespace EndToEnd.Tests;

/// <summary>A throw-away copy of the game's assets folder, to break on purpose.</summary>
public sealed class ScratchAssets : IDisposable
{
    public ScratchAssets()
    {
        Root = Path.Combine(Path.GetTempPath(), "bsp-assets-" + Guid.NewGuid().ToString("N")[..8]);
        string source = Path.Combine(GameBuild.RepositoryRoot, "assets");
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(Root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    /// <summary>Breaks one file: "missing" deletes it, "cut" keeps its first half, "overwritten" zeroes bytes in its middle, "header" its first bytes.</summary>
    public void Damage(string path, string how)
    {
        string full = Path.Combine(Root, path);
        byte[] bytes = File.ReadAllBytes(full);
        switch (how)
        {
            case "missing":
                File.Delete(full);
                break;
            case "cut":
                File.WriteAllBytes(full, bytes[..(bytes.Length / 2)]);
                break;
            case "overwritten":
                Array.Clear(bytes, bytes.Length / 2, 64);
                File.WriteAllBytes(full, bytes);
                break;
            case "header":
                Array.Clear(bytes, 0, 4);
                File.WriteAllBytes(full, bytes);
                break;
            default:
                throw new ArgumentException($"no damage '{how}'", nameof(how));
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
