namespace Engine.Testing;

/// <summary>One call that reached the recording sound card.</summary>
public readonly record struct AudioEvent(double Time, string Action, string Clip, int Voice, float Value = 0f);
