using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Engine.Net;

namespace Leaderboard.Tests;

/// <summary>Every malformed request gets a 4xx and one line saying what was wrong, never "0", and stores nothing.</summary>
public sealed class RefusalTests(ServerPerBackend servers) : IClassFixture<ServerPerBackend>
{
    private const string Form = "application/x-www-form-urlencoded";

    private static readonly Dictionary<string, Refusal> s_cases = new[]
    {
        new Refusal("a GET", HttpMethod.Get, null, "", 405, "only POST"),
        new Refusal("a PUT of a good form", HttpMethod.Put, Form, Add("3", "00:03:25", "小明"), 405, "only POST"),
        new Refusal("a post with no body", HttpMethod.Post, null, "", 415, "must be a form"),
        new Refusal("a JSON post", HttpMethod.Post, "application/json", """{"action":"add","time":"00:03:25","name":"a","tav_games_id":3}""", 415, "must be a form"),
        new Refusal("a multipart post", HttpMethod.Post, "multipart/form-data; boundary=x", "--x\r\nContent-Disposition: form-data; name=\"action\"\r\n\r\nget\r\n--x--\r\n", 415, "must be a form"),
        new Refusal("no action", HttpMethod.Post, Form, Fields(("tav_games_id", "3")), 400, "missing field action"),
        new Refusal("an unknown action", HttpMethod.Post, Form, Fields(("action", "delete"), ("tav_games_id", "3")), 400, "unknown action"),
        new Refusal("an action in capitals", HttpMethod.Post, Form, Fields(("action", "ADD"), ("time", "00:03:25"), ("name", "a"), ("tav_games_id", "3")), 400, "unknown action"),
        new Refusal("action given twice", HttpMethod.Post, Form, Fields(("action", "add"), ("action", "get"), ("tav_games_id", "3")), 400, "more than once"),
        new Refusal("get without a story", HttpMethod.Post, Form, Fields(("action", "get")), 400, "missing field tav_games_id"),
        new Refusal("get of story 7", HttpMethod.Post, Form, Fields(("action", "get"), ("tav_games_id", "7")), 400, "tav_games_id must be a number from 1 to 6"),
        new Refusal("add without a story", HttpMethod.Post, Form, Fields(("action", "add"), ("time", "00:03:25"), ("name", "a")), 400, "missing field tav_games_id"),
        new Refusal("story 0", HttpMethod.Post, Form, Add("0", "00:03:25", "a"), 400, "from 1 to 6"),
        new Refusal("story 7", HttpMethod.Post, Form, Add("7", "00:03:25", "a"), 400, "from 1 to 6"),
        new Refusal("story -1", HttpMethod.Post, Form, Add("-1", "00:03:25", "a"), 400, "from 1 to 6"),
        new Refusal("story 3a", HttpMethod.Post, Form, Add("3a", "00:03:25", "a"), 400, "from 1 to 6"),
        new Refusal("story with a space", HttpMethod.Post, Form, Add(" 3", "00:03:25", "a"), 400, "from 1 to 6"),
        new Refusal("story empty", HttpMethod.Post, Form, Add("", "00:03:25", "a"), 400, "from 1 to 6"),
        new Refusal("story 3.0", HttpMethod.Post, Form, Add("3.0", "00:03:25", "a"), 400, "from 1 to 6"),
        new Refusal("story in Arabic-Indic digits", HttpMethod.Post, Form, Add("٣", "00:03:25", "a"), 400, "from 1 to 6"),
        new Refusal("story 1 and a NUL", HttpMethod.Post, Form, Add("1\0", "00:03:25", "a"), 400, "from 1 to 6"),
        new Refusal("get of story 1 and a NUL", HttpMethod.Post, Form, Fields(("action", "get"), ("tav_games_id", "1\0")), 400, "from 1 to 6"),
        new Refusal("story 03", HttpMethod.Post, Form, Add("03", "00:03:25", "a"), 400, "from 1 to 6"),
        new Refusal("get of story 06", HttpMethod.Post, Form, Fields(("action", "get"), ("tav_games_id", "06")), 400, "from 1 to 6"),
        new Refusal("story past int", HttpMethod.Post, Form, Add("4294967299", "00:03:25", "a"), 400, "from 1 to 6"),
        new Refusal("no time", HttpMethod.Post, Form, Fields(("action", "add"), ("name", "a"), ("tav_games_id", "3")), 400, "missing field time"),
        new Refusal("time mm:ss", HttpMethod.Post, Form, Add("3", "03:25", "a"), 400, "time must be hh:mm:ss"),
        new Refusal("time with one-digit minutes", HttpMethod.Post, Form, Add("3", "00:3:25", "a"), 400, "time must be hh:mm:ss"),
        new Refusal("time of 60 minutes", HttpMethod.Post, Form, Add("3", "00:60:00", "a"), 400, "time must be hh:mm:ss"),
        new Refusal("time of 60 seconds", HttpMethod.Post, Form, Add("3", "00:00:60", "a"), 400, "time must be hh:mm:ss"),
        new Refusal("time of 100 hours", HttpMethod.Post, Form, Add("3", "100:00:00", "a"), 400, "time must be hh:mm:ss"),
        new Refusal("time with one-digit hours", HttpMethod.Post, Form, Add("3", "1:02:00", "a"), 400, "time must be hh:mm:ss"),
        new Refusal("time of 60 minutes past an hour", HttpMethod.Post, Form, Add("3", "01:60:00", "a"), 400, "time must be hh:mm:ss"),
        new Refusal("time with a letter for hours", HttpMethod.Post, Form, Add("3", "0x:02:00", "a"), 400, "time must be hh:mm:ss"),
        new Refusal("time with a line break after", HttpMethod.Post, Form, Add("3", "00:03:25\n", "a"), 400, "time must be hh:mm:ss"),
        new Refusal("time with a letter", HttpMethod.Post, Form, Add("3", "00:03:2x", "a"), 400, "time must be hh:mm:ss"),
        new Refusal("time in full-width digits", HttpMethod.Post, Form, Add("3", "00:０3:25", "a"), 400, "time must be hh:mm:ss"),
        new Refusal("time with dots", HttpMethod.Post, Form, Add("3", "00.03.25", "a"), 400, "time must be hh:mm:ss"),
        new Refusal("no name", HttpMethod.Post, Form, Fields(("action", "add"), ("time", "00:03:25"), ("tav_games_id", "3")), 400, "missing field name"),
        new Refusal("an empty name", HttpMethod.Post, Form, Add("3", "00:03:25", ""), 400, "name is empty"),
        new Refusal("a name of 33 characters", HttpMethod.Post, Form, Add("3", "00:03:25", new string('挪', 33)), 400, "longer than 32"),
        new Refusal("a name with a line break", HttpMethod.Post, Form, Add("3", "00:03:25", "小\n明"), 400, "control character"),
        new Refusal("a name with a tab", HttpMethod.Post, Form, Add("3", "00:03:25", "小\t明"), 400, "control character"),
        new Refusal("a name with a NUL", HttpMethod.Post, Form, Add("3", "00:03:25", "小\0明"), 400, "control character"),
        new Refusal("a name with DEL", HttpMethod.Post, Form, Add("3", "00:03:25", "小\u007f明"), 400, "control character"),
        new Refusal("a name with NEL", HttpMethod.Post, Form, Add("3", "00:03:25", "小\u0085明"), 400, "control character"),
        new Refusal("a name with a line separator", HttpMethod.Post, Form, Add("3", "00:03:25", "小\u2028明"), 400, "control character"),
        new Refusal("a name whose escapes stop inside a character", HttpMethod.Post, Form, Raw("name=%E5%B0"), 400, "not valid UTF-8"),
        new Refusal("a name escaping a lone continuation byte", HttpMethod.Post, Form, Raw("name=a%80b"), 400, "not valid UTF-8"),
        new Refusal("a name escaping an overlong slash", HttpMethod.Post, Form, Raw("name=%C0%AF"), 400, "not valid UTF-8"),
        new Refusal("a name escaping half of a surrogate pair", HttpMethod.Post, Form, Raw("name=%ED%A0%BD"), 400, "not valid UTF-8"),
        new Refusal("an escape cut short", HttpMethod.Post, Form, Raw("name=abc%4"), 400, "two hex digits"),
        new Refusal("an escape that is not hex", HttpMethod.Post, Form, Raw("name=%G0"), 400, "two hex digits"),
        new Refusal("time 00:00:00", HttpMethod.Post, Form, Add("3", "00:00:00", "a"), 400, "no finished game"),
        new Refusal("a name of zero-width spaces", HttpMethod.Post, Form, Add("3", "00:03:25", "\u200B\u200B"), 400, "no character that shows"),
        new Refusal("a name of a joiner and a variation selector", HttpMethod.Post, Form, Add("3", "00:03:25", "\u200D\uFE0F"), 400, "no character that shows"),
        new Refusal("a name of Hangul fillers", HttpMethod.Post, Form, Add("3", "00:03:25", "\u3164\u115F"), 400, "no character that shows"),
        new Refusal("a name of tag characters", HttpMethod.Post, Form, Add("3", "00:03:25", "\U000E0041\U000E007F"), 400, "no character that shows"),
        new Refusal("a name of directional overrides only", HttpMethod.Post, Form, Add("3", "00:03:25", "\u202E\u2066\u2069"), 400, "no character that shows"),
        new Refusal("a win id too short", HttpMethod.Post, Form, Add("3", "00:03:25", "a") + "&win_id=abc", 400, "win_id must be"),
        new Refusal("a win id with a space", HttpMethod.Post, Form, Add("3", "00:03:25", "a") + "&win_id=0123456789%20abcdef", 400, "win_id must be"),
        new Refusal("a win id given twice", HttpMethod.Post, Form, Add("3", "00:03:25", "a") + "&win_id=0123456789abcdef&win_id=0123456789abcdef", 400, "more than once"),
        new Refusal("more fields than a form may hold", HttpMethod.Post, Form, Add("3", "00:03:25", "a") + string.Concat(Enumerable.Repeat("&x", 1100)), 400, "could not be read"),
        new Refusal("a body over 4 KB", HttpMethod.Post, Form, Add("3", "00:03:25", "a") + "&pad=" + new string('x', 4100), 413, "over 4096 bytes"),
        new Refusal("a chunked body over 4 KB", HttpMethod.Post, Form, Add("3", "00:03:25", "a") + "&pad=" + new string('x', 4100), 413, "over 4096 bytes", Chunked: true),
    }.ToDictionary(c => c.Label);

