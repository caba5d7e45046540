using System.Numerics;
using Engine.Drawing;
using Engine.Testing;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Scenes;

public class SceneObjectTests
{
    [Fact]
    public void Copies_of_a_template_take_its_state_at_copy_time_and_point_into_their_own_tree()
    {
        var template = new Node("present") { Tag = "Present" };
        Node card = template.AddChild(new Node("card"));
        var holder = template.Add(new Holder());
        holder.Target = card;
        holder.Numbers.Add(1);
        Node? first = null;
        Node? second = null;
        HeadlessHost host = TestScenes.Open(s => first = s.Spawn(template, new Vector3(1, 2, 90)));

        template.Get<Holder>()!.Numbers.Add(2);
        second = host.Scene!.Spawn(template, new Vector3(3, 4, 90));

        Holder a = first!.Get<Holder>()!;
        Holder b = second.Get<Holder>()!;
        Assert.Equal(new[] { 1 }, a.Numbers);
        Assert.Equal(new[] { 1, 2 }, b.Numbers);
        Assert.Same(first.FindChild("card"), a.Target);
        Assert.Same(second.FindChild("card"), b.Target);
        Assert.Equal(new Vector3(3, 4, 90), second.Position);
        Assert.Equal("Present", second.Tag);
        Assert.True(template.IsTemplate);
        Assert.Same(first.FindChild("card"), host.Scene.Find("card"));
    }

    [Fact]
    public void Destroy_after_a_delay_happens_on_the_engine_clock()
    {
        Node? node = null;
        HeadlessHost host = TestScenes.Open(s => node = s.CreateNode("trail"));
        host.Scene!.Destroy(node!, 8f);

        host.RunFor(7.9f, 0.1f);
        Assert.NotNull(host.Scene.Find("trail"));
        host.RunFor(0.2f, 0.1f);
        Assert.Null(host.Scene.Find("trail"));
        Assert.True(node!.IsDestroyed);
    }

    [Fact]
    public void Find_by_name_and_tag_sees_only_active_objects()
    {
        Node? a = null;
        Node? b = null;
        HeadlessHost host = TestScenes.Open(s =>
        {
            a = s.CreateNode("Lattice");
            a.Tag = "Present";
            b = s.CreateNode("Lattice");
            b.Tag = "Present";
            s.CreateNode("Game").AddChild(new Node("child") { Tag = "Present" });
        });
        Scene scene = host.Scene!;

        Assert.Same(a, scene.Find("Lattice"));
        Assert.Equal(3, scene.FindAllWithTag("Present").Count);

        a!.SetActive(false);
        scene.Find("Game")!.SetActive(false);
        Assert.Same(b, scene.Find("Lattice"));
        Assert.Same(b, Assert.Single(scene.FindAllWithTag("Present")));
        Assert.Null(scene.Find("child"));
        Assert.NotNull(scene.FindAny("child"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_unless_asked_not_to()
    {
        Node? game = null;
        Node? lattice = null;
        HeadlessHost host = TestScenes.Open(s =>
        {
            game = s.CreateNode("Game");
            game.LocalPosition = new Vector3(2, 1, 0);
            lattice = s.CreateNode("lattice");
            lattice.LocalPosition = new Vector3(5, 5, 90);
        });

        lattice!.SetParent(game);
        Assert.Equal(new Vector3(5, 5, 90), lattice.Position);
        Assert.Equal(new Vector3(3, 4, 90), lattice.LocalPosition);

        var row = new Node("row") { LocalPosition = new Vector3(1, 1, 0) };
        host.Scene!.Add(row);
        row.SetParent(game, keepWorldPosition: false);
        Assert.Equal(new Vector3(3, 2, 0), row.Position);
        Assert.Same(row, game!.Children[^1]);
    }

    [Fact]
    public void The_ray_cast_reports_the_nearest_hit_object()
    {
        HeadlessHost host = TestScenes.Open(s =>
        {
            Node back = s.CreateNode("back");
            back.LocalPosition = new Vector3(0, 0, 90);
            back.Add(new BoxCollider { Size = new Vector2(4, 4) });
            Node menu = s.CreateNode("MenuButton");
            menu.LocalPosition = new Vector3(0.5f, 0, 0);
            menu.Add(new BoxCollider { Size = new Vector2(1, 1) });
            Node hidden = s.CreateNode("hidden");
            hidden.LocalPosition = new Vector3(0.5f, 0, -5);
            hidden.Add(new BoxCollider { Size = new Vector2(1, 1) });
            hidden.SetActive(false);
        });
        Camera cam = host.Scene!.Camera;

        Assert.Equal("MenuButton", host.Scene.RayCast(cam.WorldToCanvas(new Vector3(0.6f, 0.1f, 0)))?.Name);
        Assert.Equal("back", host.Scene.RayCast(cam.WorldToCanvas(new Vector3(-1.5f, 1f, 0)))?.Name);
        Assert.Null(host.Scene.RayCast(cam.WorldToCanvas(new Vector3(5f, 0f, 0))));
    }

    [Fact]
    public void Sprites_draw_by_layer_then_order_then_farther_first()
    {
        HeadlessHost host = TestScenes.Open(s =>
        {
            s.Runtime.Layers.Set("bg", SortingLayers.Default, "scene_front", "coin");
            var tex = new Texture("t.png", 100, 100);
            void Add(string name, string layer, int order, float z)
            {
                Node n = s.CreateNode(name);
                n.LocalPosition = new Vector3(0, 0, z);
                n.Add(new Sprite { Picture = new Picture(tex), Layer = layer, Order = order });
            }

            Add("coin", "coin", 0, 0);
            Add("near", SortingLayers.Default, 0, 0);
            Add("far", SortingLayers.Default, 0, 90);
            Add("front", "scene_front", -5, 0);
            Add("bg", "bg", 10, 0);
            Add("ordered", SortingLayers.Default, 1, 100);
        });

        host.Step();
        string[] drawn = host.Runtime.Draw.Items.ToArray().Select(c => c.SourceNode!.Name).ToArray();
        Assert.Equal(new[] { "bg", "far", "near", "ordered", "front", "coin" }, drawn);
    }

    private sealed class Holder : Engine.Behaviours.Behaviour
    {
        public Node? Target;
        public List<int> Numbers = new();

        protected internal override void OnCopied(CopyMap copies)
        {
            Target = copies.Of(Target);
            Numbers = copies.List(Numbers);
        }
    }
}
