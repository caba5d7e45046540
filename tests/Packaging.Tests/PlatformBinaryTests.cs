using System.Text;
using System.Text.RegularExpressions;

namespace Packaging.Tests;

/// <summary>The programs in each package are built for its platform, in the form it needs.</summary>
public sealed partial class PlatformBinaryTests(PackageSet packages)
{
    /// <summary>
    /// The executable's form, and a form the native libraries must include. Apple silicon runs
    /// only signed code, so there the executable and the libraries' arm64 parts carry a signature.
    /// </summary>
    public static TheoryData<string, string, string> Forms() => new()
    {
        { "linux-x64", "elf x64", "elf x64" },
        { "win-x64", "pe x64 gui", "pe x64 dll" },
        { "osx-x64", "macho x64 signed", "macho x64" },
        { "osx-arm64", "macho arm64 signed", "macho arm64 signed" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void The_executable_and_native_libraries_are_built_for_the_platform(string rid, string executable, string library)
    {
        Package package = packages.For(rid);

        Assert.Equal([executable], BinaryFormat.Describe(package.Executable));
        foreach (string native in package.Layout.NativeLibraries)
        {
            IReadOnlyList<string> forms = BinaryFormat.Describe(Path.Combine(package.ProgramFolder, native));
            Assert.True(forms.Contains(library), $"{native} is {string.Join(", ", forms)}; it needs a {library} part");
        }
    }

    /// <summary>
    /// A trimmed build turns reflection-based JSON off unless told otherwise, and the engine's
    /// JSON reader would then throw on the first leaderboard reply.
    /// </summary>
    [Theory]
    [MemberData(nameof(PackageLayout.All), MemberType = typeof(PackageLayout))]
    public void The_bundled_runtime_settings_keep_reflection_based_json(string rid)
    {
        Package package = packages.For(rid);

        // The bundle keeps its runtime settings as plain JSON inside the executable.
        string bundle = Encoding.Latin1.GetString(File.ReadAllBytes(package.Executable));
        Match setting = JsonReflectionSetting().Match(bundle);

        Assert.True(setting.Success, $"{package.Layout.Executable} has no setting for reflection-based JSON");
        Assert.Equal("true", setting.Groups[1].Value);
    }

    [GeneratedRegex("\"System\\.Text\\.Json\\.JsonSerializer\\.IsReflectionEnabledByDefault\"\\s*:\\s*(true|false)")]
    private static partial Regex JsonReflectionSetting();
}
