using System.Numerics;
using Engine.Animation;
using Engine.Drawing;
using Engine.Testing;
using Engine.Loading;
using Engine.Scenes;
using Engine.Ui;

namespace Benchmarks;

/// <summary>A scene shaped like a busy board: many objects, each with a behaviour, a sprite and an animation.</summary>
public static class BusyScene
{
    public static HeadlessHost Open(int objects)
    {
        var host = new HeadlessHost(seed: 1);
        var graph = new AnimationGraph("idle").Bool("go", true);
        var clip = new AnimationClip("pulse", 1f, loop: true)
            .With(new TransformTrack(TransformProperty.Scale, new[] { 0f, 0.5f, 1f }, new[] { Vector3.One, new Vector3(1.2f), Vector3.One }))
            .On(0.5f, "Beat");
        graph.State("idle").To("pulse", Condition.True("go"));
        graph.State("pulse", clip);
        var texture = new Texture("card.png", 256, 256);

        host.Runtime.Scenes.Add(new SceneDefinition(0, "Busy", scene =>
        {
            for (int i = 0; i < objects; i++)
            {
                Node n = scene.CreateNode($"n{i}");
                n.LocalPosition = new Vector3(i % 20 - 10, i / 20 - 5, 90);
                n.Add(new Sprite { Picture = new Picture(texture, 77f) });
                n.Add(new AnimationMachine { Graph = graph });
                n.Add(new Walker());
            }

            Node canvas = scene.CreateNode("Canvas");
            canvas.Add(new Canvas());
            Node label = scene.CreateNode("label", canvas);
            label.Add(new UiRect { Size = new Vector2(400, 80) });
            label.Add(new Label { Text = "諾厄方舟 00:30" });
        }));
        host.Open("Busy");
        host.Steps(10);
        return host;
    }
}
