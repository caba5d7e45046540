/*
 * Checks the reading of JSON text into plain objects whose fields are matched by exact member
 * name. TryRead accepts gaps and unknown members and leaves defaults in their place, but refuses
 * malformed text and values of the wrong type by returning false with a null result. The tests
 * read into SampleRecords, an object holding a list of records.
 */
using Engine.Net;
using Xunit;

namespace Engine.Tests.Net;

public sealed class JsonReaderTests
{
    [Fact]
    public void FillsFieldsByNameInOrderAndIgnoresOtherMembers()
    {
        const string json = """
            {
              "server": "class 3",
              "total": 2,
              "records": [
                { "id": 7, "name": "小明", "timeOfCompletion": "00:03:25", "rank": 1 },
                { "extra": { "deep": [1, 2] }, "timeOfCompletion": "00:04:10", "name": "Ann", "id": 3 }
              ]
            }
            """;

        Assert.True(JsonReader.TryRead(json, out SampleRecords? read));

        Assert.Equal("class 3", read.server);
        // The second record has its members in another order and a nested unknown one, so fields
        // must be filled by name and the unknown part skipped whole.
        Assert.Collection(
            read.records,
            r => Assert.Equal((7, "小明", "00:03:25"), (r.id, r.name, r.timeOfCompletion)),
            r => Assert.Equal((3, "Ann", "00:04:10"), (r.id, r.name, r.timeOfCompletion)));
    }

    /// <summary>
    /// Names are case-sensitive, so "Records" is an unknown member like "other". The list must then
    /// be empty and not null, so callers can loop over it without a check.
    /// </summary>
    [Theory]
    [InlineData("""{"records":[]}""")]
    [InlineData("""{}""")]
    [InlineData("""{"Records":[{"id":1}]}""")]
    [InlineData("""{"other":[{"id":1}]}""")]
    public void WithoutMatchingRecords_GivesAnEmptyList(string json)
    {
        Assert.True(JsonReader.TryRead(json, out SampleRecords? read));

        Assert.NotNull(read.records);
        Assert.Empty(read.records);
    }

    [Fact]
    public void MissingMembersKeepTheirDefaults()
    {
        Assert.True(JsonReader.TryRead("""{"records":[{"name":"Ann"},{"ID":5,"Name":"x"}]}""", out SampleRecords? read));

        // The second record spells its names "ID" and "Name", which match nothing, so its id stays
        // 0 and its texts stay null.
        Assert.Collection(
            read.records,
            r => Assert.Equal((0, "Ann", (string?)null), (r.id, r.name, r.timeOfCompletion)),
            r => Assert.Equal((0, (string?)null, (string?)null), (r.id, r.name, r.timeOfCompletion)));
    }

    [Fact]
    public void ANumberSentAsAStringIsAcceptedForAnInt()
    {
        Assert.True(JsonReader.TryRead("""{"records":[{"id":"12"}]}""", out SampleRecords? read));

        // The leniency covers only text that is a whole number: "12" is read as 12, while "seven"
        // is refused in the rows below.
        Assert.Equal(12, Assert.Single(read.records).id);
    }

    /// <summary>
    /// Some rows are valid JSON of the wrong shape, such as a root that is a number or an array.
    /// The value 2147483648 is one more than an int can hold, and 1.5 is refused, not rounded. One
    /// bad record makes the whole read fail.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("0")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("\"records\"")]
    [InlineData("""{"records":[]} trailing""")]
    [InlineData("""{"records":{}}""")]
    [InlineData("""{"records":[1]}""")]
    [InlineData("""{"records":[{"id":1.5}]}""")]
    [InlineData("""{"records":[{"id":2147483648}]}""")]
    [InlineData("""{"records":[{"id":"seven"}]}""")]
    [InlineData("""{"records":[{"name":5}]}""")]
    [InlineData("""{"records":[{"id":1},]}""")]
    public void MalformedOrMistypedText_IsRefusedWithoutThrowing(string json)
    {
        Assert.False(JsonReader.TryRead(json, out SampleRecords? read));
        Assert.Null(read);
    }
}
