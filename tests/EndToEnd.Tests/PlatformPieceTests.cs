using System.Numerics;
using Engine.Assets;
using Engine.MonoGame;

namespace EndToEnd.Tests;

/// <summary>The desktop platform's pieces that need no window: the sums the window tests rely on.</summary>
public sealed class PlatformPieceTests
{
    private static string Assets => Path.Combine(GameBuild.RepositoryRoot, "assets");

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(1.4f, 0.485f)]
    [InlineData(2f, 1f)]
    [InlineData(4f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(0.1f, -1f)]
    public void ASpeedFactorBecomesPitchInOctavesWithinOneOctave(float speed, float pitch)
    {
        Assert.Equal(pitch, MonoGameAudio.PitchFor(speed), 3);
    }

    [Theory]
    [InlineData(1000, 800, 0.78125f, 0f, 118f)]
    [InlineData(1600, 900, 1.25f, 0f, 0f)]
    [InlineData(2000, 720, 1f, 360f, 0f)]
    public void TheCanvasIsCentredAtTheLargestScaleThatFits(int width, int height, float scale, float x, float y)
    {
        Letterbox box = Letterbox.For(width, height);

        Assert.Equal(new Letterbox(scale, x, y), box);
        Vector2 corner = box.ToCanvas(box.ToWindow(new Vector2(1280f, 720f)));
        Assert.Equal(1280f, corner.X, 3);
        Assert.Equal(720f, corner.Y, 3);
    }

    [Theory]
    [InlineData("😀")]
    [InlineData("กข")]
    [InlineData("아")]
    public void ACharacterNoFontHasTakesTheRoomOfAVisibleBoxNotOfABlank(string missing)
    {
        // The bundled faces alone: a computer's own fonts may well have these.
        string folder = Path.Combine(Assets, "fonts");
        using var fonts = new FontStashFonts(Path.Combine(folder, FontStashFonts.RegularFile), Path.Combine(folder, FontStashFonts.BoldFile), [], new Engine.Testing.CapturedLog());
        float box = fonts.Width("\u25A1", 32f, Engine.Text.FontStyle.Regular);
        float perCharacter = fonts.Width(missing, 32f, Engine.Text.FontStyle.Regular) / new System.Globalization.StringInfo(missing).LengthInTextElements;

        Assert.True(box > fonts.Width(" ", 32f, Engine.Text.FontStyle.Regular) * 2f);
        Assert.Equal(box, perCharacter, 1f);
    }

    [Theory]
    [InlineData(1280, 720, 800, 480, 800, 450)]
    [InlineData(800, 480, 798, 455, 758, 455)]
    [InlineData(1280, 720, 1920, 1050, 1280, 720)]
    [InlineData(800, 450, 800, 450, 800, 450)]
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    public void AWindowLargerThanTheScreensRoomTakesTheLargestSizeOfItsShapeThatFits(int width, int height, int roomWidth, int roomHeight, int fitWidth, int fitHeight)
    {
        Assert.Equal((fitWidth, fitHeight), WindowFit.Within(width, height, roomWidth, roomHeight));
    }

    [Fact]
    public void ASilentVoicePlaysForItsClipsLengthAtItsSpeedAndStopsCountingWhilePaused()
    {
        double now = 0;
        var voice = new SilentVoice(2f, loop: false, speed: 2f, () => now);

        now = 0.9;
        Assert.True(voice.IsPlaying);
        voice.Pause();
        now = 5;
        Assert.True(voice.IsPaused);
        Assert.False(voice.IsPlaying);
        voice.Resume();
        now = 5.05;
        Assert.True(voice.IsPlaying);
        now = 5.2;
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void ALoopingSilentVoicePlaysUntilStopped()
    {
        double now = 0;
        var voice = new SilentVoice(0.5f, loop: true, speed: 1f, () => now);

        now = 100;
        Assert.True(voice.IsPlaying);
        voice.Stop();
        voice.Resume();
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void SoundsKnowTheirLengthFromTheirSamples()
    {
        var source = new FileAssetSource(Assets);
        string wav = Path.Combine(Assets, "sound", "sfx_0.wav");
        WavInfo info = WavInfo.Parse(File.ReadAllBytes(wav), wav);

        Engine.Audio.SoundClip click = source.OpenSound("sound/sfx_0.wav");
        Engine.Audio.SoundClip music = source.OpenSound("sound/music_title.ogg");

        Assert.Equal(info.LengthSeconds, click.LengthSeconds, 4);
        Assert.InRange(info.LengthSeconds, 0.01f, 10f);
        Assert.InRange(music.LengthSeconds, 1f, 600f);
    }

    [Fact]
    public void MusicThatCannotBeReadEndsItselfAndSaysSoInsteadOfEndingTheGame()
    {
        string notOgg = Path.Combine(Directory.CreateTempSubdirectory("bsp-ogg-").FullName, "music_play.ogg");
        File.WriteAllBytes(notOgg, new byte[4096]);
        var log = new Engine.Testing.CapturedLog();
        StreamedVoice voice;
        try
        {
            voice = new StreamedVoice(notOgg, loop: true, sampleRate: 44100, channels: 2, log);
        }
        catch (Microsoft.Xna.Framework.Audio.NoAudioHardwareException)
        {
            Assert.Skip("no sound device, not even OpenAL's null one");
            return;
        }

        try
        {
            // The file is first read on a worker; a failure there must not escape it.
            Assert.True(SpinWait.SpinUntil(() => voice.HasFinished, TimeSpan.FromSeconds(10)), "the voice never finished");
            Assert.Contains(log.Lines, l => l.StartsWith("audio: music_play.ogg stopped playing: ", StringComparison.Ordinal));
        }
        finally
        {
            voice.Release();
            Directory.Delete(Path.GetDirectoryName(notOgg)!, recursive: true);
        }
    }

    [Fact]
    public void MusicDecodingCountsItsGarbageApartSoThatAPlayingSceneCanLookSettled()
    {
        var log = new Engine.Testing.CapturedLog();
        long before = StreamedVoice.DecodingBytes;
        StreamedVoice voice;
        try
        {
            voice = new StreamedVoice(Path.Combine(Assets, "sound", "music_play.ogg"), loop: true, sampleRate: 44100, channels: 2, log);
        }
        catch (Microsoft.Xna.Framework.Audio.NoAudioHardwareException)
        {
            Assert.Skip("no sound device, not even OpenAL's null one");
            return;
        }

        try
        {
            voice.Play(loop: true, speed: 1f, volume: 0f);

            // The decoder's own garbage, a few hundred kilobytes for the chunks decoded ahead, is more
            // than a settled scene may make; uncounted, the memory would never be given back.
            Assert.True(SpinWait.SpinUntil(() => StreamedVoice.DecodingBytes - before > LateGarbage.QuietBytes / 4, TimeSpan.FromSeconds(10)),
                $"decoding counted {StreamedVoice.DecodingBytes - before} bytes");
            Assert.Empty(log.Lines);
        }
        finally
        {
            voice.Release();
        }
    }

    [Fact]
    public async Task APictureOpensWithItsSizeDecodesOnAWorkerThreadAndLetsGoOfPixelsNeverDrawn()
    {
        var source = new FileAssetSource(Assets);
        Engine.Drawing.Texture texture = source.OpenTexture("art/tasks/k1_05.png");
        var data = Assert.IsType<TextureData>(texture.Native);
        Assert.False(data.IsDecoded);

        await Task.Run(() => source.Prepare("art/tasks/k1_05.png"), TestContext.Current.CancellationToken);

        Assert.Equal((256, 256), (texture.Width, texture.Height));
        Assert.True(data.IsDecoded);

        // A scene that did not show it in its first frames: decoded again when it is drawn.
        source.ForgetUnshown(["art/tasks/k1_05.png", "art/none/never-opened.png"], []);
        Assert.False(data.IsDecoded);

        // One that the scene loading in the background made ready keeps its pixels, whatever the scene shown.
        await Task.Run(() => source.Prepare("art/tasks/k1_05.png"), TestContext.Current.CancellationToken);
        source.ForgetUnshown([], ["art/tasks/k1_05.png"]);
        Assert.True(data.IsDecoded);
        source.ForgetUnshown([], []);
        Assert.False(data.IsDecoded);
    }

    [Fact]
    public void AMissingAssetIsReportedWithItsPath()
    {
        var source = new FileAssetSource(Assets);

        var e = Assert.Throws<FileNotFoundException>(() => source.OpenTexture("art/none/missing.png"));

        Assert.Contains("art/none/missing.png", e.Message);
        Assert.Contains(Path.Combine(Assets, "art", "none", "missing.png"), e.Message);
    }

    [Fact]
    public void EveryShippedAssetIsWhole()
    {
        string[] files = Directory.EnumerateFiles(Assets, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetExtension(f) is ".png" or ".wav" or ".ogg" or ".otf")
            .Select(f => Path.GetRelativePath(Assets, f).Replace(Path.DirectorySeparatorChar, '/'))
            .ToArray();

        Assert.Empty(new FileAssetSource(Assets).Check(files));
        Assert.True(files.Length > 300, $"only {files.Length} asset files found under {Assets}");
    }

    public static TheoryData<string, string, string> Damages => new()
    {
        { "art/tasks/k1_05.png", "missing", "missing" },
        { "art/tasks/k1_05.png", "cut", "cut short" },
        { "art/tasks/k1_05.png", "overwritten", "damaged" },
        { "sound/sfx_3.wav", "cut", "cut short" },
        { "sound/sfx_3.wav", "header", "not a WAVE sound" },
        { "sound/music_title.ogg", "cut", "cut short" },
        { "sound/music_title.ogg", "overwritten", "damaged" },
        { "fonts/NotoSansTC-Regular-Subset.otf", "cut", "cut short" },
        { "fonts/NotoSansTC-Regular-Subset.otf", "overwritten", "damaged" },
        { "fonts/emoji/emoji.txt", "cut", "cut short" },
        { "fonts/emoji/emoji.txt", "overwritten", "damaged" },
        { "fonts/emoji/emoji.txt", "header", "damaged" },
        { "fonts/NotoSans-Bold-Marks.ttf", "cut", "cut short" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void AMissingOrDamagedFileIsFoundByTheCheckWithWhatIsWrong(string path, string damage, string reason)
    {
        using var scratch = new ScratchAssets();
        scratch.Damage(path, damage);

        AssetProblem problem = Assert.Single(new FileAssetSource(scratch.Root).Check([path, "sound/sfx_0.wav", "art/ui/button.png"]));

        Assert.Equal(path, problem.Path);
        Assert.Contains(reason, problem.Reason);
    }

    [Fact]
    public void TheSaintsFramesHoldTheWholeFigureOnOneCanvasWithTheFeetOnTheBottomEdge()
    {
        string[] frames = Directory.GetFiles(Path.Combine(Assets, "art", "board"), "saint_*.png");
        Assert.NotEmpty(frames);
        var sizes = new HashSet<(int, int)>();
        foreach (string frame in frames)
        {
            StbImageSharp.ImageResult image = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(frame), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            int w = image.Width, h = image.Height;
            byte Alpha(int x, int y) => image.Data[(y * w + x) * 4 + 3];
            sizes.Add((w, h));

            string name = Path.GetFileName(frame);
            Assert.True(Enumerable.Range(0, w).All(x => Alpha(x, 0) == 0), $"{name}: the figure touches the top edge");
            Assert.True(Enumerable.Range(0, h).All(y => Alpha(0, y) == 0 && Alpha(w - 1, y) == 0), $"{name}: the figure touches a side");
            // A jump lifts the feet a few pixels; the game pins the bottom edge to the ground.
            Assert.True(Enumerable.Range(0, w).Any(x => Enumerable.Range(h - 6, 6).Any(y => Alpha(x, y) > 0)), $"{name}: the feet are off the bottom edge");
        }

        Assert.Single(sizes);
    }

    [Fact]
    public void TheSystemsFallbackFontsAreReadOnlyWhenATextNeedsACharacterTheBundledFacesLack()
    {
        // The bundled face stands in for a large system font: what counts is when it is read.
        string fonts = Path.Combine(Assets, "fonts");
        var log = new Engine.Testing.CapturedLog();
        using var faces = new FontStashFonts(Path.Combine(fonts, FontStashFonts.RegularFile), null, [new FontFace(Path.Combine(fonts, FontStashFonts.BoldFile))], log);

        float covered = faces.Width("諾厄方舟 00:30", 32f, Engine.Text.FontStyle.Regular);
        Assert.True(covered > 0f);
        Assert.DoesNotContain(log.Lines, l => l.Contains("lack", StringComparison.Ordinal));

        faces.Width("小🎁", 32f, Engine.Text.FontStyle.Regular);
        faces.Width("🎁🎁", 32f, Engine.Text.FontStyle.Regular);
        Assert.Single(log.Lines, l => l.Contains("lack", StringComparison.Ordinal) && l.Contains(FontStashFonts.BoldFile, StringComparison.Ordinal));
        Assert.Equal(covered, faces.Width("諾厄方舟 00:30", 32f, Engine.Text.FontStyle.Regular));
    }
}