    public static MatrixTheoryData<string, string> Cases => new(TestDatabase.Backends.Select(row => (string)row.Data), s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task IsRefusedInOneLineAndStoresNothing(string backend, string label)
    {
        Refusal refusal = s_cases[label];
        (TestDatabase database, TestServer server) = await servers.GetAsync(backend);
        int rowsBefore = (await database.RowsAsync()).Count;

        using var request = new HttpRequestMessage(refusal.Method, server.Endpoint) { Content = refusal.Content() };
        using HttpResponseMessage response = await server.Client.SendAsync(request, TestContext.Current.CancellationToken);
        Answer answer = await Answer.ReadAsync(response);

        Assert.Equal((HttpStatusCode)refusal.Status, answer.Status);
        Assert.StartsWith("text/plain", answer.ContentType);
        Assert.Contains(refusal.Says, answer.Text);
        Assert.DoesNotContain('\n', answer.Text);
        Assert.DoesNotContain("Exception", answer.Text);
        Assert.NotEqual("0", answer.Text);
        Assert.Equal(rowsBefore, (await database.RowsAsync()).Count);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task AGoodAddThroughTheSameServerIsStored(string backend)
    {
        // The refusals above are only worth something if the same server does store a good record.
        (TestDatabase database, TestServer server) = await servers.GetAsync(backend);
        int rowsBefore = (await database.RowsAsync()).Count;

        Assert.True((await server.AddAsync(3, "小明", "00:03:25")).IsStored);
        Assert.Equal(rowsBefore + 1, (await database.RowsAsync()).Count);
    }

    public static TheoryData<string> Backends => TestDatabase.Backends;

    private static string Add(string kind, string time, string name) =>
        Fields(("action", "add"), ("time", time), ("name", name), ("tav_games_id", kind));

    /// <summary>A good add whose name is <paramref name="nameField"/> exactly as written, escapes and all.</summary>
    private static string Raw(string nameField) => $"action=add&time=00%3A03%3A25&{nameField}&tav_games_id=3";

    private static string Fields(params (string Name, string Value)[] fields) =>
        FormEncoding.Encode(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)).ToList());

    private sealed record Refusal(string Label, HttpMethod Method, string? ContentType, string Body, int Status, string Says, bool Chunked = false)
    {
        public HttpContent? Content()
        {
            if (ContentType is null && Body.Length == 0)
            {
                return null;
            }

            byte[] bytes = Encoding.UTF8.GetBytes(Body);
            HttpContent content = Chunked ? new UnsizedContent(bytes) : new ByteArrayContent(bytes);
            if (ContentType is not null)
            {
                content.Headers.ContentType = MediaTypeHeaderValue.Parse(ContentType);
            }

            return content;
        }
    }

    /// <summary>A body whose length is not announced, so it goes out chunked.</summary>
    private sealed class UnsizedContent(byte[] bytes) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => stream.WriteAsync(bytes).AsTask();

        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
