using System.Buffers.Binary;
using System.Text;
using Engine.MonoGame;
using Engine.Testing;
using Engine.Text;
using StbTrueTypeSharp;

namespace EndToEnd.Tests;

/// <summary>What a child's name may hold draws from what the package ships, and the desktop's collections serve for the rest.</summary>
public class FontCoverageTests
{
    private static string Fonts => Path.Combine(GameBuild.RepositoryRoot, "assets", "fonts");

    private static string MessageFont => Path.Combine(GameBuild.RepositoryRoot, "src", "Game.Desktop", "Fonts", "NotoSansTC-Message-Subset.otf");

    static FontCoverageTests() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    /// <summary>Every character of Big5's two hanzi levels, decoded as Windows decodes Big5.</summary>
    private static IEnumerable<int> Big5Hanzi()
    {
        Encoding big5 = Encoding.GetEncoding(950, EncoderFallback.ExceptionFallback, DecoderFallback.ReplacementFallback);
        foreach ((int first, int last) in new[] { (0xA440, 0xC67E), (0xC940, 0xF9D5) })
        {
            for (int code = first; code <= last; code++)
            {
                int trail = code & 0xFF;
                if (trail is (>= 0x40 and <= 0x7E) or (>= 0xA1 and <= 0xFE))
                {
                    string text = big5.GetString([(byte)(code >> 8), (byte)trail]);
                    if (text != "\uFFFD")
                    {
                        yield return char.ConvertToUtf32(text, 0);
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData(FontStashFonts.RegularFile)]
    [InlineData(FontStashFonts.BoldFile)]
    public void The_bundled_faces_have_every_Big5_hanzi_and_what_names_add_from_Hong_Kong_and_the_extension_planes(string file)
    {
        StbTrueType.stbtt_fontinfo face = StbTrueType.CreateFont(File.ReadAllBytes(Path.Combine(Fonts, file)), 0);
        List<int> codes = Big5Hanzi().ToList();
        Assert.InRange(codes.Count, 13000, 13100);

        // 堃 喆 (Big5 level 2), 冇 嘅 啱 㗎 (Hong Kong's supplement), 𠮷 𨋢 (the extension planes), a combining acute.
        codes.AddRange([0x5803, 0x5586, 0x5187, 0x5605, 0x5571, 0x35CE, 0x20BB7, 0x282E2, 0x0301]);
        List<string> missing = codes.Where(c => StbTrueType.stbtt_FindGlyphIndex(face, c) == 0).Select(char.ConvertFromUtf32).ToList();

        Assert.True(missing.Count == 0, $"{missing.Count} missing: {string.Concat(missing.Take(40))}");
    }

    [Theory]
    [InlineData("e\u0301", "e")]
    [InlineData("e\u030A", "e")]
    [InlineData("n\u0303a\u0308", "na")]
    [InlineData("u\u0308\u0304", "u")]
    public void A_combining_mark_takes_no_room_of_its_own_so_it_stacks_on_its_letter(string marked, string letters)
    {
        using FontStashFonts fonts = FontStashFonts.Load(Fonts, new CapturedLog());

        foreach (FontStyle style in new[] { FontStyle.Regular, FontStyle.Bold })
        {
            Assert.Equal(fonts.Width(letters, 32f, style), fonts.Width(marked, 32f, style), 0.5f);
        }
    }

    [Theory]
    [InlineData("😀", 1)]
    [InlineData("👨\u200D👩\u200D👧", 1)]
    [InlineData("👍🏽", 1)]
    [InlineData("❤\uFE0F", 1)]
    [InlineData("🇹🇼", 1)]
    [InlineData("1\uFE0F\u20E3", 1)]
    [InlineData("😀\u200D😀", 2)]
    [InlineData("小😀明😀", 2)]
    public void An_emoji_takes_the_room_of_one_picture_however_many_code_points_make_it(string text, int emoji)
    {
        using FontStashFonts fonts = FontStashFonts.Load(Fonts, new CapturedLog());
        string letters = new(text.Where(c => c < 0x2000 || (c >= 0x4E00 && c < 0xA000)).Where(char.IsLetter).ToArray());
        float one = fonts.Width("😀", 32f, FontStyle.Regular);
        float hanzi = fonts.Width("口", 32f, FontStyle.Regular);

        Assert.InRange(one, hanzi, hanzi * 1.2f);
        Assert.Equal(fonts.Width(letters, 32f, FontStyle.Regular) + (emoji * one), fonts.Width(text, 32f, FontStyle.Regular), 0.5f);
    }

    [Theory]
    [InlineData("😀", 2)]
    [InlineData("👨\u200D👩\u200D👧", 8)]
    [InlineData("👍🏽", 4)]
    [InlineData("❤\uFE0F", 2)]
    [InlineData("🇹🇼", 4)]
    [InlineData("1\uFE0F\u20E3", 3)]
    [InlineData("😀\u200D😀", 2)]
    [InlineData("\u00A9", 0)]
    [InlineData("\u00A9\uFE0F", 2)]
    [InlineData("1", 0)]
    [InlineData("\u2600\uFE0E", 0)]
    [InlineData("小", 0)]
    public void A_character_the_fonts_have_is_an_emoji_only_when_a_selector_asks_for_one(string text, int length)
    {
        EmojiSheet sheet;
        using (StreamReader index = File.OpenText(Path.Combine(Fonts, FontStashFonts.EmojiFolder, EmojiSheet.IndexFile)))
        {
            sheet = EmojiSheet.Parse(index);
        }

        Assert.Equal(length, sheet.Match(text, 0, c => c < 0x2000 || c == '小', out int cell));
        Assert.Equal(length > 0, cell >= 0);
    }

    [Theory]
    [InlineData("")]
    [InlineData("# cell 32 columns 64 cells 1\n")]
    [InlineData("# cell 32 columns 64 cells 2\n0\t1F600\n")]
    [InlineData("# cell 0 columns 64 cells 1\n0\t1F600\n")]
    [InlineData("# cell 32 columns 64 cells 1\n0\tZZ\n")]
    [InlineData("# cell 32 columns 64 cells 1\nx\t1F600\n")]
    [InlineData("# cell 32 columns 64 cells 2\n1\t1F600\n0\t1F601\n")]
    [InlineData("# cell 32 columns 64 cells 1\n0\t110000\n")]
    public void A_damaged_emoji_index_is_refused(string index)
    {
        Assert.Throws<InvalidDataException>(() => EmojiSheet.Parse(new StringReader(index)));
    }

    [Fact]
    public void One_face_is_taken_out_of_a_collection_with_its_own_tables()
    {
        byte[] collection = Collection(File.ReadAllBytes(MessageFont), File.ReadAllBytes(Path.Combine(Fonts, FontStashFonts.RegularFile)));

        StbTrueType.stbtt_fontinfo first = StbTrueType.CreateFont(FontCollection.Face(collection, 0), 0);
        StbTrueType.stbtt_fontinfo second = StbTrueType.CreateFont(FontCollection.Face(collection, 1), 0);

        Assert.NotEqual(0, StbTrueType.stbtt_FindGlyphIndex(first, 'A'));
        Assert.Equal(0, StbTrueType.stbtt_FindGlyphIndex(first, 0x5803));
        Assert.NotEqual(0, StbTrueType.stbtt_FindGlyphIndex(second, 0x5803));
        byte[] single = File.ReadAllBytes(MessageFont);
        Assert.Same(single, FontCollection.Face(single, 0));
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 20)]
    [InlineData(1, 2000)]
    public void A_collection_cut_short_or_asked_for_a_face_it_lacks_is_refused_as_damaged(int face, int keptBytes)
    {
        byte[] collection = Collection(File.ReadAllBytes(MessageFont), File.ReadAllBytes(MessageFont));
        byte[] data = keptBytes > 0 ? collection[..keptBytes] : collection;

        Assert.Throws<InvalidDataException>(() => FontCollection.Face(data, face));
    }

    [Fact]
    public void A_character_the_bundled_faces_lack_draws_from_a_face_of_a_desktop_collection()
    {
        string folder = Directory.CreateTempSubdirectory("fonts-").FullName;
        try
        {
            string ttc = Path.Combine(folder, "msjh.ttc");
            File.WriteAllBytes(ttc, Collection(File.ReadAllBytes(MessageFont), File.ReadAllBytes(Path.Combine(Fonts, FontStashFonts.RegularFile))));
            var log = new CapturedLog();
            using var fonts = new FontStashFonts(MessageFont, null, [new FontFace(ttc, 1)], log);
            using var full = new FontStashFonts(Path.Combine(Fonts, FontStashFonts.RegularFile), null, [], log);

            // A box is as wide as a hanzi, so a narrow letter the message face lacks tells them apart.
            float box = fonts.Width("\u25A1\u25A1", 32f, FontStyle.Regular);
            Assert.Equal(full.Width("é堃", 32f, FontStyle.Regular), fonts.Width("é堃", 32f, FontStyle.Regular), 0.5f);
            Assert.True(fonts.Width("é堃", 32f, FontStyle.Regular) < box - 4f);
            Assert.DoesNotContain(log.Lines, l => l.Contains("skipped", StringComparison.Ordinal));
            Assert.Contains(log.Lines, l => l.Contains("read msjh.ttc face 1", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>An OpenType collection of single-face fonts, each keeping its own tables.</summary>
    private static byte[] Collection(params byte[][] faces)
    {
        int header = 12 + (4 * faces.Length);
        int directories = faces.Sum(f => 12 + (16 * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4))));
        var data = new byte[header + directories];
        "ttcf"u8.CopyTo(data);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), 1);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), (uint)faces.Length);
        var tables = new MemoryStream();
        int directory = header;
        for (int i = 0; i < faces.Length; i++)
        {
            byte[] face = faces[i];
            int count = BinaryPrimitives.ReadUInt16BigEndian(face.AsSpan(4));
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12 + (4 * i)), (uint)directory);
            face.AsSpan(0, 12 + (16 * count)).CopyTo(data.AsSpan(directory));
            for (int t = 0; t < count; t++)
            {
                int record = directory + 12 + (16 * t);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(12 + (16 * t) + 8));
                int length = (int)BinaryPrimitives.ReadUInt32BigEndian(face.AsSpan(12 + (16 * t) + 12));
                BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(record + 8), (uint)(data.Length + tables.Length));
                tables.Write(face, offset, length);
                tables.Write(new byte[(4 - (length % 4)) % 4]);
            }

            directory += 12 + (16 * count);
        }

        return [.. data, .. tables.ToArray()];
    }
}
