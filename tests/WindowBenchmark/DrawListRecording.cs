using System.Globalization;
using System.Text;
using Engine.Drawing;
using Engine.Headless;
using Engine.Loading;
using Engine.Text;
using Game.Scenes;

namespace WindowBenchmark;

/// <summary>
/// The play scene's draw lists frame by frame, recorded on the headless host from the game's own
/// scene, saved for the plain program to replay. Tabs separate the fields; a text goes last.
/// </summary>
public sealed class DrawListRecording
{
    private const string FrameMark = "frame";
    private const string PicturesMark = "pictures";

    public DrawListRecording(IReadOnlyList<IReadOnlyList<RecordedItem>> frames, IReadOnlyList<string> scenePictures)
    {
        Frames = frames;
        ScenePictures = scenePictures;
    }

    public IReadOnlyList<IReadOnlyList<RecordedItem>> Frames { get; }

    /// <summary>Every picture the scene holds ready, drawn now or on a later screen.</summary>
    public IReadOnlyList<string> ScenePictures { get; }

    public IEnumerable<string> TexturePaths =>
        Frames.SelectMany(f => f).Where(i => i.Texture is not null).Select(i => i.Texture!).Distinct(StringComparer.Ordinal);

    /// <summary>A level's game as the window shows it, from a moment after its start.</summary>
    public static DrawListRecording OfPlayScene(string assetsRoot, int story, int level, int frames)
    {
        var host = new HeadlessHost(seed: 1, assetsRoot: assetsRoot, logFaults: true);
        host.Audio.Recording = false;
        foreach (SceneDefinition def in GameScenes.For(story, startLevel: level))
        {
            host.Runtime.Scenes.Add(def);
        }

        host.Open("MainScene");
        host.RunFor(2f);
        var recorded = new List<IReadOnlyList<RecordedItem>>(frames);
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            var items = new List<RecordedItem>();
            foreach (DrawCommand c in host.Runtime.Draw.Items)
            {
                items.Add(new RecordedItem(
                    c.Kind == DrawKind.Text, c.Texture?.Path, c.Source.X, c.Source.Y, c.Source.Width, c.Source.Height,
                    c.Position.X, c.Position.Y, c.Origin.X, c.Origin.Y, c.Scale.X, c.Scale.Y, c.Rotation, c.FlipX,
                    c.Color.R, c.Color.G, c.Color.B, c.Color.A, c.FontSize, c.Style == FontStyle.Bold, c.Text));
            }

            recorded.Add(items);
        }

        string[] pictures = host.Runtime.Scenes.TryGet("MainScene", out SceneDefinition play)
            ? play.Assets.Where(p => p.EndsWith(".png", StringComparison.Ordinal)).Distinct(StringComparer.Ordinal).ToArray()
            : [];
        return new DrawListRecording(recorded, pictures);
    }

    public void Save(string file)
    {
        var c = CultureInfo.InvariantCulture;
        using var w = new StreamWriter(file, false, new UTF8Encoding(false));
        w.WriteLine(string.Join('\t', [PicturesMark, .. ScenePictures]));
        foreach (IReadOnlyList<RecordedItem> frame in Frames)
        {
            w.WriteLine(FrameMark);
            foreach (RecordedItem i in frame)
            {
                w.WriteLine(string.Join('\t',
                    i.IsText ? "T" : "Q", i.Texture ?? "-",
                    F(i.SourceX), F(i.SourceY), F(i.SourceWidth), F(i.SourceHeight), F(i.X), F(i.Y), F(i.OriginX), F(i.OriginY),
                    F(i.ScaleX), F(i.ScaleY), F(i.Rotation), i.FlipX ? "1" : "0", F(i.R), F(i.G), F(i.B), F(i.A), F(i.FontSize),
                    i.Bold ? "1" : "0", (i.Text ?? "").Replace('\t', ' ').Replace('\n', ' ')));
            }
        }

        string F(float v) => v.ToString("R", c);
    }

    public static DrawListRecording Load(string file)
    {
        var frames = new List<IReadOnlyList<RecordedItem>>();
        string[] pictures = [];
        List<RecordedItem>? frame = null;
        foreach (string line in File.ReadLines(file))
        {
            if (line.StartsWith(PicturesMark + "\t", StringComparison.Ordinal))
            {
                pictures = line.Split('\t')[1..];
                continue;
            }

            if (line == FrameMark)
            {
                frame = new List<RecordedItem>();
                frames.Add(frame);
                continue;
            }

            string[] p = line.Split('\t');
            float F(int k) => float.Parse(p[k], CultureInfo.InvariantCulture);
            frame!.Add(new RecordedItem(
                p[0] == "T", p[1] == "-" ? null : p[1], F(2), F(3), F(4), F(5), F(6), F(7), F(8), F(9), F(10), F(11), F(12), p[13] == "1",
                F(14), F(15), F(16), F(17), F(18), p[19] == "1", p[20]));
        }

        return new DrawListRecording(frames, pictures);
    }
}
