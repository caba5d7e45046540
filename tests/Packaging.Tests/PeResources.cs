using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Packaging.Tests;

/// <summary>
/// The Win32 resources of a PE file's own resource section: what Explorer reads. A single-file
/// bundle also carries the managed assembly's resources, but further in, where Explorer never looks.
/// </summary>
public static class PeResources
{
    public const int Icon = 3;
    public const int Version = 16;

    /// <summary>The data of every resource of the type.</summary>
    public static IReadOnlyList<byte[]> OfType(string path, int type)
    {
        using var reader = new PEReader(File.OpenRead(path));
        DirectoryEntry table = reader.PEHeaders.PEHeader!.ResourceTableDirectory;
        if (table.Size == 0)
        {
            return [];
        }

        byte[] section = reader.GetSectionData(table.RelativeVirtualAddress).GetContent().ToArray();
        var found = new List<byte[]>();

        // Three levels: type, name, language; the leaves point at data by address in the image.
        foreach ((int id, int offset) in Entries(section, 0))
        {
            if (id != type)
            {
                continue;
            }

            foreach ((_, int names) in Entries(section, offset))
            {
                foreach ((_, int leaf) in Entries(section, names))
                {
                    int rva = BinaryPrimitives.ReadInt32LittleEndian(section.AsSpan(leaf));
                    int size = BinaryPrimitives.ReadInt32LittleEndian(section.AsSpan(leaf + 4));
                    found.Add(section.AsSpan(rva - table.RelativeVirtualAddress, size).ToArray());
                }
            }
        }

        return found;
    }

    private static IEnumerable<(int Id, int Offset)> Entries(byte[] section, int directory)
    {
        int named = BinaryPrimitives.ReadUInt16LittleEndian(section.AsSpan(directory + 12));
        int ids = BinaryPrimitives.ReadUInt16LittleEndian(section.AsSpan(directory + 14));
        var entries = new List<(int, int)>();
        for (int i = 0; i < named + ids; i++)
        {
            int at = directory + 16 + 8 * i;
            int name = BinaryPrimitives.ReadInt32LittleEndian(section.AsSpan(at));
            int offset = BinaryPrimitives.ReadInt32LittleEndian(section.AsSpan(at + 4));
            entries.Add((name, offset & 0x7FFFFFFF));
        }

        return entries;
    }
}
