namespace Engine.Tests.Diagnostics;

/// <summary>Where <see cref="Faulty"/> throws.</summary>
public enum FaultSite
{
    Created,
    FirstFrame,
    Step,
    Frame,
    AnimationEvent,
    SequenceFirstStep,
    SequenceLaterStep,
    ClickHandler,
}
