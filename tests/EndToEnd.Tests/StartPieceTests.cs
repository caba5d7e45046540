using Engine;
using Engine.Audio;
using Engine.Drawing;
using Engine.Headless;
using Engine.MonoGame;
using Engine.Scenes;
using Engine.Ui;
using NVorbis;

namespace EndToEnd.Tests;

/// <summary>The pieces of a start that need no window: what the first frame waits for, and what waits for it.</summary>
public sealed class StartPieceTests
{
    private const string Cover = "art/ui/cover_k3.png";
    private const string UnderCover = "art/ui/bg_index.png";
    private const string SeeThrough = "art/board/blink.png";

    private static string Assets => Path.Combine(GameBuild.RepositoryRoot, "assets");

    /// <summary>Two full screens, one over the other, each a picture; the top one as given.</summary>
    private static (Runtime Runtime, Node Top) TwoScreens(FileAssetSource source, string top)
    {
        var runtime = new Runtime(new PlatformServices
        {
            Log = new CapturedLog(),
            Audio = new RecordingAudio(),
            Assets = source,
            Fonts = new FixedWidthFonts(),
            Preferences = new MemoryPreferences(),
            Network = new FakeNetwork(),
        });
        Node? topScreen = null;
        runtime.Open(new Engine.Loading.SceneDefinition(0, "Screens", scene =>
        {
            Node Screen(string name, int order, string picture)
            {
                Node node = scene.CreateNode(name);
                node.Add(new Canvas { Order = order });
                node.Add(new UiRect()).Fill();
                Node image = scene.CreateNode(name + "Picture", node);
                image.Add(new UiRect()).Fill();
                image.Add(new UiImage { Picture = scene.Runtime.Assets.Picture(picture) });
                image.Add(new Label { Text = name, FontSize = 30f });
                return node;
            }

            Screen("Below", 0, UnderCover);
            topScreen = Screen("Top", 1, top);
        }));
        runtime.Frame(0f);
        return (runtime, topScreen!);
    }

    private static TextureData Data(FileAssetSource source, string path) => Assert.IsType<TextureData>(source.OpenTexture(path).Native);

    [Fact]
    public void AheadOfTheFirstFrameOnlyThePicturesItShowsAreDecodedNotThoseUnderAnOpaqueCover()
    {
        var source = new FileAssetSource(Assets);
        (Runtime runtime, Node cover) = TwoScreens(source, Cover);

        int shownFrom = DrawListRenderer.DecodeShown(runtime.Draw, Letterbox.For(1280, 720));

        Assert.True(Data(source, Cover).IsDecoded);
        Assert.True(Data(source, Cover).IsOpaque);
        Assert.False(Data(source, UnderCover).IsDecoded);
        Assert.Equal(Cover, runtime.Draw.Items[shownFrom].Texture?.Path);

        // Once the cover goes, what was under it shows.
        cover.SetActive(false);
        runtime.Frame(0f);
        Assert.Equal(0, DrawListRenderer.DecodeShown(runtime.Draw, Letterbox.For(1280, 720)));
        Assert.True(Data(source, UnderCover).IsDecoded);
    }

    [Fact]
    public void APictureOverTheCanvasThatLetsSomethingThroughHidesNothing()
    {
        var source = new FileAssetSource(Assets);
        (Runtime runtime, _) = TwoScreens(source, SeeThrough);

        Assert.Equal(0, DrawListRenderer.DecodeShown(runtime.Draw, Letterbox.For(1280, 720)));
        Assert.False(Data(source, SeeThrough).IsOpaque);
        Assert.True(Data(source, UnderCover).IsDecoded);
    }

    [Fact]
    public void UnderACoverEachFrameDrawsAtMostOneNewPictureAndAFewLinesNotDrawnBefore()
    {
        var source = new FileAssetSource(Assets);
        (Runtime runtime, _) = TwoScreens(source, Cover);
        ReadOnlySpan<DrawCommand> all = runtime.Draw.Items;
        int shownFrom = DrawListRenderer.DecodeShown(runtime.Draw, Letterbox.For(1280, 720));
        DrawCommand[] covered = all[..shownFrom].ToArray();
        var items = new CoveredItems();
        var chosen = new List<int>();

        // Not decoded yet: the picture goes to the worker; the line is drawn.
        foreach (DrawCommand c in covered)
        {
            if (c.Texture?.Native is TextureData data)
            {
                items.DecodeLater(data, 1f);
            }
        }

        items.StartDecoding();
        items.Choose(covered, chosen);
        Assert.Equal([DrawKind.Text], chosen.Select(i => covered[i].Kind));
        Assert.True(SpinWait.SpinUntil(() => Data(source, UnderCover).IsDecoded, TimeSpan.FromSeconds(10)));

        // Decoded: the picture is drawn once, for its upload; the line is not drawn again.
        items.Choose(covered, chosen);
        Assert.Equal([DrawKind.Quad], chosen.Select(i => covered[i].Kind));
        Assert.True(items.IsBusy);
    }

    public static TheoryData<bool, bool> WaitingPlays => new()
    {
        // looping, stopped before the card opens
        { true, false },
        { true, true },
        { false, false },
    };

    [Theory]
    [MemberData(nameof(WaitingPlays))]
    public void APlayAskedForBeforeTheSoundCardOpensPlaysSilentlyAndOnlyMusicSoundsOnceItIsOpen(bool loop, bool stoppedFirst)
    {
        var clip = new SoundClip("sound/music_title.ogg", 30f);
        bool open = false;
        var card = new RecordingAudio();
        var made = new List<(float Speed, float Volume)>();
        IVoice? real = null;
        var voice = new WaitingVoice(clip, loop, speed: 1f, volume: 1f, (speed, volume) =>
        {
            if (!open)
            {
                return null;
            }

            made.Add((speed, volume));
            return real = card.Play(clip, loop, speed, volume);
        });

        Assert.True(voice.IsPlaying);
        voice.SetSpeed(1.4f);
        voice.SetVolume(0.5f);
        if (stoppedFirst)
        {
            voice.Stop();
        }

        open = true;
        bool playing = voice.IsPlaying;

        bool sounds = loop && !stoppedFirst;
        Assert.Equal(sounds ? [(1.4f, 0.5f)] : [], made);
        Assert.Equal(!stoppedFirst, playing);
        if (sounds)
        {
            voice.Pause();
            Assert.True(real!.IsPaused);
        }
    }

    public static TheoryData<string> Music => new() { "music_title.ogg", "music_play.ogg" };

    [Theory]
    [MemberData(nameof(Music))]
    public void MusicIsMeasuredFromItsFirstAndLastPagesAsTheDecoderMeasuresIt(string file)
    {
        string path = Path.Combine(Assets, "sound", file);
        using var reader = new VorbisReader(path);

        Assert.Equal((reader.SampleRate, reader.Channels, reader.TotalSamples), OggLength.Read(path));
    }

    [Fact]
    public void AFileWithoutAVorbisStartOrAnEndPageIsNotMeasured()
    {
        string folder = Directory.CreateTempSubdirectory("bsp-ogg-").FullName;
        try
        {
            byte[] music = File.ReadAllBytes(Path.Combine(Assets, "sound", "music_title.ogg"));
            string noise = Path.Combine(folder, "noise.ogg");
            string cut = Path.Combine(folder, "cut.ogg");
            File.WriteAllBytes(noise, new byte[4096]);
            File.WriteAllBytes(cut, music[..(music.Length / 2)]);

            Assert.Null(OggLength.Read(noise));
            Assert.Null(OggLength.Read(cut));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
