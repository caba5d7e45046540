using BareWindow;
using Engine.Drawing;
using Engine.Testing;
using Engine.Loading;
using Engine.Text;
using Game.Scenes;

namespace WindowBenchmark;

/// <summary>
/// The play scene's draw lists frame by frame, recorded on the headless host from the game's own
/// scene, saved for the bare program to replay.
/// </summary>
public static class DrawListRecording
{
    /// <summary>A level's game as the window shows it, from a moment after its start.</summary>
    /// <returns>The items of the first recorded frame.</returns>
    public static int SavePlayScene(string file, string assetsRoot, int story, int level, int frames)
    {
        var host = new HeadlessHost(seed: 1, assetsRoot: assetsRoot, logFaults: true);
        host.Audio.Recording = false;
        foreach (SceneDefinition def in GameScenes.For(story, startLevel: level))
        {
            host.Runtime.Scenes.Add(def);
        }

        host.Open("MainScene");
        host.RunFor(2f);
        var strings = new List<string>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        int Intern(string? s)
        {
            if (s is null)
            {
                return -1;
            }

            if (!index.TryGetValue(s, out int i))
            {
                i = strings.Count;
                strings.Add(s);
                index[s] = i;
            }

            return i;
        }

        var recorded = new List<RecordedItem[]>(frames);
        for (int f = 0; f < frames; f++)
        {
            host.Step();
            var items = new List<RecordedItem>();
            foreach (DrawCommand c in host.Runtime.Draw.Items)
            {
                bool text = c.Kind == DrawKind.Text;
                items.Add(new RecordedItem
                {
                    Texture = Intern(c.Texture?.Path),
                    Text = text ? Intern(c.Text) : -1,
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
                });
            }

            recorded.Add(items.ToArray());
        }

        DrawListFile.Write(file, strings, recorded);
        return recorded[0].Length;
    }
}
