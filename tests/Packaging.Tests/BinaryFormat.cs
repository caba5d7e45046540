using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Packaging.Tests;

/// <summary>Just enough of ELF, PE and Mach-O to tell which machine a binary is for.</summary>
public static class BinaryFormat
{
    public const int MachOx64 = 0x01000007;
    public const int MachOArm64 = 0x0100000C;

    private const ushort ElfX64 = 62;
    private const uint MachOMagic64 = 0xFEEDFACF;
    private const uint FatMagic = 0xCAFEBABE;
    private const uint CodeSignatureCommand = 0x1D;

    /// <summary>What the file is built for, as "elf x64", "pe x64 gui", "macho arm64 signed" and the like, one per slice.</summary>
    public static IReadOnlyList<string> Describe(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        if (bytes.Length > 20 && bytes[0] == 0x7F && bytes[1] == 'E' && bytes[2] == 'L' && bytes[3] == 'F')
        {
            ushort machine = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(18));
            return [machine == ElfX64 && bytes[4] == 2 ? "elf x64" : $"elf machine {machine}"];
        }

        if (bytes.Length > 2 && bytes[0] == 'M' && bytes[1] == 'Z')
        {
            using var reader = new PEReader(new MemoryStream(bytes));
            PEHeaders headers = reader.PEHeaders;
            string machine = headers.CoffHeader.Machine == Machine.Amd64 ? "x64" : headers.CoffHeader.Machine.ToString();
            string kind = headers.IsDll ? "dll" : headers.PEHeader!.Subsystem == Subsystem.WindowsGui ? "gui" : headers.PEHeader!.Subsystem.ToString();
            return [$"pe {machine} {kind}"];
        }

        if (bytes.Length > 8 && BinaryPrimitives.ReadUInt32BigEndian(bytes) == FatMagic)
        {
            int count = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(4));
            var slices = new List<string>();
            for (int i = 0; i < count; i++)
            {
                ReadOnlySpan<byte> arch = bytes.AsSpan(8 + 20 * i, 20);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(arch[8..]);
                int size = (int)BinaryPrimitives.ReadUInt32BigEndian(arch[12..]);
                slices.Add(MachO(bytes.AsSpan(offset, size)));
            }

            return slices;
        }

        return [MachO(bytes)];
    }

    private static string MachO(ReadOnlySpan<byte> image)
    {
        if (image.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(image) != MachOMagic64)
        {
            return "unknown";
        }

        int cpu = BinaryPrimitives.ReadInt32LittleEndian(image[4..]);
        int commands = BinaryPrimitives.ReadInt32LittleEndian(image[16..]);
        bool signed = false;
        int at = 32;
        for (int i = 0; i < commands; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(image[at..]);
            signed |= command == CodeSignatureCommand;
            at += BinaryPrimitives.ReadInt32LittleEndian(image[(at + 4)..]);
        }

        string name = cpu switch
        {
            MachOx64 => "x64",
            MachOArm64 => "arm64",
            _ => $"cpu {cpu:x}",
        };
        return $"macho {name}" + (signed ? " signed" : "");
    }
}
