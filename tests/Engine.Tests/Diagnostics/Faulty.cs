using Engine.Behaviours;
using Engine.Timing;

namespace Engine.Tests.Diagnostics;

/// <summary>A behaviour that throws at one chosen site, every time that site is reached.</summary>
public sealed class Faulty : Behaviour
{
    public FaultSite Site { get; set; }

    public void Click() => ThrowAt(FaultSite.ClickHandler);

    protected override void OnCreated() => ThrowAt(FaultSite.Created);

    protected override void OnFirstFrame()
    {
        ThrowAt(FaultSite.FirstFrame);
        StartSequence(Steps());
    }

    protected override void OnStep() => ThrowAt(FaultSite.Step);

    protected override void OnFrame() => ThrowAt(FaultSite.Frame);

    // Reached by the looping clip's event.
    private void Bang() => ThrowAt(FaultSite.AnimationEvent);

    private IEnumerator<Wait?> Steps()
    {
        ThrowAt(FaultSite.SequenceFirstStep);
        yield return Wait.Seconds(0.5f);
        ThrowAt(FaultSite.SequenceLaterStep);
    }

    private void ThrowAt(FaultSite site)
    {
        if (Site == site)
        {
            throw new InvalidOperationException($"boom at {site}");
        }
    }
}
