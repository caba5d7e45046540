using System.Globalization;
using Leaderboard.Protocol;
using Leaderboard.Records;

namespace Leaderboard.Commands;

/// <summary>Records as the operator's commands print them, ranked as the games' lists rank them.</summary>
internal static class RecordTable
{
    public const string Heading = "  rank     id  time      uploaded          name";

    /// <summary>One block per story: a heading line, then one line per record, the name last because its width varies.</summary>
    public static void Write(TextWriter output, IReadOnlyList<StoredRecord> records, IEnumerable<int> stories, TimeZoneInfo zone)
    {
        foreach (int story in stories)
        {
            List<StoredRecord> ofStory = records.Where(r => r.GameKind == story).ToList();
            output.WriteLine(ofStory.Count switch
            {
                0 => $"story {story}: no records",
                1 => $"story {story}: 1 record",
                int n => $"story {story}: {n} records",
            });
            if (ofStory.Count == 0)
            {
                continue;
            }

            output.WriteLine(Heading);
            for (int i = 0; i < ofStory.Count; i++)
            {
                output.WriteLine(Line(i + 1, ofStory[i], zone));
            }
        }
    }

    public static string Line(int rank, StoredRecord record, TimeZoneInfo zone)
    {
        DateTimeOffset uploaded = TimeZoneInfo.ConvertTime(record.UploadedAt, zone);
        return string.Create(CultureInfo.InvariantCulture, $"  {rank,4}  {record.Id,5}  {CompletionTime.Format(record.Seconds)}  {uploaded:yyyy-MM-dd HH:mm}  {record.Name}");
    }

    /// <summary>A removed record: no rank any more, its story instead.</summary>
    public static string Removed(StoredRecord record, TimeZoneInfo zone)
    {
        DateTimeOffset uploaded = TimeZoneInfo.ConvertTime(record.UploadedAt, zone);
        return string.Create(CultureInfo.InvariantCulture, $"  story {record.GameKind}  id {record.Id}  {CompletionTime.Format(record.Seconds)}  uploaded {uploaded:yyyy-MM-dd HH:mm}  {record.Name}");
    }

    public static string Count(int count) => count == 1 ? "1 record" : $"{count} records";
}
