using System.Runtime.InteropServices;
using System.Text;

namespace BareWindow;

/// <summary>
/// Recorded draw lists, frame by frame, in a form read in one go: a table of strings (picture
/// paths and texts), each frame's item count, then every item as raw memory. The bare program's
/// start is measured from its process start, so it reads this on a worker while its window opens.
/// </summary>
public sealed class DrawListFile
{
    private const int Magic = 0x314C5244;

    private readonly byte[] _bytes;
    private readonly int _itemsAt;
    private readonly int[] _frameStarts;

    private DrawListFile(byte[] bytes, string[] strings, int itemsAt, int[] frameStarts)
    {
        _bytes = bytes;
        Strings = strings;
        _itemsAt = itemsAt;
        _frameStarts = frameStarts;
    }

    public IReadOnlyList<string> Strings { get; }

    public int FrameCount => _frameStarts.Length - 1;

    public ReadOnlySpan<RecordedItem> Frame(int index)
    {
        ReadOnlySpan<RecordedItem> all = MemoryMarshal.Cast<byte, RecordedItem>(_bytes.AsSpan(_itemsAt));
        return all[_frameStarts[index].._frameStarts[index + 1]];
    }

    /// <summary>Every picture some frame draws.</summary>
    public IReadOnlyList<string> TexturePaths()
    {
        var seen = new SortedSet<int>();
        for (int f = 0; f < FrameCount; f++)
        {
            foreach (RecordedItem i in Frame(f))
            {
                if (i.Texture >= 0)
                {
                    seen.Add(i.Texture);
                }
            }
        }

        return seen.Select(t => Strings[t]).ToList();
    }

    public static void Write(string file, IReadOnlyList<string> strings, IReadOnlyList<RecordedItem[]> frames)
    {
        using var w = new BinaryWriter(File.Create(file), Encoding.UTF8);
        w.Write(Magic);
        w.Write(strings.Count);
        foreach (string s in strings)
        {
            w.Write(s);
        }

        w.Write(frames.Count);
        foreach (RecordedItem[] f in frames)
        {
            w.Write(f.Length);
        }

        // Items start on a four-byte boundary so they can be read in place.
        while (w.BaseStream.Position % 4 != 0)
        {
            w.Write((byte)0);
        }

        foreach (RecordedItem[] f in frames)
        {
            w.Write(MemoryMarshal.AsBytes(f.AsSpan()));
        }
    }

    public static DrawListFile Read(string file)
    {
        byte[] bytes = File.ReadAllBytes(file);
        using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        if (r.ReadInt32() != Magic)
        {
            throw new InvalidDataException($"{file} is not a recorded draw list");
        }

        var strings = new string[r.ReadInt32()];
        for (int i = 0; i < strings.Length; i++)
        {
            strings[i] = r.ReadString();
        }

        var starts = new int[r.ReadInt32() + 1];
        for (int f = 1; f < starts.Length; f++)
        {
            starts[f] = starts[f - 1] + r.ReadInt32();
        }

        int itemsAt = (int)((r.BaseStream.Position + 3) / 4 * 4);
        return new DrawListFile(bytes, strings, itemsAt, starts);
    }
}
