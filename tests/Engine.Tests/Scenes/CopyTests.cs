using Engine.Animation;
using Engine.Behaviours;
using Engine.Scenes;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Scenes;

/// <summary>A copy and its template change apart: nothing they hold is shared unless a component says so.</summary>
public class CopyTests
{
    public sealed record Case(string Name, Func<Node, Component> Add, Action<Component> Change, Func<Component, string> Read)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases => new()
    {
        new Case(
            "animation parameters",
            n => n.Add(new AnimationMachine { Graph = new AnimationGraph("Idle").Bool("open").Trigger("go") }),
            c =>
            {
                ((AnimationMachine)c).SetBool("open", true);
                ((AnimationMachine)c).Fire("go");
            },
            c => $"{((AnimationMachine)c).GetBool("open")} {((AnimationMachine)c).IsFired("go")}"),
        new Case(
            "click handlers",
            n =>
            {
                var button = n.Add(new Button());
                button.AddClickHandler(() => { });
                return button;
            },
            c => ((Button)c).AddClickHandler(() => { }),
            c => ((Button)c).HandlerCount.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        new Case(
            "a behaviour's own list and dictionary",
            n => n.Add(new Tally()),
            c =>
            {
                ((Tally)c).Seen.Add("a");
                ((Tally)c).Counts["a"] = 1;
            },
            c => $"{((Tally)c).Seen.Count} {((Tally)c).Counts.Count}"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Changing_a_copy_leaves_its_template_and_other_copies_alone_and_the_other_way_round(Case c)
    {
        var template = new Node("template");
        Component original = c.Add(template);
        string before = c.Read(original);
        Node? copy = null;
        Node? other = null;
        TestScenes.Open(s =>
        {
            copy = s.Spawn(template);
            other = s.Spawn(template);
        });
        Component copied = copy!.Components[0];

        c.Change(copied);
        Assert.Equal(before, c.Read(original));
        Assert.Equal(before, c.Read(other!.Components[0]));
        Assert.NotEqual(before, c.Read(copied));

        string changedCopy = c.Read(copied);
        c.Change(original);
        Assert.Equal(changedCopy, c.Read(copied));
        Assert.Equal(before, c.Read(other.Components[0]));
    }

    [Fact]
    public void A_component_that_does_not_say_how_it_is_copied_cannot_be_copied()
    {
        var template = new Node("card");
        template.Add(new Unsaid());

        var failure = Assert.Throws<InvalidOperationException>(() => TestScenes.Open(s => s.Spawn(template)));
        Assert.Contains("Unsaid.Others", failure.Message);
        Assert.Contains("'card'", failure.Message);
    }

    private sealed class Tally : Behaviour
    {
        public HashSet<string> Seen = new();
        public Dictionary<string, int> Counts = new();

        protected internal override void OnCopied(CopyMap copies)
        {
            Seen = new HashSet<string>(Seen);
            Counts = new Dictionary<string, int>(Counts);
        }
    }

    private sealed class Unsaid : Behaviour
    {
        public Dictionary<string, Node> Others = new();
    }
}
