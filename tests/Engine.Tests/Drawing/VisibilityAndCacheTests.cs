using System.Numerics;
using Engine.Drawing;
using Engine.Testing;
using Engine.Scenes;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Drawing;

/// <summary>What the draw list leaves out, and the frame-to-frame shortcuts that must not show.</summary>
public class VisibilityAndCacheTests
{
    private static readonly Texture s_texture = new("t.png", 100, 100);

    private static string[] Drawn(HeadlessHost host) => host.Runtime.Draw.Items.ToArray().Select(c => c.SourceNode!.Name).ToArray();

    public static TheoryData<string, Action<Node>> Unseen => new()
    {
        { "see-through", n => n.Get<Sprite>()!.Color = Rgba.White.WithAlpha(0f) },
        { "no size", n => n.LocalScale = new Vector3(0f, 1f, 1f) },
        { "off the canvas to the right", n => n.LocalPosition = new Vector3(40f, 0f, 0f) },
        { "off the canvas below", n => n.LocalPosition = new Vector3(0f, -20f, 0f) },
        { "hidden", n => n.Get<Sprite>()!.Visible = false },
        { "image of no size", n => n.Get<UiRect>()!.Size = new Vector2(0f, 50f) },
        { "image above the canvas", n => n.Get<UiRect>()!.Offset = new Vector2(0f, -1000f) },
        { "image see-through", n => n.Get<UiImage>()!.Color = Rgba.White.WithAlpha(0f) },
    };

    [Theory]
    [MemberData(nameof(Unseen))]
    public void What_cannot_be_seen_is_left_out_and_the_rest_still_drawn(string why, Action<Node> hide)
    {
        HeadlessHost host = TestScenes.Open(s =>
        {
            foreach (string name in new[] { "sprite", "kept" })
            {
                s.CreateNode(name).Add(new Sprite { Picture = new Picture(s_texture) });
            }

            Node canvas = s.CreateNode("Canvas");
            canvas.Add(new Canvas());
            foreach (string name in new[] { "image", "kept image" })
            {
                Node image = s.CreateNode(name, canvas);
                image.Add(new UiRect { Size = new Vector2(100f, 50f) });
                image.Add(new UiImage { Picture = new Picture(s_texture) });
            }
        });
        host.Step();
        Assert.Equal(["sprite", "kept", "image", "kept image"], Drawn(host));

        hide(why.StartsWith("image", StringComparison.Ordinal) ? host.Scene!.FindAny("image")! : host.Scene!.Find("sprite")!);
        host.Step();

        Assert.Equal(why.StartsWith("image", StringComparison.Ordinal) ? ["sprite", "kept", "kept image"] : ["kept", "image", "kept image"], Drawn(host));
    }

    [Fact]
    public void The_list_is_built_on_asking_and_follows_a_new_scene_or_none_without_a_frame_between()
    {
        HeadlessHost host = TestScenes.Open(s => s.CreateNode("first").Add(new Sprite { Picture = new Picture(s_texture) }));
        host.Step();
        Assert.Equal(["first"], Drawn(host));

        host.Runtime.Scenes.Add(new Engine.Loading.SceneDefinition(7, "Second", s => s.CreateNode("second").Add(new Sprite { Picture = new Picture(s_texture) })));
        host.Open("Second");
        Assert.Equal(["second"], Drawn(host));

        host.Runtime.Shutdown();
        Assert.Empty(Drawn(host));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(80f, true)]
    public void A_sprite_off_the_edge_is_drawn_when_it_is_turned_so_that_it_reaches_in(float degrees, bool drawn)
    {
        // A tall thin bar, its centre just off the left edge: upright it stays outside.
        HeadlessHost host = TestScenes.Open(s =>
        {
            Node n = s.CreateNode("bar");
            n.LocalPosition = new Vector3(-9.5f, 0f, 0f);
            n.LocalRotation = new Vector3(0f, 0f, degrees);
            n.Add(new Sprite { Picture = new Picture(new Texture("bar.png", 10, 400), 100f) });
        });
        host.Step();

        Assert.Equal(drawn ? ["bar"] : [], Drawn(host));
    }

