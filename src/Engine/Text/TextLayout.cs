namespace Engine.Text;

/// <summary>
/// Breaks text into lines. Explicit line breaks always break; with wrapping, a line breaks before
/// the word that would overflow, and between any two CJK characters, since Chinese has no spaces.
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
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                int end = i > start && text[i - 1] == '\r' ? i - 1 : i;
                string paragraph = text.Substring(start, end - start);
                if (wrap && maxWidth > 0f)
                {
                    Wrap(paragraph, maxWidth, size, style, metrics, lines);
                }
                else
                {
                    lines.Add(paragraph);
                }

                start = i + 1;
            }
        }
    }

    public const string Ellipsis = "\u2026";

    /// <summary>
    /// The line as it fits the width: whole, or its longest beginning that fits with "…" after it.
    /// A pair of UTF-16 halves is never split.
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

    private static int WholeAt(string line, int length) => length > 0 && char.IsHighSurrogate(line[length - 1]) ? length - 1 : length;

    public static float LineAdvance(float size, FontStyle style, float lineSpacing, IFontMetrics metrics) =>
        metrics.LineHeight(size, style) * lineSpacing;

    private static void Wrap(string paragraph, float maxWidth, float size, FontStyle style, IFontMetrics metrics, List<string> lines)
    {
        int lineStart = 0;
        while (lineStart < paragraph.Length)
        {
            // Most paragraphs fit on one line: one measure of the whole rather than one of each of its
            // beginnings. Only once: measuring the rest before every line costs the square of a long
            // paragraph's length, and the lines after the first find their end as they grow.
            if (lineStart == 0 && metrics.Width(paragraph, size, style) <= maxWidth + SnapTolerance)
            {
                lines.Add(paragraph.Substring(lineStart));
                return;
            }

            int lastBreak = -1;
            int i = lineStart;
            for (; i < paragraph.Length; i++)
            {
                // A pair of UTF-16 halves is measured and kept whole: a font may refuse its first half alone.
                int end = i + 1 < paragraph.Length && char.IsHighSurrogate(paragraph[i]) && char.IsLowSurrogate(paragraph[i + 1]) ? i + 2 : i + 1;
                if (metrics.Width(paragraph.AsSpan(lineStart, end - lineStart), size, style) > maxWidth + SnapTolerance && i > lineStart)
                {
                    break;
                }

                i = end - 1;
                if (IsBreakAfter(paragraph, i))
                {
                    lastBreak = i + 1;
                }
            }

            if (i >= paragraph.Length)
            {
                lines.Add(paragraph.Substring(lineStart));
                return;
            }

            int cut = lastBreak > lineStart ? lastBreak : i;
            lines.Add(paragraph.Substring(lineStart, cut - lineStart).TrimEnd(' '));
            lineStart = cut;
            while (lineStart < paragraph.Length && paragraph[lineStart] == ' ')
            {
                lineStart++;
            }
        }

        if (paragraph.Length == 0)
        {
            lines.Add("");
        }
    }

    private static bool IsBreakAfter(string s, int i)
    {
        char c = s[i];
        if (c == ' ')
        {
            return true;
        }

        bool next = i + 1 < s.Length;
        if (!next)
        {
            return false;
        }

        char n = s[i + 1];

        // No line may start with closing punctuation.
        if (IsClosingPunctuation(n))
        {
            return false;
        }

        return IsCjk(c) || IsCjk(n);
    }

    private static bool IsCjk(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFF00' && c <= '\uFFEF') || (c >= '\u3000' && c <= '\u303F');

    private static bool IsClosingPunctuation(char c) =>
        "，。、！？；：」』）》〉】,.!?;:)".Contains(c);
}
