namespace Packaging.Tests;

/// <summary>
/// The same packages built a second time from this checkout in another folder and time zone, by
/// tools/packaging/rebuild-elsewhere.sh. CI builds them before the tests and names the folder in
/// PACKAGES_REBUILT_DIR; without it they are built here and removed when the tests end.
/// </summary>
public sealed class RebuiltPackageSet : IDisposable
{
    public const string FolderVariable = "PACKAGES_REBUILT_DIR";

    private static readonly TimeSpan s_buildTimeout = TimeSpan.FromMinutes(15);

    private readonly string? _ownFolder;

    public RebuiltPackageSet()
    {
        string? given = Environment.GetEnvironmentVariable(FolderVariable);
        if (!string.IsNullOrEmpty(given))
        {
            Root = Path.GetFullPath(given);
            return;
        }

        _ownFolder = Directory.CreateTempSubdirectory("bsp-rebuilt-").FullName;
        Root = _ownFolder;
        (int code, string output, string errors) = Tools.Run("bash", [Path.Combine(PackageSet.RepositoryRoot, "tools", "packaging", "rebuild-elsewhere.sh"), _ownFolder], s_buildTimeout);
        if (code != 0)
        {
            throw new InvalidOperationException($"rebuild-elsewhere.sh failed ({code}):\n{output}\n{errors}");
        }
    }

    public string Root { get; }

    public Package For(string rid, string product) => new(PackageLayout.For(rid, product), Root, PackageSet.Version);

    public void Dispose()
    {
        if (_ownFolder is not null && Directory.Exists(_ownFolder))
        {
            Directory.Delete(_ownFolder, recursive: true);
        }
    }
}