    [Fact]
    public void A_change_of_order_between_frames_redraws_in_the_new_order_and_keeps_it()
    {
        Sprite a = null!, b = null!, c = null!;
        HeadlessHost host = TestScenes.Open(s =>
        {
            Sprite Add(string name, int order)
            {
                Node n = s.CreateNode(name);
                return n.Add(new Sprite { Picture = new Picture(s_texture), Order = order });
            }

            a = Add("a", 2);
            b = Add("b", 1);
            c = Add("c", 3);
        });

        host.Step();
        Assert.Equal(["b", "a", "c"], Drawn(host));

        a.Order = 0;
        host.Step();
        Assert.Equal(["a", "b", "c"], Drawn(host));
        host.Step();
        Assert.Equal(["a", "b", "c"], Drawn(host));

        // Farther first within an order; and a layer list set anew places the layers again.
        b.Node.LocalPosition = new Vector3(0f, 0f, 50f);
        b.Order = 0;
        host.Step();
        Assert.Equal(["b", "a", "c"], Drawn(host));

        c.Layer = "front";
        host.Runtime.Layers.Set("front", SortingLayers.Default);
        host.Step();
        Assert.Equal(["c", "b", "a"], Drawn(host));
    }

    [Fact]
    public void Moving_turning_or_changing_a_parent_moves_what_its_children_draw()
    {
        Node parent = null!, other = null!, child = null!;
        HeadlessHost host = TestScenes.Open(s =>
        {
            parent = s.CreateNode("parent");
            other = s.CreateNode("other");
            other.LocalPosition = new Vector3(-3f, 0f, 0f);
            child = s.CreateNode("child", parent);
            child.LocalPosition = new Vector3(1f, 0f, 0f);
            child.Add(new Sprite { Picture = new Picture(s_texture) });
        });
        Camera camera = host.Scene!.Camera;
        Vector2 At() => host.Runtime.Draw[0].Position;

        host.Step();
        AssertNear(camera.WorldToCanvas(new Vector3(1f, 0f, 0f)), At());

        parent.LocalPosition = new Vector3(2f, 1f, 0f);
        host.Step();
        AssertNear(camera.WorldToCanvas(new Vector3(3f, 1f, 0f)), At());

        parent.LocalRotation = new Vector3(0f, 0f, 90f);
        host.Step();
        AssertNear(camera.WorldToCanvas(new Vector3(2f, 2f, 0f)), At());

        child.SetParent(other, keepWorldPosition: false);
        host.Step();
        AssertNear(camera.WorldToCanvas(new Vector3(-2f, 0f, 0f)), At());

        other.LocalScale = new Vector3(2f, 2f, 1f);
        host.Step();
        AssertNear(camera.WorldToCanvas(new Vector3(-1f, 0f, 0f)), At());
    }

    [Fact]
    public void A_deep_interface_tree_draws_each_image_where_its_rectangle_is()
    {
        var images = new List<UiImage>();
        HeadlessHost host = TestScenes.Open(s =>
        {
            Node canvas = s.CreateNode("Canvas");
            canvas.Add(new Canvas());
            canvas.Add(new UiRect()).Fill();
            Node parent = canvas;
            for (int depth = 0; depth < 4; depth++)
            {
                Node n = s.CreateNode($"level{depth}", parent);
                n.LocalScale = new Vector3(1f + depth * 0.25f, 1f, 1f);
                n.Add(new UiRect { Anchor = new Vector2(0.2f * depth, 0.9f), Pivot = new Vector2(0f, 1f), Offset = new Vector2(10f, -5f * depth), Size = new Vector2(300f - 50f * depth, 200f - 30f * depth) });
                images.Add(n.Add(new UiImage()));

                // A node without a rectangle between two with one passes its parent's on.
                parent = s.CreateNode($"plain{depth}", n);
            }
        });
        host.Step();

        DrawCommand[] quads = host.Runtime.Draw.Items.ToArray();
        Assert.Equal(images.Count, quads.Length);
        for (int i = 0; i < quads.Length; i++)
        {
            RectF expected = images[i].Node.Get<UiRect>()!.CanvasRect;
            AssertNear(new Vector2(expected.X, expected.Y), quads[i].Position);
            AssertNear(new Vector2(expected.Width, expected.Height), quads[i].Scale * new Vector2(quads[i].Source.Width, quads[i].Source.Height));
        }
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, drawn at {actual}");
    }
}
