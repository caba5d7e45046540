using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Text;
using FontStashSharp;
using StbImageSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Engine.MonoGame;

/// <summary>
/// The game's fonts through FontStashSharp: the bundled Traditional Chinese faces first, then
/// the system's CJK fonts (one face of a collection), so that a character missing from the subset (a name a
/// player types) still shows. The system's fonts are large, so they are read only once a text
/// needs a character the bundled faces lack. Glyphs are rasterised at the size they take on screen, so text stays
/// sharp at any window size; measuring is in canvas pixels at the canvas size. Emoji, which the
/// rasteriser cannot colour, are drawn from the picture of them the game carries.
/// </summary>
public sealed class FontStashFonts : IFontMetrics, IDisposable
{
    public const string RegularFile = "NotoSansTC-Regular-Subset.otf";
    public const string BoldFile = "NotoSansTC-Bold-Subset.otf";
    public const string RegularMarksFile = "NotoSans-Regular-Marks.ttf";
    public const string BoldMarksFile = "NotoSans-Bold-Marks.ttf";
    public const string EmojiFolder = "emoji";

    private const int WidthCacheLimit = 8192;

    // What a character no face has is drawn as: the box readers know, not a blank that hides it.
    private const int MissingGlyph = '\u25A1';

    // Windows 10 and 11 ship their Chinese faces as collections; one face of each is read.
    private static readonly FontFace[] s_systemFallbacks =
    [
        new("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 3),
        new("/usr/share/fonts/opentype/noto/NotoSansTC-Regular.otf"),
        new("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"),
        new("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"),
        new("/usr/share/fonts/truetype/arphic/uming.ttc"),
        new("/Library/Fonts/Arial Unicode.ttf"),
        new("/System/Library/Fonts/Supplemental/Arial Unicode.ttf"),
        new(@"C:\Windows\Fonts\msjh.ttc"),
        new(@"C:\Windows\Fonts\mingliub.ttc"),
        new(@"C:\Windows\Fonts\msjh.ttf"),
    ];

    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly ILog _log;
    private readonly List<FontFace> _fallbacks;
    private readonly HashSet<string> _covered = new(StringComparer.Ordinal);
    private int _bundledCount = 1;
    private bool _fallbacksRead;
    private readonly Dictionary<(float Size, FontStyle Style), Dictionary<string, float>> _widths = new();
    private int _cachedWidths;
    private OutlinedTexts? _outlined;
    private readonly KeptFontSources _regularFaces = new();
    private readonly KeptFontSources _boldFaces = new();
    private readonly EmojiSheet? _emoji;
    private readonly string? _emojiPicture;
    private readonly Func<int, bool> _fontHas;
    private readonly Dictionary<string, TextRun[]> _runs = new(StringComparer.Ordinal);
    private Task<ImageResult>? _emojiPixels;
    private bool _emojiAsked;
    private Texture2D? _emojiTexture;

    public FontStashFonts(string regularPath, string? boldPath, IEnumerable<FontFace> fallbacks, ILog log, string? emojiFolder = null)
        : this(File.ReadAllBytes(regularPath), boldPath is not null && File.Exists(boldPath) ? File.ReadAllBytes(boldPath) : null, Path.GetFileName(regularPath), fallbacks, log, emojiFolder)
    {
    }

    /// <summary>Faces already in memory, such as one the executable carries; without a bold face the regular one serves.</summary>
    /// <param name="emojiFolder">Where the emoji picture and its index are; without it, emoji draw as boxes.</param>
    public FontStashFonts(byte[] regular, byte[]? bold, string name, IEnumerable<FontFace> fallbacks, ILog log, string? emojiFolder = null)
    {
        // FontStashSharp's own atlas size: it opens another atlas when one is full.
        var settings = new FontSystemSettings
        {
            PremultiplyAlpha = true,
            FontLoader = _regularFaces,
        };
        _regular = new FontSystem(settings) { DefaultCharacter = MissingGlyph };
        FontSystemSettings boldSettings = settings.Clone();
        boldSettings.FontLoader = _boldFaces;
        _bold = new FontSystem(boldSettings) { DefaultCharacter = MissingGlyph };
        _log = log;
        _regular.AddFont(regular);
        _bold.AddFont(bold ?? regular);
        _fallbacks = fallbacks.ToList();
        _fallbacksRead = _fallbacks.Count == 0;
        // The rasteriser's own faces answer which characters they have: no second copy of a large font.
        FontStashSharp.Interfaces.IFontSource regularFace = _regularFaces.Sources[0];
        _fontHas = codepoint => regularFace.GetGlyphId(codepoint) is not null;
        if (emojiFolder is not null)
        {
            using StreamReader index = File.OpenText(Path.Combine(emojiFolder, EmojiSheet.IndexFile));
            _emoji = EmojiSheet.Parse(index);
            _emojiPicture = Path.Combine(emojiFolder, EmojiSheet.PictureFile);
        }
        log.Write($"fonts: {name}" + (_fallbacks.Count > 0 ? $", fallbacks {string.Join(", ", _fallbacks)} read when a character needs them" : ", no system fallback"));
    }

    /// <summary>The bundled faces, as paths under the assets folder.</summary>
    public static IReadOnlyList<string> Files { get; } = [$"fonts/{RegularFile}", $"fonts/{BoldFile}", $"fonts/{RegularMarksFile}", $"fonts/{BoldMarksFile}", $"fonts/{EmojiFolder}/{EmojiSheet.IndexFile}", $"fonts/{EmojiFolder}/{EmojiSheet.PictureFile}"];

    /// <summary>The bundled faces from an assets font folder, with the system's CJK fonts that exist behind them.</summary>
    public static FontStashFonts Load(string fontFolder, ILog log)
    {
        string regular = Path.Combine(fontFolder, RegularFile);
        if (!File.Exists(regular))
        {
            throw new FileNotFoundException($"Font not found: no file at {regular}", regular);
        }

        var fonts = new FontStashFonts(regular, Path.Combine(fontFolder, BoldFile), s_systemFallbacks.Where(f => File.Exists(f.Path)), log, Path.Combine(fontFolder, EmojiFolder));
        fonts.AddBundled(File.ReadAllBytes(Path.Combine(fontFolder, RegularMarksFile)), File.ReadAllBytes(Path.Combine(fontFolder, BoldMarksFile)));
        return fonts;
    }

    /// <summary>
    /// A further bundled face for what the first lacks, before anything is measured: the Chinese
    /// face has five of the combining marks names carry.
    /// </summary>
    public void AddBundled(byte[] regular, byte[] bold)
    {
        _regular.AddFont(regular);
        _bold.AddFont(bold);
        _bundledCount++;
    }

    public float Width(ReadOnlySpan<char> text, float size, FontStyle style)
    {
        if (text.IsEmpty || size <= 0f)
        {
            return 0f;
        }

        if (!_widths.TryGetValue((size, style), out Dictionary<string, float>? bySize))
        {
            bySize = new Dictionary<string, float>(StringComparer.Ordinal);
            _widths[(size, style)] = bySize;
        }

        // Line breaking measures every prefix of a line; the span lookup keeps that free of garbage.
        Dictionary<string, float>.AlternateLookup<ReadOnlySpan<char>> lookup = bySize.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out float known))
        {
            return known;
        }

