namespace Packaging.Tests;

/// <summary>
/// Every assembly inside each executable and every native library beside it comes with the full
/// text of its licence, traced here through the bundle's own deps.json independently of the
/// script that wrote them; and nothing that does not ship, such as a build tool, is listed.
/// </summary>
public sealed class LicenceTests(PackageSet packages)
{
    private const string OwnLicence = "BibleStoryPuzzle.txt";
    private const int ShortestFullText = 900;

    // The opening or grant of each kind of licence the packages carry; a bare link has none.
    private static readonly string[] s_licenceWords =
    [
        "Permission is hereby granted", "Permission is granted to anyone", "Permission to use, copy",
        "Apache License", "GNU LIBRARY GENERAL PUBLIC LICENSE", "Microsoft Public License",
        "released into the public domain", "Redistribution and use in source and binary forms",
    ];

    [Theory]
    [MemberData(nameof(PackageLayout.Products), MemberType = typeof(PackageLayout))]
    public void Every_shipped_assembly_and_native_library_has_its_full_licence_text_and_nothing_else_is_listed(string rid, string product)
    {
        Package package = packages.For(rid, product);
        BundleManifest bundle = BundleManifest.Read(package.Executable);
        IReadOnlyDictionary<string, (string Library, string Type)> owners = bundle.Owners();
        string composite = Path.GetFileNameWithoutExtension(package.Layout.Executable) + ".r2r.dll";
        IEnumerable<string> shipped = bundle.Files
            .Where(f => f.Kind is BundleManifest.Assembly or BundleManifest.NativeBinary or BundleManifest.Symbols)
            .Select(f => Path.GetFileName(f.Path))
            .Where(f => f != composite)
            .Concat(package.Layout.NativeLibraries);

        var expected = new SortedSet<string>(StringComparer.Ordinal) { "README.txt", OwnLicence };
        var untraced = new List<string>();
        foreach (string file in shipped)
        {
            if (!owners.TryGetValue(file, out (string Library, string Type) owner))
            {
                untraced.Add(file);
                continue;
            }

            string name = owner.Library.Split('/')[0];
            switch (owner.Type)
            {
                case "runtimepack":
                    string framework = name["runtimepack.".Length..name.IndexOf(".Runtime.", StringComparison.Ordinal)];
                    expected.Add(framework + ".txt");
                    expected.Add(framework + "-THIRD-PARTY-NOTICES.txt");
                    break;
                case "package":
                    expected.Add(name + ".txt");
                    break;
            }
        }

        Assert.True(untraced.Count == 0, $"{package.Name} ships files its deps.json does not account for: {string.Join(", ", untraced)}");
        string[] present = Directory.EnumerateFiles(package.Licences).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, present);

        foreach (string file in expected.Where(f => f != "README.txt"))
        {
            string text = File.ReadAllText(Path.Combine(package.Licences, file));
            Assert.True(text.Length >= ShortestFullText && s_licenceWords.Any(w => text.Contains(w, StringComparison.Ordinal)), $"{file} in {package.Name} is not a full licence text:\n{text}");
        }

        Assert.Equal(File.ReadAllText(Path.Combine(PackageSet.RepositoryRoot, "LICENSE")), File.ReadAllText(Path.Combine(package.Licences, OwnLicence)));
    }

    [Theory]
    [MemberData(nameof(PackageLayout.All), MemberType = typeof(PackageLayout))]
    public void OpenAL_Soft_comes_with_the_LGPL_and_says_where_its_source_is(string rid)
    {
        string text = File.ReadAllText(Path.Combine(packages.For(rid).Licences, "MonoGame.Library.OpenAL.txt"));

        Assert.Contains("GNU LIBRARY GENERAL PUBLIC LICENSE", text);
        Assert.Contains("https://github.com/kcat/openal-soft", text);
        Assert.Contains("https://github.com/MonoGame/MonoGame.Library.OpenAL", text);
    }

    [Fact]
    public void The_project_has_an_MIT_licence_of_its_own()
    {
        string licence = File.ReadAllText(Path.Combine(PackageSet.RepositoryRoot, "LICENSE"));

        Assert.StartsWith("MIT License", licence);
        Assert.Contains("Permission is hereby granted, free of charge", licence);
    }
}
