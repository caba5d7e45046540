using System.Globalization;

namespace Engine.Text;

/// <summary>
/// Breaks text into lines. Explicit line breaks always break; with wrapping, a line breaks before
/// the word that would overflow, and between any two CJK characters, since Chinese has no spaces.
/// As Chinese is set, no line starts with closing punctuation nor ends with opening punctuation.
/// Drawing and measuring share this, so a box measured for a text is the box the text fills.
/// </summary>
public static class TextLayout
{
    // A box fitted to a line's exact width is drawn in its rectangle snapped to whole pixels, up
    // to a pixel narrower: the line must still fit it, not lose its last character to a new line.
    private const float SnapTolerance = 1f;

    public static void BreakLines(string text, float maxWidth, bool wrap, float size, FontStyle style, IFontMetrics metrics, List<string> lines)
    {
        lines.Clear();
        // A CR at the very end is a line end too, as in every paragraph before it.
        if (!text.Contains('\n') && !text.EndsWith('\r'))
        {
            AddParagraph(text, maxWidth, wrap, size, style, metrics, lines);
            return;
        }

        foreach (string paragraph in Paragraphs(text))
        {
            AddParagraph(paragraph, maxWidth, wrap, size, style, metrics, lines);
        }
    }

    private static void AddParagraph(string paragraph, float maxWidth, bool wrap, float size, FontStyle style, IFontMetrics metrics, List<string> lines)
    {
        if (wrap && maxWidth > 0f)
        {
            Wrap(paragraph, maxWidth, size, style, metrics, lines);
        }
        else
        {
            lines.Add(paragraph);
        }
    }

