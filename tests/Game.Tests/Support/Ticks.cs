using Engine.Testing;
using Game.Timing;

namespace Game.Tests.Support;

/// <summary>Watches the timer label frame by frame, so tests can speak in ticks.</summary>
public sealed class Ticks
{
    private readonly HeadlessHost _host;

    public Ticks(HeadlessHost host)
    {
        _host = host;
        Shown.Add(Text);
    }

    public static string Text => GameTimer.Ins!.tTimer.Text;

    /// <summary>Every text the label showed, the first one included.</summary>
    public List<string> Shown { get; } = new();

    public int Count => Shown.Count - 1;

    /// <summary>Runs frames until the label has changed <paramref name="ticks"/> more times.</summary>
    public void Run(int ticks, float frame = 1f / 60f, float maxSeconds = 4000f)
    {
        int target = Count + ticks;
        bool reached = _host.RunUntil(
            () =>
            {
                if (Text != Shown[^1])
                {
                    Shown.Add(Text);
                }

                return Count >= target;
            },
            maxSeconds,
            frame);
        Assert.True(reached, $"the timer stopped after {Count} ticks, at {Text}");
    }

    /// <summary>Runs for a while and records any tick, for tests that expect none.</summary>
    public void RunFor(float seconds, float frame = 1f / 60f)
    {
        double until = _host.Now + seconds;
        while (_host.Now < until - 1e-6)
        {
            _host.Step(frame);
            if (Text != Shown[^1])
            {
                Shown.Add(Text);
            }
        }
    }
}
