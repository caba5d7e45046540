using System.Globalization;
using System.Text;
using System.Text.Json;
using Leaderboard.Classroom;
using Leaderboard.Protocol;
using Leaderboard.Records;

namespace Leaderboard.Pages;

/// <summary>
/// The page for the classroom's projector: at / every story, at /story/N one, each list as the
/// games get it, with the upload dates. Read-only and without sign-in. Its script asks /records
/// every few seconds and redraws a list when it has changed; without the script the page is whole.
/// </summary>
internal static class ProjectorPage
{
    public const string RecordsPath = "/records";

    public static void Map(IEndpointRouteBuilder routes)
    {
        // Plain request delegates: nothing for the trimmer to lose by reflection.
        routes.MapGet("/", context => WritePageAsync(context, Records(context), GameKinds.All.ToArray()));
        routes.MapGet("/story/{kind:int}", context =>
            int.TryParse(context.GetRouteValue("kind") as string, NumberStyles.None, CultureInfo.InvariantCulture, out int kind) && GameKinds.IsKnown(kind)
                ? WritePageAsync(context, Records(context), [kind])
                : Html.WriteAsync(context, NotFound(), StatusCodes.Status404NotFound));
        routes.MapGet(RecordsPath, context => WriteRecordsAsync(context, Records(context), context.RequestServices.GetRequiredService<TimeProvider>()));
    }

    private static async Task WritePageAsync(HttpContext context, ClassroomRecords records, int[] kinds)
    {
        var body = new StringBuilder();
        body.Append("<nav class=\"stories\">");
        body.Append("<a href=\"/\"").Append(kinds.Length > 1 ? " aria-current=\"page\"" : "").Append(">全部</a>");
        foreach (int kind in GameKinds.All)
        {
            body.Append("<a href=\"/story/").Append(kind).Append('"').Append(kinds is [int only] && only == kind ? " aria-current=\"page\"" : "")
                .Append('>').Append(Html.Text(StoryTitles.Of(kind))).Append("</a>");
        }

        body.Append("</nav>\n<main>");
        TimeZoneInfo zone = context.RequestServices.GetRequiredService<TimeProvider>().LocalTimeZone;
        foreach (int kind in kinds)
        {
            IReadOnlyList<StoredRecord> list = await records.ShownAsync(kind, context.RequestAborted);
            body.Append("<section class=\"story\" data-story=\"").Append(kind).Append("\">")
                .Append("<header><img src=\"").Append(StoryTitles.Picture(kind)).Append("\" alt=\"\" width=\"160\" height=\"100\">")
                .Append("<div><h1>").Append(Html.Text(StoryTitles.Of(kind))).Append("</h1>")
                .Append("<p class=\"level\">").Append(Html.Text(StoryTitles.Level)).Append(" 排行榜</p></div></header>")
                .Append("<table><thead><tr><th class=\"rank\">名次</th><th class=\"name\">名字</th><th class=\"time\">時間</th><th class=\"date\">日期</th></tr></thead><tbody>");
            foreach ((ShownRecord row, int i) in list.Select((r, i) => (Row(r, i, zone), i)))
            {
                body.Append("<tr class=\"place-").Append(Math.Min(i + 1, 4)).Append("\"><td class=\"rank\">").Append(row.Rank)
                    .Append("</td><td class=\"name\"><bdi>").Append(Html.Text(row.Name))
                    .Append("</bdi></td><td class=\"time\">").Append(row.Time)
                    .Append("</td><td class=\"date\">").Append(row.Date).Append("</td></tr>");
            }

            body.Append("</tbody></table><p class=\"empty\"").Append(list.Count == 0 ? "" : " hidden").Append(">還沒有紀錄</p></section>\n");
        }

        body.Append("</main>");
        string title = kinds is [int one] ? $"{StoryTitles.Of(one)} · 排行榜" : "排行榜";
        await Html.WriteAsync(context, Html.Page(title, "projector", body.ToString(), "projector.js"));
    }

    // Every story's list in one answer: a projector asks every few seconds, a page of one story uses one of them.
    private static async Task WriteRecordsAsync(HttpContext context, ClassroomRecords records, TimeProvider time)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            foreach (int kind in GameKinds.All)
            {
                IReadOnlyList<StoredRecord> list = await records.ShownAsync(kind, context.RequestAborted);
                json.WriteStartArray(kind.ToString(CultureInfo.InvariantCulture));
                for (int i = 0; i < list.Count; i++)
                {
                    ShownRecord row = Row(list[i], i, time.LocalTimeZone);
                    json.WriteStartObject();
                    json.WriteNumber("rank", row.Rank);
                    json.WriteString("name", row.Name);
                    json.WriteString("time", row.Time);
                    json.WriteString("date", row.Date);
                    json.WriteEndObject();
                }

                json.WriteEndArray();
            }

            json.WriteEndObject();
        }

        Html.SetHeaders(context.Response);
        context.Response.Headers.CacheControl = "no-store";
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.Body.WriteAsync(buffer.ToArray(), context.RequestAborted);
    }

    private static ShownRecord Row(StoredRecord record, int index, TimeZoneInfo zone) => new(
        index + 1,
        record.Name,
        CompletionTime.Format(record.Seconds)[3..],
        TimeZoneInfo.ConvertTime(record.UploadedAt, zone).ToString("yyyy/MM/dd", CultureInfo.InvariantCulture));

    private static ClassroomRecords Records(HttpContext context) => context.RequestServices.GetRequiredService<ClassroomRecords>();

    private static string NotFound() =>
        Html.Page("找不到", "projector", "<main><p class=\"empty\">沒有這個故事。<a href=\"/\">回到排行榜</a></p></main>");

    private sealed record ShownRecord(int Rank, string Name, string Time, string Date);
}
