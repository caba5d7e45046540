using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Security.Cryptography;

namespace Packaging.Tests;

/// <summary>
/// The same commit gives the same bytes wherever it is built: no build folder in the binaries,
/// and archives that depend neither on the time zone nor on the order a file system lists files.
/// </summary>
public sealed class ReproducibleBuildTests(PackageSet packages, RebuiltPackageSet rebuilt) : IClassFixture<RebuiltPackageSet>
{
    [Theory]
    [MemberData(nameof(PackageLayout.Products), MemberType = typeof(PackageLayout))]
    public void A_build_in_another_folder_and_time_zone_gives_an_identical_archive(string rid, string product)
    {
        Package here = packages.For(rid, product);
        Package elsewhere = rebuilt.For(rid, product);

        Assert.True(File.Exists(elsewhere.Archive), $"the second build made no {elsewhere.Archive}");
        Assert.True(Hash(here.Archive) == Hash(elsewhere.Archive), $"{Path.GetFileName(here.Archive)} differs between {packages.Root} and {rebuilt.Root}; compare the files inside");
    }

    [Theory]
    [MemberData(nameof(PackageLayout.Products), MemberType = typeof(PackageLayout))]
    public void Archives_list_their_entries_sorted_with_one_time_and_plain_modes(string rid, string product)
    {
        IReadOnlyList<ArchiveEntry> entries = ArchiveReader.InArchiveOrder(packages.For(rid, product));

        Assert.Equal(entries.Select(e => e.Path).Order(StringComparer.Ordinal), entries.Select(e => e.Path));
        Assert.Single(entries.Select(e => e.Time).Distinct());
        UnixFileMode[] plain = [(UnixFileMode)0b111_101_101, (UnixFileMode)0b110_100_100];
        Assert.All(entries, e => Assert.Contains(e.Mode, plain));
    }

    /// <summary>The debug information embedded in the project's own assemblies names sources by mapped paths only.</summary>
    [Theory]
    [MemberData(nameof(PackageLayout.Products), MemberType = typeof(PackageLayout))]
    public void The_embedded_symbols_name_no_folder_of_the_build_machine(string rid, string product)
    {
        Package package = packages.For(rid, product);
        BundleManifest bundle = BundleManifest.Read(package.Executable);
        IReadOnlyDictionary<string, (string Library, string Type)> owners = bundle.Owners();

        var unmapped = new List<string>();
        foreach (BundledFile file in bundle.Files.Where(f => owners.TryGetValue(Path.GetFileName(f.Path), out var o) && o.Type == "project"))
        {
            using var reader = new PEReader(new MemoryStream(bundle.Contents(file)));
            DebugDirectoryEntry embedded = reader.ReadDebugDirectory().Single(e => e.Type == DebugDirectoryEntryType.EmbeddedPortablePdb);
            using MetadataReaderProvider pdb = reader.ReadEmbeddedPortablePdbDebugDirectoryData(embedded);
            MetadataReader metadata = pdb.GetMetadataReader();
            unmapped.AddRange(metadata.Documents
                .Select(d => metadata.GetString(metadata.GetDocument(d).Name))
                .Where(name => !name.StartsWith("/_/", StringComparison.Ordinal))
                .Select(name => $"{file.Path}: {name}"));
        }

        Assert.True(unmapped.Count == 0, "sources named by the build machine's paths:\n  " + string.Join("\n  ", unmapped.Take(10)));
    }

    private static string Hash(string file)
    {
        using FileStream stream = File.OpenRead(file);
        return Convert.ToHexString(SHA256.HashData(stream));
    }
}
