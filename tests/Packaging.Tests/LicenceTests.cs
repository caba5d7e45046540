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

    /// <summary>
    /// Code of others that SDL2 2.32 compiles into its library, by a symbol of it that the Linux
    /// and macOS builds keep (the Windows one keeps none), and a line of its notice.
    /// </summary>
    public static TheoryData<string, string, string, bool> BuiltIntoSdl() => new()
    {
        { "HIDAPI", "PLATFORM_hid_enumerate", "Copyright (c) 2010, Alan Ott, Signal 11 Software", true },
        { "yuv2rgb", "yuv420_rgb565_std", "Copyright (c) 2016, Adrien Descamps", true },
        { "fdlibm", "SDL_uclibc_atan2", "Developed at SunPro, a Sun Microsystems, Inc. business.", true },
        { "the X11 EDID parser", "decode_edid", "Copyright 2007 Red Hat, Inc.", false },
        { "the X11 key symbol table", "SDL_KeySymToUcs4", "Copyright (C) 2003-2006,2008 Jamey Sharp, Josh Triplett", false },
    };

    [Theory]
    [MemberData(nameof(BuiltIntoSdl))]
    public void What_SDL_has_built_in_comes_with_its_own_notice_in_every_game_package(string component, string symbol, string notice, bool everywhere)
    {
        foreach (string rid in PackageLayout.Rids)
        {
            Package package = packages.For(rid);
            string sdl = Path.Combine(package.ProgramFolder, package.Layout.NativeLibraries[0]);
            byte[] binary = File.ReadAllBytes(sdl);
            bool built = package.Layout.IsWindows ? everywhere : binary.AsSpan().IndexOf(System.Text.Encoding.ASCII.GetBytes(symbol)) >= 0;
            Assert.True(built == (everywhere || package.Layout.IsLinux), $"{component} ({symbol}) is {(built ? "" : "not ")}in {package.Name}'s {Path.GetFileName(sdl)}: the table is out of date");

            string text = File.ReadAllText(Path.Combine(package.Licences, "MonoGame.Library.SDL.txt"));
            Assert.True(!built || text.Contains(notice, StringComparison.Ordinal), $"{package.Name}'s SDL licence lacks the notice of {component}, which its {Path.GetFileName(sdl)} has built in");
        }
    }

    [Fact]
    public void The_project_has_an_MIT_licence_of_its_own()
    {
        string licence = File.ReadAllText(Path.Combine(PackageSet.RepositoryRoot, "LICENSE"));

        Assert.StartsWith("MIT License", licence);
        Assert.Contains("Permission is hereby granted, free of charge", licence);
    }
}
