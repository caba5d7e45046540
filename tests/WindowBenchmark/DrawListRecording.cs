using BareWindow;
using Engine.Drawing;
using Engine.Loading;
using Engine.Testing;
using Engine.Text;
using Game.Scenes;
using StbImageSharp;

namespace WindowBenchmark;

/// <summary>
/// The game's draw lists frame by frame, recorded on the headless host from the game's own
/// scenes, saved for the bare program to replay.
/// </summary>
public static class DrawListRecording
{
    private const float CanvasWidth = 1280f;
    private const float CanvasHeight = 720f;

    /// <summary>A level's game as the window shows it, from a moment after its start.</summary>
    /// <returns>The items of the first recorded frame.</returns>
    public static int SavePlayScene(string file, string assetsRoot, int story, int level, int frames)
    {
        HeadlessHost host = Host(assetsRoot, story, level);
        host.Open("MainScene");
        host.RunFor(2f);
        var strings = new Strings();
        var recorded = new List<RecordedItem[]>(frames);
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            recorded.Add(host.Runtime.Draw.Items.ToArray().Select(c => Record(c, strings)).ToArray());
        }

        DrawListFile.Write(file, strings.All, recorded);
        return recorded[0].Length;
    }

    /// <summary>
    /// The title's first frame as the window draws it: its two frames of no length run, and only
    /// what the cover leaves in sight (the window leaves out what an opaque picture filling the
    /// canvas hides).
    /// </summary>
    /// <returns>The items the frame draws.</returns>
    public static int SaveTitleFirstFrame(string file, string assetsRoot, int story)
    {
        HeadlessHost host = Host(assetsRoot, story, level: null);
        host.Open("IndexScene");
        host.Step(0f);
        host.Step(0f);
        DrawCommand[] items = host.Runtime.Draw.Items.ToArray();
        int shownFrom = Math.Max(0, Array.FindLastIndex(items, c => Covers(c, assetsRoot)));
        var strings = new Strings();
        RecordedItem[] frame = items[shownFrom..].Select(c => Record(c, strings)).ToArray();
        DrawListFile.Write(file, strings.All, [frame]);
        return frame.Length;
    }

    private static HeadlessHost Host(string assetsRoot, int story, int? level)
    {
        var host = new HeadlessHost(seed: 1, assetsRoot: assetsRoot, logFaults: true);
        host.Audio.Recording = false;
        foreach (SceneDefinition def in GameScenes.For(story, startLevel: level))
        {
            host.Runtime.Scenes.Add(def);
        }

        return host;
    }

    /// <summary>A picture, unturned and at full strength, that fills the canvas with opaque pixels.</summary>
    private static bool Covers(DrawCommand c, string assetsRoot)
    {
        if (c.Kind != DrawKind.Quad || c.Texture is null || c.Rotation != 0f || c.Color.A < 1f)
        {
            return false;
        }

        float left = c.Position.X - c.Origin.X * c.Scale.X;
        float top = c.Position.Y - c.Origin.Y * c.Scale.Y;
        if (left > 0f || top > 0f || left + c.Source.Width * c.Scale.X < CanvasWidth || top + c.Source.Height * c.Scale.Y < CanvasHeight)
        {
            return false;
        }

        ImageResult image = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(assetsRoot, c.Texture.Path)), ColorComponents.RedGreenBlueAlpha);
        for (int y = (int)c.Source.Y; y < (int)(c.Source.Y + c.Source.Height); y++)
        {
            for (int x = (int)c.Source.X; x < (int)(c.Source.X + c.Source.Width); x++)
            {
                if (image.Data[((y * image.Width) + x) * 4 + 3] != 255)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static RecordedItem Record(DrawCommand c, Strings strings)
    {
        bool text = c.Kind == DrawKind.Text;
        return new RecordedItem
        {
            Texture = strings.Intern(c.Texture?.Path),
            Text = text ? strings.Intern(c.Text) : -1,
            Flags = (text ? RecordedItem.IsTextFlag : 0) | (c.FlipX ? RecordedItem.FlipXFlag : 0) | (c.Style == FontStyle.Bold ? RecordedItem.BoldFlag : 0),
            SourceX = c.Source.X,
            SourceY = c.Source.Y,
            SourceWidth = c.Source.Width,
            SourceHeight = c.Source.Height,
            X = c.Position.X,
            Y = c.Position.Y,
            OriginX = c.Origin.X,
            OriginY = c.Origin.Y,
            ScaleX = c.Scale.X,
            ScaleY = c.Scale.Y,
            Rotation = c.Rotation,
            R = c.Color.R,
            G = c.Color.G,
            B = c.Color.B,
            A = c.Color.A,
            FontSize = c.FontSize,
        };
    }

    /// <summary>Each text and picture path once, by index.</summary>
    private sealed class Strings
    {
        private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);

        public List<string> All { get; } = new();

        public int Intern(string? s)
        {
            if (s is null)
            {
                return -1;
            }

            if (!_index.TryGetValue(s, out int i))
            {
                i = All.Count;
                All.Add(s);
                _index[s] = i;
            }

            return i;
        }
    }
}
