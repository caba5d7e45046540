using System.Buffers.Binary;
using System.Xml.Linq;
using Game.Desktop;

namespace Packaging.Tests;

/// <summary>The macOS bundle names its executable, icon and version the way Finder and the Dock read them.</summary>
public sealed class MacBundleTests(PackageSet packages)
{
    private static readonly byte[] s_pngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G'];

    public static TheoryData<string> MacRids() => new(PackageLayout.Rids.Where(r => PackageLayout.For(r).IsMac));

    [Theory]
    [MemberData(nameof(MacRids))]
    public void The_bundle_names_its_executable_icon_name_and_version(string rid)
    {
        Package package = packages.For(rid);
        string contents = Path.Combine(package.Folder, PackageLayout.MacBundle, "Contents");
        IReadOnlyDictionary<string, string> plist = ReadPlist(Path.Combine(contents, "Info.plist"));

        Assert.Equal(package.Layout.Executable, plist["CFBundleExecutable"]);
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", plist["CFBundleExecutable"])));
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(Program.Title, plist["CFBundleName"]);
        Assert.Equal(PackageSet.Version, plist["CFBundleShortVersionString"]);
        Assert.Equal(PackageSet.Version, plist["CFBundleVersion"]);

        // Signing takes everything in Contents/MacOS for code: the assets and licences live in Resources.
        string[] notCode = Directory.EnumerateFiles(Path.Combine(contents, "MacOS"), "*", SearchOption.AllDirectories)
            .Where(f => !BinaryFormat.Describe(f).All(form => form.StartsWith("macho", StringComparison.Ordinal)))
            .Select(f => Path.GetRelativePath(contents, f))
            .ToArray();
        Assert.True(notCode.Length == 0, "Contents/MacOS holds more than code: " + string.Join(", ", notCode.Take(5)));
        Assert.True(Directory.Exists(package.Assets), $"no {package.Assets}");

        string icon = Path.Combine(contents, "Resources", plist["CFBundleIconFile"]);
        Assert.True(File.Exists(icon), $"no icon {icon}");
        Assert.Contains("ic10", IcnsTypes(icon)); // the 1024 px picture that Retina screens use
    }

    /// <summary>The top dictionary's string and boolean values by key.</summary>
    private static IReadOnlyDictionary<string, string> ReadPlist(string path)
    {
        XElement dict = XDocument.Load(path).Root!.Element("dict")!;
        var values = new Dictionary<string, string>();
        foreach (XElement key in dict.Elements("key"))
        {
            XElement value = (XElement)key.NextNode!;
            values[key.Value] = value.Name.LocalName is "true" or "false" ? value.Name.LocalName : value.Value;
        }

        return values;
    }

    /// <summary>The entry types of an ICNS file, checking that the lengths add up and each entry is a PNG.</summary>
    private static IReadOnlyList<string> IcnsTypes(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(4)));
        var types = new List<string>();
        for (int at = 8; at < bytes.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at + 4));
            Assert.True(length > 8 && at + length <= bytes.Length, $"icns entry {type} runs past the end");
            Assert.True(bytes.AsSpan(at + 8).StartsWith(s_pngSignature), $"icns entry {type} is not a PNG");
            types.Add(type);
            at += length;
        }

        return types;
    }
}
