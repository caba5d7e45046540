namespace Engine.Tests.Net;

/// <summary>A request exactly as it arrived on the socket.</summary>
internal sealed record RawRequest(string RequestLine, IReadOnlyList<KeyValuePair<string, string>> Headers, byte[] Body);
