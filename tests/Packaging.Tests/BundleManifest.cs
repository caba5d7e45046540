using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Packaging.Tests;

/// <summary>
/// What a .NET single-file executable carries inside: the host finds its table of contents through
/// an offset stored just before a fixed 32-byte marker.
/// </summary>
public sealed class BundleManifest
{
    public const int Assembly = 1;
    public const int NativeBinary = 2;
    public const int DepsJson = 3;
    public const int RuntimeConfigJson = 4;
    public const int Symbols = 5;

    private static readonly byte[] s_marker = Convert.FromHexString("8b1202b96a612038727b930214d7a03213f5b9e6efae3318ee3b2dce24b36aae");

    private readonly byte[] _bytes;

    private BundleManifest(byte[] bytes, IReadOnlyList<BundledFile> files)
    {
        _bytes = bytes;
        Files = files;
    }

    public IReadOnlyList<BundledFile> Files { get; }

    public static BundleManifest Read(string executable)
    {
        byte[] bytes = File.ReadAllBytes(executable);
        int marker = bytes.AsSpan().IndexOf(s_marker);
        Assert.True(marker >= 8, $"{executable} is not a single-file bundle");
        int at = (int)BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(marker - 8));
        Assert.True(at > 0, $"{executable} is an app host with nothing bundled");

        int major = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 8));
        at += 12;
        _ = ReadString(bytes, ref at);
        if (major >= 2)
        {
            at += 5 * 8; // deps.json's and runtimeconfig.json's places, and the flags
        }

        var files = new List<BundledFile>();
        for (int i = 0; i < count; i++)
        {
            long offset = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(at));
            long size = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(at + 8));
            at += 16;
            long compressed = 0;
            if (major >= 6)
            {
                compressed = BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(at));
                at += 8;
            }

            int kind = bytes[at++];
            files.Add(new BundledFile(ReadString(bytes, ref at), kind, offset, size, compressed));
        }

        return new BundleManifest(bytes, files);
    }

    /// <summary>The contents of one bundled file.</summary>
    public byte[] Contents(BundledFile file)
    {
        byte[] stored = _bytes.AsSpan((int)file.Offset, (int)(file.Compressed > 0 ? file.Compressed : file.Size)).ToArray();
        if (file.Compressed == 0)
        {
            return stored;
        }

        using var inflate = new ZLibStream(new MemoryStream(stored), CompressionMode.Decompress);
        using var output = new MemoryStream();
        inflate.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>
    /// Which library of the bundled deps.json each file belongs to, by file name: a NuGet package
    /// ("package"), a runtime pack ("runtimepack") or one of the solution's projects ("project").
    /// </summary>
    public IReadOnlyDictionary<string, (string Library, string Type)> Owners()
    {
        BundledFile deps = Files.Single(f => f.Kind == DepsJson);
        using JsonDocument json = JsonDocument.Parse(Contents(deps));
        JsonElement libraries = json.RootElement.GetProperty("libraries");
        JsonElement target = json.RootElement.GetProperty("targets").EnumerateObject().Single(t => t.Name.Contains('/')).Value;
        var owners = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (JsonProperty library in target.EnumerateObject())
        {
            string type = libraries.GetProperty(library.Name).GetProperty("type").GetString()!;
            foreach (string group in new[] { "runtime", "native", "resources" })
            {
                if (library.Value.TryGetProperty(group, out JsonElement assets))
                {
                    foreach (JsonProperty asset in assets.EnumerateObject())
                    {
                        owners[Path.GetFileName(asset.Name)] = (library.Name, type);
                    }
                }
            }
        }

        return owners;
    }

    private static string ReadString(byte[] bytes, ref int at)
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte b = bytes[at++];
            length |= (b & 0x7F) << shift;
            if (b < 0x80)
            {
                break;
            }
        }

        string text = Encoding.UTF8.GetString(bytes, at, length);
        at += length;
        return text;
    }
}
