using System.Diagnostics;
using System.Reflection;

[assembly: AssemblyFixture(typeof(Packaging.Tests.PackageSet))]

namespace Packaging.Tests;

/// <summary>
/// The packages, the game's and the server's for each platform, built once for all the tests by
/// tools/package.sh. CI builds them before the test run and names the folder in PACKAGES_DIR;
/// without it they are built here, into a folder of their own that goes when the tests end.
/// </summary>
public sealed class PackageSet : IDisposable
{
    public const string FolderVariable = "PACKAGES_DIR";

    private static readonly TimeSpan s_buildTimeout = TimeSpan.FromMinutes(10);

    private readonly string? _ownFolder;

    public PackageSet()
    {
        string? given = Environment.GetEnvironmentVariable(FolderVariable);
        if (!string.IsNullOrEmpty(given))
        {
            Root = Path.GetFullPath(given);
            return;
        }

        _ownFolder = Path.Combine(Path.GetTempPath(), "bsp-packages-" + Guid.NewGuid().ToString("N")[..8]);
        Root = _ownFolder;
        Build(_ownFolder);
    }

    /// <summary>The folder that tools/package.sh wrote.</summary>
    public string Root { get; }

    /// <summary>The game's version, as the packages' names and the macOS bundle carry it.</summary>
    public static string Version =>
        typeof(Game.Desktop.Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];

    public static string RepositoryRoot =>
        typeof(PackageSet).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "RepositoryRoot").Value!;

    public Package For(string rid) => For(rid, PackageLayout.Game);

    public Package For(string rid, string product)
    {
        PackageLayout layout = PackageLayout.For(rid, product);
        var package = new Package(layout, Root, Version);
        Assert.True(Directory.Exists(package.Folder), $"no package folder {package.Folder}");
        Assert.True(File.Exists(package.Archive), $"no archive {package.Archive}");
        return package;
    }

    public void Dispose()
    {
        if (_ownFolder is not null && Directory.Exists(_ownFolder))
        {
            Directory.Delete(_ownFolder, recursive: true);
        }
    }

    private static void Build(string folder)
    {
        var info = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(RepositoryRoot, "tools", "package.sh"));
        info.ArgumentList.Add("--out");
        info.ArgumentList.Add(folder);

        using Process process = Process.Start(info)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_buildTimeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"tools/package.sh took more than {s_buildTimeout.TotalMinutes} minutes");
        }

        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"tools/package.sh failed ({process.ExitCode}):\n{output.Result}\n{errors.Result}");
        }
    }
}
