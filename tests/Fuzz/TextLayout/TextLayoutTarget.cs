using System.Globalization;
using Engine.MonoGame;
using Engine.Text;

namespace Fuzz.TextLayout;

/// <summary>
/// Any text, in the game's own font, broken into lines for a width and cut to fit one: no line
/// leaves the width unless it is a single character too wide for it, no character is lost or
/// split in half, and a cut line fits with its ellipsis.
/// </summary>
public static class TextLayoutTarget
{
    private const float Tolerance = 1f;

    private static readonly FontStashFonts s_fonts = new(
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, FontStashFonts.RegularFile)), null, FontStashFonts.RegularFile, [], new QuietLog());

    private static readonly List<string> s_lines = new();

    public static void Run(ReadOnlySpan<byte> input)
    {
        float width = 4f + FuzzInput.Take(ref input) * 4f;
        float size = 8f + FuzzInput.Take(ref input) % 64;
        FontStyle style = FontStyle.Regular;
        // UTF-8 decoded, as every text the game shows is: any character, never half of one.
        string text = FuzzInput.Utf8(input);

        Engine.Text.TextLayout.BreakLines(text, width, wrap: true, size, style, s_fonts, s_lines);
        // A CR ending a paragraph goes with its break, as Windows' line ends do.
        string expected = string.Concat(text.Split('\n').Select(p => p.EndsWith('\r') ? p[..^1] : p)).Replace(" ", "");
        Expect.Equal(expected, string.Concat(s_lines).Replace(" ", ""), "the text, its breaks and spaces aside, across the lines");
        for (int i = 0; i < s_lines.Count; i++)
        {
            string line = s_lines[i];
            float drawn = s_fonts.Width(line, size, style);
            Expect.That(drawn <= width + Tolerance || OneCharacter(line), $"a line {Expect.Shown(line)} of {drawn} px in a width of {width}");

            // A high half at a line's end whose low half begins the next line is drawn as two boxes.
            bool split = line.Length > 0 && char.IsHighSurrogate(line[^1]) && i + 1 < s_lines.Count && s_lines[i + 1].Length > 0 && char.IsLowSurrogate(s_lines[i + 1][0]);
            Expect.That(!split, $"the line {Expect.Shown(line)} splits a pair of UTF-16 halves");
        }

        foreach (string line in text.Split('\n'))
        {
            string cut = Engine.Text.TextLayout.CutToFit(line, width, size, style, s_fonts);
            if (cut == line)
            {
                continue;
            }

            Expect.That(cut.EndsWith(Engine.Text.TextLayout.Ellipsis, StringComparison.Ordinal), $"a cut line {Expect.Shown(cut)} without its ellipsis");
            string kept = cut[..^Engine.Text.TextLayout.Ellipsis.Length];
            Expect.That(line.StartsWith(kept, StringComparison.Ordinal), $"a cut line {Expect.Shown(cut)} is not the start of {Expect.Shown(line)}");
            Expect.That(kept.Length == 0 || !char.IsHighSurrogate(kept[^1]), $"the cut {Expect.Shown(cut)} splits a pair");
            float drawn = s_fonts.Width(cut, size, style);
            Expect.That(drawn <= width + Tolerance || kept.Length == 0, $"a cut line {Expect.Shown(cut)} of {drawn} px in a width of {width}");
        }
    }

    private static bool OneCharacter(string line) => new StringInfo(line).LengthInTextElements <= 1;
}
