using System.Globalization;
using System.Text;

namespace Engine.MonoGame;

/// <summary>
/// Where each emoji is in the picture of colour emoji the game carries (the rasteriser draws
/// outlines in one colour only), and which runs of a text are emoji: a whole sequence (ZWJ,
/// skin tone, keycap, flag) where the picture has it, else its emoji one by one.
/// </summary>
public sealed class EmojiSheet
{
    public const string IndexFile = "emoji.txt";
    public const string PictureFile = "emoji.png";

    private const char TextStyle = '\uFE0E';
    private const char EmojiStyle = '\uFE0F';
    private const char Joiner = '\u200D';

    private readonly Dictionary<string, int> _cells;
    private readonly Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> _lookup;
    private readonly int _longest;

    private EmojiSheet(int cell, int columns, Dictionary<string, int> cells)
    {
        Cell = cell;
        Columns = columns;
        _cells = cells;
        _lookup = cells.GetAlternateLookup<ReadOnlySpan<char>>();
        _longest = cells.Keys.Max(k => k.Length);
    }

    /// <summary>The side of a cell in the picture, in pixels.</summary>
    public int Cell { get; }

    public int Columns { get; }

    public int Count => _cells.Count;

    /// <summary>
    /// Reads the index: a heading "# cell N columns N cells N", then per cell in order a line of
    /// its number and its sequences in hex, tab-separated.
    /// </summary>
    /// <exception cref="InvalidDataException">The index is damaged or cut short.</exception>
    public static EmojiSheet Parse(TextReader index)
    {
        string[] heading = (index.ReadLine() ?? "").Split(' ');
        if (heading.Length != 7 || heading[0] != "#" || heading[1] != "cell" || heading[3] != "columns" || heading[5] != "cells"
            || !int.TryParse(heading[2], CultureInfo.InvariantCulture, out int cell) || !int.TryParse(heading[4], CultureInfo.InvariantCulture, out int columns)
            || !int.TryParse(heading[6], CultureInfo.InvariantCulture, out int count) || cell <= 0 || columns <= 0 || count <= 0)
        {
            throw new InvalidDataException("the emoji index is damaged: it has no heading");
        }

        var cells = new Dictionary<string, int>(StringComparer.Ordinal);
        int at = 0;
        for (string? line = index.ReadLine(); line is not null; line = index.ReadLine(), at++)
        {
            string[] fields = line.Split('\t');
            if (fields.Length < 2 || !int.TryParse(fields[0], CultureInfo.InvariantCulture, out int number) || number != at || at >= count)
            {
                throw new InvalidDataException($"the emoji index is damaged at line {at + 2}");
            }

            foreach (string sequence in fields.AsSpan(1))
            {
                var key = new StringBuilder();
                foreach (string code in sequence.Split(' '))
                {
                    if (!int.TryParse(code, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int codepoint) || !Rune.IsValid(codepoint))
                    {
                        throw new InvalidDataException($"the emoji index is damaged at line {at + 2}: '{code}' is no code point");
                    }

                    key.Append(char.ConvertFromUtf32(codepoint));
                }

                cells[key.ToString()] = number;
            }
        }

        return at == count ? new EmojiSheet(cell, columns, cells) : throw new InvalidDataException($"the emoji index is cut short: {at} of its {count} cells");
    }

    /// <summary>Whether a text may hold an emoji at all: most texts do not, and cost one pass.</summary>
    public bool MayHold(ReadOnlySpan<char> text)
    {
        foreach (char c in text)
        {
            if (char.IsHighSurrogate(c) || c == EmojiStyle || (c >= '\u2000' && c < '\u3300' && _lookup.ContainsKey([c])))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A style selector or a joiner left over between emoji: no room and nothing drawn.</summary>
    public static bool IsInvisible(char c) => c is TextStyle or EmojiStyle or Joiner;

    /// <summary>
    /// The emoji that starts at <paramref name="at"/>: its length in the text and its cell, or 0.
    /// A character the fonts also have (©, ☀, digits) is an emoji only when a selector asks for
    /// one; <paramref name="fontHas"/> says which the fonts have.
    /// </summary>
    public int Match(ReadOnlySpan<char> text, int at, Func<int, bool> fontHas, out int cell)
    {
        cell = -1;
        // The longest sequence the picture has is a few dozen halves; a longer cluster is a letter with marks.
        int length = Math.Min(StringInfo.GetNextTextElementLength(text[at..]), _longest + 8);
        ReadOnlySpan<char> cluster = text.Slice(at, length);
        Span<char> key = stackalloc char[length];
        int keyLength = 0;
        foreach (char c in cluster)
        {
            if (c != EmojiStyle)
            {
                key[keyLength++] = c;
            }
        }

        // The longest beginning of the sequence the picture has; the rest is matched after it.
        Rune.DecodeFromUtf16(text[at..], out Rune first, out _);
        for (int end = keyLength; end > 0; end--)
        {
            if (char.IsHighSurrogate(key[end - 1]) || !_lookup.TryGetValue(key[..end], out int found))
            {
                continue;
            }

            bool selected = cluster.Contains(EmojiStyle) || end > first.Utf16SequenceLength;
            if (first.Value < 0x1F000 && !selected && fontHas(first.Value))
            {
                return 0;
            }

            if (cluster.Contains(TextStyle))
            {
                return 0;
            }

            cell = found;
            return Consumed(cluster, end);
        }

        return 0;
    }

    // How much of the cluster a key of keyLength stands for, with the selectors it skipped.
    private static int Consumed(ReadOnlySpan<char> cluster, int keyLength)
    {
        int used = 0;
        int i = 0;
        for (; i < cluster.Length && used < keyLength; i++)
        {
            if (cluster[i] != EmojiStyle)
            {
                used++;
            }
        }

        while (i < cluster.Length && cluster[i] == EmojiStyle)
        {
            i++;
        }

        return i;
    }
}
