namespace Engine.Animation;

/// <summary>At <paramref name="Time"/> seconds into its clip, calls the operation of that name on the animated node's behaviours.</summary>
public readonly record struct ClipEvent(float Time, string Operation);
