namespace Engine.MonoGame;

/// <summary>What <see cref="LateGarbage"/> asks of the collector after an update.</summary>
public enum LateCollection
{
    None,

    /// <summary>A background collection beside the frames, while pictures are still being decoded.</summary>
    Background,

    /// <summary>One blocking collection that gives the memory back to the system, once the decoding has stopped.</summary>
    GiveBack,
}