    /// <summary>
    /// The text's paragraphs, split at its line breaks. A break that would start a line with
    /// closing punctuation, or end one with opening punctuation, takes the punctuation along:
    /// the texts keep the breaks of the page they were first set on, which fall anywhere.
    /// </summary>
    private static List<string> Paragraphs(string text)
    {
        var paragraphs = new List<string>();
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                int end = i > start && text[i - 1] == '\r' ? i - 1 : i;
                paragraphs.Add(text.Substring(start, end - start));
                start = i + 1;
            }
        }

        for (int i = 1; i < paragraphs.Count; i++)
        {
            string before = paragraphs[i - 1];
            string after = paragraphs[i];
            int closing = 0;
            while (closing < after.Length && IsClosingPunctuation(after[closing]))
            {
                closing++;
            }

            int opening = before.Length;
            while (opening > 0 && IsOpeningPunctuation(before[opening - 1]))
            {
                opening--;
            }

            // A line of punctuation alone stays as it is: there is no word to join it to.
            if (closing == after.Length)
            {
                closing = 0;
            }

            // Opening punctuation goes forward only when no closing comes back past it: the text
            // keeps its order, and a line that ends "(" and a "?" joining it no longer ends with it.
            if (opening == 0 || after.Length == 0 || closing > 0)
            {
                opening = before.Length;
            }

            if (closing > 0 || opening < before.Length)
            {
                paragraphs[i - 1] = string.Concat(before.AsSpan(0, opening), after.AsSpan(0, closing));
                paragraphs[i] = string.Concat(before.AsSpan(opening), after.AsSpan(closing));
            }
        }

        return paragraphs;
    }

    public const string Ellipsis = "\u2026";

    /// <summary>
    /// The line as it fits the width: whole, or its longest beginning that fits with "…" after it.
    /// A character is never split: a pair of UTF-16 halves, a letter and its marks, an emoji sequence.
    /// </summary>
    public static string CutToFit(string line, float maxWidth, float size, FontStyle style, IFontMetrics metrics)
    {
        if (maxWidth <= 0f || metrics.Width(line, size, style) <= maxWidth + SnapTolerance)
        {
            return line;
        }

        // The widest beginning that still fits with the ellipsis, by halving: 200 characters take eight measures.
        // A beginning is only measured whole: a font may refuse the first half of a pair.
        int low = 0;
        int high = line.Length;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            if (metrics.Width(string.Concat(line.AsSpan(0, WholeAt(line, mid)), Ellipsis), size, style) <= maxWidth + SnapTolerance)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        low = WholeAt(line, low);

        return line.AsSpan(0, low).TrimEnd(' ').ToString() + Ellipsis;
    }

    // The last boundary between whole characters at or before length: no half of a pair, no
    // letter without its combining marks, no emoji sequence in part.
    private static int WholeAt(string line, int length)
    {
        int whole = 0;
        while (whole < length)
        {
            int next = whole + StringInfo.GetNextTextElementLength(line, whole);
            if (next > length)
            {
                break;
            }

            whole = next;
        }

        return whole;
    }

    public static float LineAdvance(float size, FontStyle style, float lineSpacing, IFontMetrics metrics) =>
        metrics.LineHeight(size, style) * lineSpacing;

    private static void Wrap(string paragraph, float maxWidth, float size, FontStyle style, IFontMetrics metrics, List<string> lines)
    {
        if (paragraph.Length == 0)
        {
            lines.Add("");
            return;
        }

        // Most paragraphs fit on one line: one measure of the whole. Only once: measuring the rest
        // before every line costs the square of a long paragraph's length.
        if (metrics.Width(paragraph, size, style) <= maxWidth + SnapTolerance)
        {
            lines.Add(paragraph);
            return;
        }

        // Lines break between whole characters as a reader sees them: an emoji, a pair of UTF-16
        // halves or a letter with its combining marks is never split.
        var ends = new List<int>();
        for (int at = 0; at < paragraph.Length;)
        {
            at += StringInfo.GetNextTextElementLength(paragraph, at);
            ends.Add(at);
        }

        int lineStart = 0;
        int first = 0;
        while (lineStart < paragraph.Length)
        {
            int lastBreak = -1;
            int overflow = first;
            for (; overflow < ends.Count; overflow++)
            {
                int end = ends[overflow];
                if (overflow > first && metrics.Width(paragraph.AsSpan(lineStart, end - lineStart), size, style) > maxWidth + SnapTolerance)
                {
                    break;
                }

                if (end < paragraph.Length && MayBreakAt(paragraph, end))
                {
                    lastBreak = overflow;
                }
            }

            if (overflow >= ends.Count)
            {
                lines.Add(paragraph.Substring(lineStart));
                return;
            }

            // Without a place to break, the word is cut where it overflows; still no line starts
            // with closing punctuation while the line can give a character to take it along.
            int last = lastBreak >= first ? lastBreak : overflow - 1;
            while (lastBreak < first && last > first && IsClosingPunctuation(paragraph[ends[last]]))
            {
                last--;
            }

            int cut = ends[last];
            lines.Add(paragraph.Substring(lineStart, cut - lineStart).TrimEnd(' '));
            lineStart = cut;
            first = last + 1;
            // Only a space on its own goes with the break: one that carries a joiner or a mark is text.
            while (lineStart < paragraph.Length && paragraph[lineStart] == ' ' && ends[first] == lineStart + 1)
            {
                lineStart = ends[first++];
            }
        }
    }

    /// <summary>Whether a line may break before the character at <paramref name="at"/>.</summary>
    private static bool MayBreakAt(string s, int at)
    {
        char before = s[at - 1];
        char after = s[at];

        // No line starts with closing punctuation, nor ends with opening punctuation.
        if (IsClosingPunctuation(after) || IsOpeningPunctuation(before))
        {
            return false;
        }

        return before == ' ' || IsCjk(s, at - 1) || IsCjk(s, at);
    }

    // Chinese has no spaces: a line may break on either side of a hanzi, a full-width sign or an
    // emoji, the extension planes' hanzi (names have them) included.
    private static bool IsCjk(string s, int at)
    {
        char c = s[at];
        if (char.IsSurrogate(c))
        {
            int high = char.IsLowSurrogate(c) && at > 0 ? at - 1 : at;
            if (high + 1 >= s.Length || !char.IsSurrogatePair(s[high], s[high + 1]))
            {
                return false;
            }

            int codepoint = char.ConvertToUtf32(s[high], s[high + 1]);
            return codepoint is (>= 0x1F000 and <= 0x1FAFF) or (>= 0x20000 and <= 0x3FFFF);
        }

        return (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFF00' && c <= '\uFFEF') || (c >= '\u3000' && c <= '\u303F');
    }

    private static bool IsClosingPunctuation(char c) =>
        "，。、！？；：」』）》〉】〕〗〙〛｝］＞﹐﹑﹒﹔﹕﹖﹗﹚﹜﹞…‥,.!?;:)]}%".Contains(c);

    private static bool IsOpeningPunctuation(char c) =>
        "「『（《〈【〔〖〘〚｛［＜﹙﹛﹝([{".Contains(c);
}
