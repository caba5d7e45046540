using SkiaSharp;

namespace ArtBaker;

internal static class Program
{
    private const string EmojiFontPath = "/usr/share/fonts/truetype/noto/NotoColorEmoji.ttf";
    private const string CjkBoldFontPath = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc";

    // Face 3 of the Noto CJK collection is the Traditional Chinese one; the
    // others would draw several of the title characters in the wrong regional forms.
    private const int TraditionalChineseFace = 3;

    public static int Main(string[] args)
    {
        // "--icon DIR" bakes only the application icon, so the rest of the art is left as it is.
        int icon = Array.IndexOf(args, "--icon");
        if (icon >= 0)
        {
            string iconDir = Path.GetFullPath(icon + 1 < args.Length ? args[icon + 1] : Path.Combine("assets", "icon"));
            new IconBaker(iconDir).Bake();
            Console.WriteLine($"Wrote the icon files to {iconDir}");
            return 0;
        }

        string outDir = args.Length > 0 ? args[0] : Path.Combine("assets", "art");
        outDir = Path.GetFullPath(outDir);

        Emoji.Load(EmojiFontPath);
        Fonts.Load(CjkBoldFontPath, TraditionalChineseFace);

        var output = new PngOut(outDir);
        var catalogue = Catalogue.Build();

        new TaskCardBaker(output).Bake(catalogue);
        var puzzles = new PuzzleBaker(output);
        puzzles.Bake(catalogue);
        new BoardBaker(output).Bake();
        new GuideBaker(output).Bake();
        new ScoreBaker(output).Bake();
        new UiBaker(output, puzzles).Bake();
        new ContactSheet(output).Bake();

        // "--preview board/" writes a sheet of just that folder, handy while tuning one set of pictures.
        int preview = Array.IndexOf(args, "--preview");
        if (preview >= 0 && preview + 1 < args.Length)
        {
            string prefix = args[preview + 1];
            new ContactSheet(output).Bake("preview.png", f => f.StartsWith(prefix, StringComparison.Ordinal));
        }

        Console.WriteLine($"Wrote {output.Written.Count} files to {outDir}");
        return 0;
    }
}
