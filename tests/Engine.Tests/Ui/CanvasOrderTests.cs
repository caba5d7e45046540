using System.Numerics;
using Engine.Testing;
using Engine.Scenes;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Ui;

public class CanvasOrderTests
{
    // Two canvases, each a full-screen button; "A" joins the scene first.
    [Theory]
    [InlineData(0, 1, "B")]
    [InlineData(1, 0, "A")]
    [InlineData(0, 0, "B")]
    [InlineData(5, -2, "A")]
    public void The_button_drawn_on_top_is_the_one_a_press_reaches(int orderA, int orderB, string onTop)
    {
        var clicked = new List<string>();
        HeadlessHost host = TestScenes.Open(s =>
        {
            foreach ((string name, int order) in new[] { ("A", orderA), ("B", orderB) })
            {
                Node canvas = s.CreateNode("Canvas" + name);
                canvas.Add(new Canvas { Order = order });
                Node button = s.CreateNode(name, canvas);
                button.Add(new UiRect()).Fill();
                button.Add(new UiImage());
                button.Add(new Button()).AddClickHandler(() => clicked.Add(name));
            }
        });
        host.Step();

        host.Tap(new Vector2(640, 360));
        host.Step();

        string drawnLast = host.Runtime.Draw.Items.ToArray().Last().SourceNode!.Name;
        Assert.Equal(onTop, drawnLast);
        Assert.Equal([onTop], clicked);
    }
}
