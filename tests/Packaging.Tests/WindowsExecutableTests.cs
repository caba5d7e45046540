using System.Text;
using Game.Desktop;

namespace Packaging.Tests;

/// <summary>The Windows executable shows the game's icon, name and version in Explorer and the taskbar.</summary>
public sealed class WindowsExecutableTests(PackageSet packages)
{
    [Fact]
    public void The_executable_carries_every_icon_size_the_games_name_and_version()
    {
        Package package = packages.For("win-x64");
        IReadOnlyList<byte[]> icons = PeResources.OfType(package.Executable, PeResources.Icon);

        // The resource compiler copies each picture of the ICO unchanged.
        byte[] ico = File.ReadAllBytes(Path.Combine(PackageSet.RepositoryRoot, "assets", "icon", "icon.ico"));
        int count = BitConverter.ToUInt16(ico, 4);
        for (int i = 0; i < count; i++)
        {
            int entry = 6 + 16 * i;
            int width = ico[entry] == 0 ? 256 : ico[entry];
            byte[] picture = ico.AsSpan(BitConverter.ToInt32(ico, entry + 12), BitConverter.ToInt32(ico, entry + 8)).ToArray();
            Assert.True(icons.Any(r => r.AsSpan().SequenceEqual(picture)), $"the {width} px icon is not among the executable's {icons.Count} icon resources");
        }

        // The version resource's strings are UTF-16.
        byte[] version = Assert.Single(PeResources.OfType(package.Executable, PeResources.Version));
        Assert.True(version.AsSpan().IndexOf(Encoding.Unicode.GetBytes(Program.Title)) >= 0, "the game's name is not in the version resource");
        Assert.True(version.AsSpan().IndexOf(Encoding.Unicode.GetBytes(PackageSet.Version)) >= 0, $"version {PackageSet.Version} is not in the version resource");
    }
}
