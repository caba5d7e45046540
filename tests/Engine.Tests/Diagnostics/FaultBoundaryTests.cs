using System.Numerics;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Testing;
using Engine.Scenes;
using Engine.Tests.Support;
using Engine.Ui;

namespace Engine.Tests.Diagnostics;

public class FaultBoundaryTests
{
    public static TheoryData<FaultSite, string> Sites => new()
    {
        { FaultSite.Created, "creation of Faulty on 'faulty'" },
        { FaultSite.FirstFrame, "first frame of Faulty on 'faulty'" },
        { FaultSite.Step, "fixed step of Faulty on 'faulty'" },
        { FaultSite.Frame, "frame of Faulty on 'faulty'" },
        { FaultSite.AnimationEvent, "animation event 'Bang' of Faulty on 'faulty'" },
        { FaultSite.SequenceFirstStep, "timed sequence of Faulty on 'faulty'" },
        { FaultSite.SequenceLaterStep, "timed sequence of Faulty on 'faulty'" },
        { FaultSite.ClickHandler, "click handler of the button 'faulty'" },
    };

    [Theory]
    [MemberData(nameof(Sites))]
    public void WhenFaultsAreLoggedTheFaultIsWrittenOnceAndTheGameGoesOn(FaultSite site, string where)
    {
        (HeadlessHost host, Probe healthy, Func<int> clicks) = Play(site, logFaults: true);

        Assert.InRange(healthy.Frames, 179, 181);
        Assert.Equal(2, clicks());
        string fault = Assert.Single(host.Log.Lines, l => l.StartsWith("fault:", StringComparison.Ordinal));
        Assert.StartsWith($"fault: {where}: System.InvalidOperationException: boom at {site}", fault);
    }

    public static TheoryData<FaultSite> EverySite => new(Enum.GetValues<FaultSite>());

    [Theory]
    [MemberData(nameof(EverySite))]
    public void InTestsTheSameFaultFailsAtOnce(FaultSite site)
    {
        var e = Assert.Throws<InvalidOperationException>(() => Play(site, logFaults: false));

        Assert.Equal($"boom at {site}", e.Message);
    }

    [Fact]
    public void AReportedFaultIsLoggedOncePerDistinctMessageOrFailsAtOnce()
    {
        var log = new CapturedLog();
        var logged = new LoggedFaults(log);
        for (int i = 0; i < 60; i++)
        {
            logged.Report("animation event 'Release' reached no behaviour on 'saint'");
            logged.Report("animation event 'Land' reached no behaviour on 'present'");
        }

        Assert.Equal(
            ["fault: animation event 'Release' reached no behaviour on 'saint'", "fault: animation event 'Land' reached no behaviour on 'present'"],
            log.Lines);
        Assert.Equal(120, logged.Reported);
        var e = Assert.Throws<GameFaultException>(() => new ThrowingFaults().Report("nobody answered"));
        Assert.Equal("nobody answered", e.Message);
    }

    [Fact]
    public void TheLogOfDistinctFaultsIsBounded()
    {
        var log = new CapturedLog();
        var logged = new LoggedFaults(log);

        for (int i = 0; i < LoggedFaults.MaxDistinct + 50; i++)
        {
            logged.Report($"fault number {i}");
        }

        Assert.Equal(LoggedFaults.MaxDistinct + 1, log.Lines.Count);
        Assert.Contains("later ones are not", log.Lines[^1]);
    }

    /// <summary>Three seconds of a scene with a faulty behaviour, a healthy one, and a button clicked twice.</summary>
    private static (HeadlessHost Host, Probe Healthy, Func<int> Clicks) Play(FaultSite site, bool logFaults)
    {
        // A looping clip whose event fires every 0.5 s.
        var graph = new AnimationGraph("loop");
        graph.State("loop", new AnimationClip("loop", 0.5f, loop: true).On(0.1f, "Bang"));

        var healthy = new Probe();
        var faulty = new Faulty { Site = site };
        int clicks = 0;
        Node? button = null;
        HeadlessHost host = TestScenes.Open(s =>
        {
            s.CreateNode("healthy").Add(healthy);
            Node canvas = s.CreateNode("Canvas");
            canvas.Add(new Canvas());
            canvas.Add(new UiRect()).Fill();
            button = s.CreateNode("faulty", canvas);
            button.Add(new UiRect { Size = new Vector2(200, 100) });
            button.Add(faulty);
            button.Add(new AnimationMachine { Graph = graph });
            Button b = button.Add(new Button());
            b.AddClickHandler(faulty.Click);
            b.AddClickHandler(() => clicks++);
        }, logFaults: logFaults);

        for (int i = 0; i < 180; i++)
        {
            if (i is 60 or 120)
            {
                host.TapUi(button!);
            }

            host.Step();
        }

        return (host, healthy, () => clicks);
    }
}