        string s = text.ToString();
        float width = Measure(s, size, style);
        if (++_cachedWidths > WidthCacheLimit)
        {
            _widths.Clear();
            _cachedWidths = 1;
            bySize = new Dictionary<string, float>(StringComparer.Ordinal);
            _widths[(size, style)] = bySize;
        }

        bySize[s] = width;
        return width;
    }

    public float LineHeight(float size, FontStyle style) => size <= 0f ? 0f : Font(size, style).LineHeight;

    /// <summary>
    /// Draws one line with its top-left at a window position, at a size in window pixels. The
    /// colour is premultiplied, as the batch blends. An outlined line draws its edge eight times
    /// around the letters; the renderer draws prepared ones as one picture instead.
    /// </summary>
    public void Draw(SpriteBatch batch, string text, XnaVector2 at, float pixelSize, FontStyle style, Color color, bool outline)
    {
        float quantised = Quantised(pixelSize);
        DynamicSpriteFont font = Font(quantised, style);
        var position = new XnaVector2(MathF.Round(at.X), MathF.Round(at.Y));
        if (Runs(text) is TextRun[] runs)
        {
            DrawRuns(batch, runs, position, quantised, style, color, outline);
            return;
        }

        Cover(text);
        if (outline)
        {
            OutlinedTexts.DrawNineTimes(batch, font, text, position, quantised, color);
            return;
        }

        font.DrawText(batch, text, position, color);
    }

    /// <summary>Makes the one-picture form of an outlined line if it has none and may; true when it made one. Outside any batch.</summary>
    public bool PrepareOutlined(GraphicsDevice device, string text, float pixelSize, FontStyle style, Rgba colour, bool mayMake)
    {
        // A line with emoji is drawn piece by piece instead.
        if (Runs(text) is not null)
        {
            return false;
        }

        Cover(text);
        float quantised = Quantised(pixelSize);
        return (_outlined ??= new OutlinedTexts()).Prepare(device, Font(quantised, style), text, quantised, style, colour, mayMake);
    }

    /// <summary>Draws an outlined line, as one picture when it was prepared, else nine times.</summary>
    public void DrawOutlined(SpriteBatch batch, string text, XnaVector2 at, float pixelSize, FontStyle style, Rgba colour, Color premultiplied)
    {
        float quantised = Quantised(pixelSize);
        var position = new XnaVector2(MathF.Round(at.X), MathF.Round(at.Y));
        if (Runs(text) is TextRun[] runs)
        {
            DrawRuns(batch, runs, position, quantised, style, premultiplied, outline: true);
            return;
        }

        Cover(text);
        if (_outlined?.TryDraw(batch, text, position, quantised, style, colour) != true)
        {
            OutlinedTexts.DrawNineTimes(batch, Font(quantised, style), text, position, quantised, premultiplied);
        }
    }

    /// <summary>
    /// Rasterises a line's letters once and throws them away, on any thread while nothing draws:
    /// the rasteriser is compiled and warm before the first frame needs it there.
    /// </summary>
    public void RasteriseAhead(string text, float pixelSize, FontStyle style)
    {
        Cover(text);
        float size = Quantised(pixelSize);
        IReadOnlyList<FontStashSharp.Interfaces.IFontSource> faces = (style == FontStyle.Bold ? _boldFaces : _regularFaces).Sources;
        byte[] pixels = [];
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            foreach (FontStashSharp.Interfaces.IFontSource face in faces)
            {
                if (face.GetGlyphId(codepoint) is not int glyph)
                {
                    continue;
                }

                face.GetGlyphMetrics(glyph, size, out _, out int x0, out int y0, out int x1, out int y1);
                int width = x1 - x0;
                int height = y1 - y0;
                if (width > 0 && height > 0)
                {
                    if (pixels.Length < width * height)
                    {
                        pixels = new byte[width * height];
                    }

                    face.RasterizeGlyphBitmap(glyph, size, pixels, 0, width, height, width);
                }

                break;
            }
        }
    }

    /// <summary>After each frame's drawing.</summary>
    public void EndFrame() => _outlined?.EndFrame();

    public void Dispose()
    {
        _outlined?.Dispose();
        _emojiTexture?.Dispose();
        _regular.Dispose();
        _bold.Dispose();
    }

    private float Measure(string text, float size, FontStyle style)
    {
        if (Runs(text) is not TextRun[] runs)
        {
            Cover(text);
            return Font(size, style).MeasureString(text).X;
        }

        float width = 0f;
        foreach (TextRun run in runs)
        {
            width += run.Letters is string letters ? Font(size, style).MeasureString(letters).X : EmojiSide(size, style);
        }

        return width;
    }

    // The pictures keep a margin round each emoji: drawn a little larger than a hanzi's room, an
    // emoji looks as large as the hanzi beside it.
    private const float EmojiAdvance = 1.1f;
    private const float EmojiScale = 1.2f;

    private float EmojiSide(float size, FontStyle style) => Width("\u25A1", size, style) * EmojiAdvance;

    /// <summary>The line's pieces when it holds emoji the picture has; null for the letters alone.</summary>
    private TextRun[]? Runs(string text)
    {
        if (_emoji is null || !_emoji.MayHold(text))
        {
            return null;
        }

        if (_runs.TryGetValue(text, out TextRun[]? known))
        {
            return known.Length == 0 ? null : known;
        }

        var runs = new List<TextRun>();
        var letters = new System.Text.StringBuilder();
        bool any = false;
        for (int i = 0; i < text.Length;)
        {
            int length = _emoji.Match(text, i, _fontHas, out int cell);
            if (length > 0)
            {
                Flush();
                runs.Add(new TextRun(null, cell));
                any = true;
                i += length;
            }
            else if (EmojiSheet.IsInvisible(text[i]))
            {
                i++;
            }
            else
            {
                int whole = char.IsSurrogatePair(text, i) ? 2 : 1;
                letters.Append(text, i, whole);
                i += whole;
            }
        }

        Flush();
        TextRun[] result = any ? runs.ToArray() : [];
        if (_runs.Count >= WidthCacheLimit)
        {
            _runs.Clear();
        }

        _runs[text] = result;
        foreach (TextRun run in result)
        {
            if (run.Letters is string covered)
            {
                Cover(covered);
            }
        }

        if (any && !_emojiAsked && _emojiPicture is not null)
        {
            _emojiAsked = true;
            string picture = _emojiPicture;
            _emojiPixels = Task.Run(() =>
            {
                ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(picture), ColorComponents.RedGreenBlueAlpha);
                TextureData.Premultiply(image.Data);
                return image;
            });
        }

        return any ? result : null;

        void Flush()
        {
            if (letters.Length > 0)
            {
                runs.Add(new TextRun(letters.ToString(), -1));
                letters.Clear();
            }
        }
    }

    private void DrawRuns(SpriteBatch batch, TextRun[] runs, XnaVector2 at, float size, FontStyle style, Color color, bool outline)
    {
        DynamicSpriteFont font = Font(size, style);
        Texture2D? sheet = EmojiTexture(batch.GraphicsDevice);
        float side = font.MeasureString("\u25A1").X * EmojiAdvance;
        float x = at.X;
        foreach (TextRun run in runs)
        {
            if (run.Letters is string letters)
            {
                var position = new XnaVector2(MathF.Round(x), at.Y);
                if (outline)
                {
                    OutlinedTexts.DrawNineTimes(batch, font, letters, position, size, color);
                }
                else
                {
                    font.DrawText(batch, letters, position, color);
                }

                x += font.MeasureString(letters).X;
                continue;
            }

            // Until the picture is decoded (a frame or two, once) the emoji keeps its room empty.
            if (sheet is not null)
            {
                int cell = _emoji!.Cell;
                var source = new Rectangle(run.EmojiCell % _emoji.Columns * cell, run.EmojiCell / _emoji.Columns * cell, cell, cell);
                int drawn = (int)MathF.Round(side / EmojiAdvance * EmojiScale);
                var target = new Rectangle((int)MathF.Round(x + ((side - drawn) / 2f)), (int)MathF.Round(at.Y + ((font.LineHeight - drawn) / 2f)), drawn, drawn);
                batch.Draw(sheet, target, source, new Color(color.A, color.A, color.A, color.A));
            }

            x += side;
        }
    }

    private Texture2D? EmojiTexture(GraphicsDevice device)
    {
        if (_emojiTexture is null && _emojiPixels is { IsCompleted: true } decoding)
        {
            if (decoding.IsCompletedSuccessfully)
            {
                ImageResult image = decoding.Result;
                _emojiTexture = new Texture2D(device, image.Width, image.Height);
                _emojiTexture.SetData(image.Data);
            }
            else
            {
                _log.Write($"fonts: the emoji picture {_emojiPicture} cannot be read ({decoding.Exception?.GetBaseException().Message}); emoji stay blank");
            }

            // The pixels are on the GPU now (or never will be): the 16 MB copy goes.
            _emojiPixels = null;
        }

        return _emojiTexture;
    }

    /// <summary>Reads the system's fonts the first time a text has a character the bundled faces lack.</summary>
    private void Cover(string text)
    {
        if (_fallbacksRead || _covered.Contains(text))
        {
            return;
        }

        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (!char.IsWhiteSpace(text, i) && !char.IsControl(text, i) && !Bundled(codepoint))
            {
                ReadFallbacks(text);
                return;
            }
        }

        // Texts come back frame after frame; each is looked at once, and the set stays small.
        if (_covered.Count < WidthCacheLimit)
        {
            _covered.Add(text);
        }
    }

    private bool Bundled(int codepoint)
    {
        for (int i = 0; i < _bundledCount; i++)
        {
            if (_regularFaces.Sources[i].GetGlyphId(codepoint) is not null)
            {
                return true;
            }
        }

        return false;
    }

    private void ReadFallbacks(string needing)
    {
        _fallbacksRead = true;
        _covered.Clear();
        var used = new List<string>();
        foreach (FontFace fallback in _fallbacks)
        {
            try
            {
                byte[] bytes = FontCollection.Face(File.ReadAllBytes(fallback.Path), fallback.Index);
                _regular.AddFont(bytes);
                _bold.AddFont(bytes);
                used.Add(fallback.ToString());
            }
            catch (Exception e)
            {
                _log.Write($"fonts: fallback {fallback.Path} skipped ({e.Message})");
            }
        }

        // Sizes measured before now left out the new faces' characters.
        _widths.Clear();
        _cachedWidths = 0;
        _log.Write($"fonts: a text needs characters the bundled faces lack ({needing.Length} characters); read {(used.Count > 0 ? string.Join(", ", used) : "no fallback")}");
    }

    // Sizes in quarter pixels: resizing the window must not fill the atlas with near-equal sizes.
    private static float Quantised(float pixelSize) => MathF.Max(1f, MathF.Round(pixelSize * 4f) / 4f);

    private DynamicSpriteFont Font(float size, FontStyle style) => (style == FontStyle.Bold ? _bold : _regular).GetFont(size);
}
