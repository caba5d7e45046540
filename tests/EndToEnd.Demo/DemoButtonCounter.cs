using Engine.Audio;
using Engine.Behaviours;
using Engine.Ui;

namespace EndToEnd.Demo;

/// <summary>Counts the clicks of the button on its object and shows the count in a label.</summary>
public sealed class DemoButtonCounter : Behaviour
{
    public Label? Target { get; set; }

    public SoundClip? ClickSound { get; set; }

    public int Clicks { get; private set; }

    protected override void OnCreated()
    {
        Node.Require<Button>().AddClickHandler(OnClick);
    }

    private void OnClick()
    {
        Clicks++;
        if (Target is not null)
        {
            Target.Text = $"你按了按鈕！（{Clicks} 次）";
        }

        if (ClickSound is not null && Node.Get<SoundSource>() is { } source)
        {
            source.PlayOver(ClickSound);
        }

        Log.Write($"demo: button clicked {Clicks}");
    }
}
