namespace Engine.Tests.Net;

public sealed class SampleRecords
{
    public List<SampleRecord> records = [];

    // A property as well as fields: the reader fills both.
    public string? server { get; set; }
}
