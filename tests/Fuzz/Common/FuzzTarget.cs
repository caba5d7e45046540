namespace Fuzz;

/// <summary>One input's run: it returns when every property held and throws when one did not.</summary>
public delegate void FuzzTarget(ReadOnlySpan<byte> input);
