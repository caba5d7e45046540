using System.Globalization;
using System.Net;
using System.Security.Claims;
using System.Text;
using Leaderboard.Classroom;
using Leaderboard.Pages;
using Leaderboard.Protocol;
using Leaderboard.Records;
using Leaderboard.Storage;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.DataProtection.KeyManagement;
using Microsoft.AspNetCore.DataProtection.XmlEncryption;
using Microsoft.AspNetCore.Http.Features;

namespace Leaderboard.Teacher;

/// <summary>
/// The teacher's page at /teacher: a sign-in with the password set-password keeps, then the
/// records with hide, unhide and remove, a search by name as it reads on screen, a backup to
/// download, a restore and a reset each confirmed a second time. Every form carries an
/// antiforgery token; every change needs the session cookie.
/// </summary>
internal static class TeacherPage
{
    public const string Path = "/teacher";
    public const string SessionCookie = "leaderboard-teacher";
    public const string AntiforgeryCookie = "leaderboard-form";
    public const string AntiforgeryField = "__form";

    /// <summary>A session ends this long after the teacher's last request.</summary>
    public static readonly TimeSpan SessionLifetime = TimeSpan.FromHours(2);

    /// <summary>A backup to restore; far more than a school's records take (about 100 bytes each).</summary>
    public const long MaxBackupBytes = 32 * 1024 * 1024;

    private static readonly Dictionary<string, string> s_done = new(StringComparer.Ordinal)
    {
        ["signed-in"] = "已登入。",
        ["hidden"] = "這筆紀錄已隱藏：遊戲和投影頁都看不到了。",
        ["shown"] = "這筆紀錄又顯示出來了。",
        ["removed"] = "這筆紀錄已永久刪除。",
        ["approved"] = "這個名字已核准：它的紀錄都顯示出來了，以後的也會馬上顯示。",
        ["restored"] = "備份已還原。",
        ["reset"] = "排行榜已重設。",
        ["cancelled"] = "沒有做任何變更。",
        ["gone"] = "找不到這筆紀錄，可能已經刪除了。",
        ["expired"] = "確認已逾時，沒有做任何變更；請再做一次。",
    };

    public static void AddServices(IServiceCollection services)
    {
        // Keys live only in memory: nothing secret on the disk, and a restart signs the teacher out.
        services.AddDataProtection();
        services.Configure<KeyManagementOptions>(options =>
        {
            options.XmlRepository = new MemoryKeyRepository();
            options.XmlEncryptor = new NullXmlEncryptor();
        });
        services.AddAuthentication(CookieAuthenticationDefaults.AuthenticationScheme)
            .AddCookie(options =>
            {
                options.Cookie.Name = SessionCookie;
                options.Cookie.Path = Path;
                options.Cookie.HttpOnly = true;
                options.Cookie.SameSite = SameSiteMode.Strict;
                options.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
                options.ExpireTimeSpan = SessionLifetime;
                options.SlidingExpiration = true;
                options.LoginPath = Path;
            });
        services.AddAntiforgery(options =>
        {
            options.Cookie.Name = AntiforgeryCookie;
            options.Cookie.Path = Path;
            options.Cookie.SameSite = SameSiteMode.Strict;
            options.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            options.FormFieldName = AntiforgeryField;

            // The pages say DENY themselves, and frame-ancestors 'none'.
            options.SuppressXFrameOptionsHeader = true;
        });

        // A refused token is one line of the page's own; the library's warning would say it twice.
        services.AddLogging(logging => logging.AddFilter("Microsoft.AspNetCore.Antiforgery", LogLevel.Error));
        services.AddSingleton<SignInLimiter>();
        services.AddSingleton<PendingConfirmations>();
    }

    public static void Map(WebApplication app)
    {
        // Every page of the server's own, whatever answers it: nothing but its own files, never cached.
        app.Use((context, next) =>
        {
            if (!context.Request.Path.StartsWithSegments(LeaderboardEndpoint.Path, StringComparison.Ordinal))
            {
                Html.SetHeaders(context.Response);
            }

            if (context.Request.Path.StartsWithSegments(Path, StringComparison.Ordinal))
            {
                // As antiforgery wants it, so it need not override it.
                context.Response.Headers.CacheControl = "no-cache, no-store";
                context.Response.Headers.Pragma = "no-cache";
            }

            return next(context);
        });
        app.UseAuthentication();
        app.MapGet(Path, ShowAsync);
        app.MapPost(Path + "/sign-in", async context =>
        {
            IResult result = await SignInAsync(context);
            await result.ExecuteAsync(context);
        });
        MapChange(app, "/sign-out", async (context, _) =>
        {
            await context.SignOutAsync(CookieAuthenticationDefaults.AuthenticationScheme);
            Log(context).LogInformation("Teacher at {Client} signed out", context.Connection.RemoteIpAddress);
            return Results.Redirect(Path, preserveMethod: false);
        });
        MapChange(app, "/hide", (context, form) => SetHiddenAsync(context, form, hidden: true));
        MapChange(app, "/unhide", (context, form) => SetHiddenAsync(context, form, hidden: false));
        MapChange(app, "/approve", async (context, form) =>
        {
            bool approved = TryId(form, out int id) && await Records(context).ApproveAsync(id, context.Connection.RemoteIpAddress, context.RequestAborted);
            return Done(approved ? "approved" : "gone");
        });
        MapChange(app, "/remove", async (context, form) =>
        {
            bool removed = TryId(form, out int id) && await Records(context).RemoveAsync(id, context.Connection.RemoteIpAddress, context.RequestAborted);
            return Done(removed ? "removed" : "gone");
        });
        MapChange(app, "/backup", async (context, _) =>
        {
            string file = await Records(context).BackupToTemporaryFileAsync(context.Connection.RemoteIpAddress, context.RequestAborted);
            byte[] bytes;
            try
            {
                bytes = await File.ReadAllBytesAsync(file, context.RequestAborted);
            }
            finally
            {
                File.Delete(file);
            }

            string stamp = context.RequestServices.GetRequiredService<TimeProvider>().GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            return Results.File(bytes, "application/vnd.sqlite3", $"leaderboard-{stamp}.db");
        });
        MapChange(app, "/restore", AskRestoreAsync, MaxBackupBytes);
        MapChange(app, "/restore/confirm", async (context, form) =>
        {
            if (context.RequestServices.GetRequiredService<PendingConfirmations>().Take<RestoreRequest>(form["key"]) is not { } restore)
            {
                return Done("expired");
            }

            await Records(context).RestoreAsync(restore.Records, context.Connection.RemoteIpAddress, context.RequestAborted);
            return Done("restored");
        });
        MapChange(app, "/reset", AskResetAsync);
        MapChange(app, "/reset/confirm", async (context, form) =>
        {
            if (context.RequestServices.GetRequiredService<PendingConfirmations>().Take<ResetRequest>(form["key"]) is not { } reset)
            {
                return Done("expired");
            }

            await Records(context).ResetAsync(reset.GameKind, context.Connection.RemoteIpAddress, context.RequestAborted);
            return Done("reset");
        });
    }

    private static void MapChange(WebApplication app, string path, Func<HttpContext, IFormCollection, Task<IResult>> change, long? maxBodyBytes = null)
    {
        // A plain request delegate: nothing for the trimmer to lose by reflection.
        app.MapPost(Path + path, context => RunChangeAsync(context, change, maxBodyBytes));
    }

    private static async Task RunChangeAsync(HttpContext context, Func<HttpContext, IFormCollection, Task<IResult>> change, long? maxBodyBytes)
    {
        IResult result = await ChangeAsync(context, form => change(context, form), maxBodyBytes);
        await result.ExecuteAsync(context);
    }

    private static async Task ShowAsync(HttpContext context)
    {
        ClassroomRecords records = Records(context);
        if (await records.PasswordHashAsync(context.RequestAborted) is null)
        {
            await Html.WriteAsync(context, NoPasswordPage(records.OnPostgreSql));
            return;
        }

        string token = Token(context);
        if (context.User.Identity?.IsAuthenticated != true)
        {
            await Html.WriteAsync(context, SignInPage(token, problem: null));
            return;
        }

        int? kind = int.TryParse(context.Request.Query["story"], NumberStyles.None, CultureInfo.InvariantCulture, out int k) && GameKinds.IsKnown(k) ? k : null;
        string search = context.Request.Query["name"].ToString();
        IReadOnlyList<ClassroomRecord> list = await records.RecordsAsync(kind, search, context.RequestAborted);
        string? done = s_done.TryGetValue(context.Request.Query["done"].ToString(), out string? text) ? text : null;
        TimeZoneInfo zone = context.RequestServices.GetRequiredService<TimeProvider>().LocalTimeZone;
        await Html.WriteAsync(context, ManagementPage(token, list, kind, search, done, zone, records.AsksForApproval));
    }

    private static async Task<IResult> SignInAsync(HttpContext context)
    {
        ClassroomRecords records = Records(context);
        string? hash = await records.PasswordHashAsync(context.RequestAborted);
        if (hash is null)
        {
            return Refuse(context, StatusCodes.Status403Forbidden, "還沒有設定老師的密碼，網路上什麼都不能改。", "no password is set");
        }

        if (!await HasValidTokenAsync(context))
        {
            return Refuse(context, StatusCodes.Status400BadRequest, "表單已過期，請重新整理頁面再試一次。", "the form's antiforgery token is missing or wrong");
        }

        SignInLimiter limiter = context.RequestServices.GetRequiredService<SignInLimiter>();
        IPAddress? client = context.Connection.RemoteIpAddress;
        if (!limiter.MayTry(client, out TimeSpan wait))
        {
            context.Response.Headers.RetryAfter = Math.Ceiling(wait.TotalSeconds).ToString(CultureInfo.InvariantCulture);
            return Refuse(context, StatusCodes.Status429TooManyRequests, $"密碼錯太多次了，請 {Math.Ceiling(wait.TotalMinutes)} 分鐘後再試。", "too many wrong passwords from this address");
        }

        IFormCollection form = await context.Request.ReadFormAsync(context.RequestAborted);
        if (!TeacherPassword.Matches(hash, form["password"].ToString()))
        {
            limiter.Failed(client);
            Log(context).LogWarning("Refused a teacher sign-in from {Client}: wrong password", client);
            return Results.Content(SignInPage(Token(context), "密碼不對，請再試一次。"), "text/html; charset=utf-8", Encoding.UTF8, StatusCodes.Status401Unauthorized);
        }

        limiter.Succeeded(client);
        var identity = new ClaimsIdentity([new Claim(ClaimTypes.Name, TeacherAccount.Name)], CookieAuthenticationDefaults.AuthenticationScheme);
        await context.SignInAsync(CookieAuthenticationDefaults.AuthenticationScheme, new ClaimsPrincipal(identity));
        Log(context).LogInformation("Teacher signed in from {Client}", client);
        return Done("signed-in");
    }

    /// <summary>Runs a change only for a signed-in teacher whose form carries its token; refuses otherwise, changing nothing.</summary>
    private static async Task<IResult> ChangeAsync(HttpContext context, Func<IFormCollection, Task<IResult>> change, long? maxBodyBytes = null)
    {
        if (maxBodyBytes is long most && context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } bodySize)
        {
            bodySize.MaxRequestBodySize = most;
        }

        if (await Records(context).PasswordHashAsync(context.RequestAborted) is null)
        {
            return Refuse(context, StatusCodes.Status403Forbidden, "還沒有設定老師的密碼，網路上什麼都不能改。", "no password is set");
        }

        if (context.User.Identity?.IsAuthenticated != true)
        {
            return Refuse(context, StatusCodes.Status401Unauthorized, "請先登入。", "not signed in");
        }

        if (!await HasValidTokenAsync(context))
        {
            return Refuse(context, StatusCodes.Status400BadRequest, "表單已過期，請重新整理頁面再試一次。", "the form's antiforgery token is missing or wrong");
        }

        IFormCollection form = await context.Request.ReadFormAsync(context.RequestAborted);
        try
        {
            return await change(form);
        }
        catch (RecordStoreException e)
        {
            Log(context).LogWarning("Teacher at {Client}: {Problem}", context.Connection.RemoteIpAddress, e.Message);
            return Refuse(context, StatusCodes.Status400BadRequest, "做不到：" + e.Message, e.Message);
        }
    }

    private static async Task<IResult> SetHiddenAsync(HttpContext context, IFormCollection form, bool hidden)
    {
        bool changed = TryId(form, out int id) && await Records(context).SetHiddenAsync(id, hidden, context.Connection.RemoteIpAddress, context.RequestAborted);
        return Done(changed ? (hidden ? "hidden" : "shown") : "gone");
    }

    private static async Task<IResult> AskRestoreAsync(HttpContext context, IFormCollection form)
    {
        IFormFile? file = form.Files.GetFile("backup");
        if (file is null || file.Length == 0)
        {
            return Refuse(context, StatusCodes.Status400BadRequest, "請先選一個備份檔。", "no backup file was sent");
        }

        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"leaderboard-restore-{Guid.NewGuid():N}.db");
        IReadOnlyList<ClassroomRecord> records;
        try
        {
            await using (FileStream copy = File.Create(path))
            {
                await file.CopyToAsync(copy, context.RequestAborted);
            }

            records = await ClassroomRecords.ReadBackupAsync(path, context.RequestAborted);
        }
        catch (Exception e) when (e is RecordStoreException or Microsoft.Data.Sqlite.SqliteException)
        {
            Log(context).LogWarning("Teacher at {Client} sent a file to restore that is not a leaderboard backup", context.Connection.RemoteIpAddress);
            return Refuse(context, StatusCodes.Status400BadRequest, "這個檔案不是排行榜的備份，沒有做任何變更。", "not a leaderboard backup");
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            File.Delete(path);
        }

        int now = (await Records(context).RecordsAsync(null, null, context.RequestAborted)).Count;
        string key = context.RequestServices.GetRequiredService<PendingConfirmations>().Add(new RestoreRequest(file.FileName, records));
        string body = $"""
            <main>
            <h1>還原備份？</h1>
            <p class="problem">這會用備份檔 <bdi>{Html.Text(file.FileName)}</bdi> 裡的 {records.Count} 筆紀錄，取代排行榜現在的 {now} 筆紀錄。還原之前，伺服器會先把現在的紀錄另存一份備份。</p>
            {ConfirmForms(Token(context), "restore", key, "確定還原")}
            </main>
            """;
        return Results.Content(Html.Page("還原備份？", "teacher", body), "text/html; charset=utf-8", Encoding.UTF8);
    }

    private static async Task<IResult> AskResetAsync(HttpContext context, IFormCollection form)
    {
        string story = form["story"].ToString();
        int? kind = int.TryParse(story, NumberStyles.None, CultureInfo.InvariantCulture, out int k) && GameKinds.IsKnown(k) ? k : null;
        if (kind is null && story != "all")
        {
            return Refuse(context, StatusCodes.Status400BadRequest, "請選一個故事，或選全部。", "no story chosen to reset");
        }

        int count = (await Records(context).RecordsAsync(kind, null, context.RequestAborted)).Count;
        string what = kind is int one ? $"「{StoryTitles.Of(one)}」" : "所有故事";
        string key = context.RequestServices.GetRequiredService<PendingConfirmations>().Add(new ResetRequest(kind, count));
        string body = $"""
            <main>
            <h1>重設排行榜？</h1>
            <p class="problem">這會刪除{Html.Text(what)}的 {count} 筆紀錄。刪除之前，伺服器會先把所有紀錄另存一份備份。</p>
            {ConfirmForms(Token(context), "reset", key, "確定重設")}
            </main>
            """;
        return Results.Content(Html.Page("重設排行榜？", "teacher", body), "text/html; charset=utf-8", Encoding.UTF8);
    }

    private static string ConfirmForms(string token, string action, string key, string yes) => $"""
        <form method="post" action="{Path}/{action}/confirm" class="inline">{Hidden(token)}<input type="hidden" name="key" value="{Html.Text(key)}"><button type="submit" class="danger" id="confirm">{Html.Text(yes)}</button></form>
        <a href="{Path}?done=cancelled">取消</a>
        """;

    private static string NoPasswordPage(bool onPostgreSql)
    {
        string where = onPostgreSql ? "--connection-string-file 連線字串檔" : "--sqlite 紀錄檔";
        string body = $"""
            <main>
            <h1>老師的管理頁</h1>
            <p class="problem">還沒有設定老師的密碼，所以網路上什麼都不能改。</p>
            <p>在執行排行榜伺服器的電腦上，打開終端機，執行下面這一行（和伺服器用同一個 {Html.Text(where)}），輸入兩次密碼：</p>
            <pre>sudo /opt/bible-story-leaderboard/BibleStoryLeaderboard set-password {Html.Text(onPostgreSql ? "--connection-string-file /etc/bible-story-leaderboard/connection" : "--sqlite /var/lib/bible-story-leaderboard/leaderboard.db")}</pre>
            <p>設定好之後，重新整理這一頁就可以登入。</p>
            <p><a href="/">看排行榜</a></p>
            </main>
            """;
        return Html.Page("老師的管理頁", "teacher", body);
    }

    private static string SignInPage(string token, string? problem)
    {
        string body = $"""
            <main>
            <h1>老師的管理頁</h1>
            {(problem is null ? "" : $"<p class=\"problem\" id=\"problem\">{Html.Text(problem)}</p>")}
            <form method="post" action="{Path}/sign-in">
            {Hidden(token)}
            <label for="password">老師的密碼</label>
            <input type="password" id="password" name="password" autocomplete="current-password" required autofocus>
            <button type="submit" id="sign-in">登入</button>
            </form>
            <p><a href="/">看排行榜</a></p>
            </main>
            """;
        return Html.Page("老師登入", "teacher", body);
    }

    private static string ManagementPage(string token, IReadOnlyList<ClassroomRecord> list, int? kind, string search, string? done, TimeZoneInfo zone, bool asksForApproval)
    {
        var page = new StringBuilder();
        page.Append("<main>\n<h1>老師的管理頁</h1>\n");
        page.Append($"<form method=\"post\" action=\"{Path}/sign-out\" class=\"inline\">{Hidden(token)}<button type=\"submit\" id=\"sign-out\">登出</button></form> <a href=\"/\">看排行榜</a>\n");
        if (done is not null)
        {
            page.Append("<p class=\"message\" id=\"message\">").Append(Html.Text(done)).Append("</p>\n");
        }

        if (asksForApproval)
        {
            int waiting = list.Count(r => r.AwaitingApproval);
            page.Append("<p class=\"problem\" id=\"approval\">新的名字要等老師核准，才會出現在遊戲和投影頁上。")
                .Append(waiting > 0 ? $"有 {waiting} 筆紀錄在等待核准。" : "").Append("</p>\n");
        }

        page.Append($"<form method=\"get\" action=\"{Path}\" id=\"find\"><fieldset><legend>找紀錄</legend>");
        page.Append("<label for=\"story\">故事</label> <select id=\"story\" name=\"story\"><option value=\"\">全部</option>");
        foreach (int k in GameKinds.All)
        {
            page.Append("<option value=\"").Append(k).Append('"').Append(kind == k ? " selected" : "").Append('>')
                .Append(k).Append(' ').Append(Html.Text(StoryTitles.Of(k))).Append("</option>");
        }

        page.Append("</select> <label for=\"name\">名字</label> <input id=\"name\" name=\"name\" value=\"").Append(Html.Text(search))
            .Append("\"> <button type=\"submit\">找</button></fieldset></form>\n");

        page.Append("<table id=\"records\"><thead><tr><th class=\"story\">故事</th><th class=\"name\">名字</th><th class=\"time\">時間</th><th class=\"date\">日期</th><th class=\"actions\"></th></tr></thead><tbody>\n");
        foreach ((StoredRecord record, bool hidden, bool awaiting) in list)
        {
            page.Append("<tr data-id=\"").Append(record.Id).Append('"').Append(hidden ? " class=\"hidden\"" : awaiting ? " class=\"awaiting\"" : "").Append('>')
                .Append("<td class=\"story\">").Append(record.GameKind).Append("</td>")
                .Append("<td class=\"name\"><bdi>").Append(Html.Text(record.Name)).Append("</bdi></td>")
                .Append("<td class=\"time\">").Append(CompletionTime.Format(record.Seconds)[3..]).Append("</td>")
                .Append("<td class=\"date\">").Append(TimeZoneInfo.ConvertTime(record.UploadedAt, zone).ToString("yyyy/MM/dd HH:mm", CultureInfo.InvariantCulture)).Append("</td>")
                .Append("<td class=\"actions\">")
                .Append(awaiting ? RowForm(token, "approve", record.Id, "核准", danger: false) : "")
                .Append(RowForm(token, hidden ? "unhide" : "hide", record.Id, hidden ? "取消隱藏" : "隱藏", danger: false))
                .Append(RowForm(token, "remove", record.Id, "永久刪除", danger: true))
                .Append("</td></tr>\n");
        }

        page.Append("</tbody></table>\n");
        if (list.Count == 0)
        {
            page.Append("<p class=\"empty\">沒有符合的紀錄。</p>\n");
        }

        page.Append($"""
            <h2>備份</h2>
            <form method="post" action="{Path}/backup">{Hidden(token)}<button type="submit" id="backup">下載備份檔</button></form>
            <h2>還原備份</h2>
            <form method="post" action="{Path}/restore" enctype="multipart/form-data">{Hidden(token)}<input type="file" name="backup" accept=".db" required> <button type="submit" id="restore">還原…</button></form>
            <h2>重設排行榜</h2>
            <form method="post" action="{Path}/reset">{Hidden(token)}<select name="story" id="reset-story"><option value="all">所有故事</option>
            """);
        foreach (int k in GameKinds.All)
        {
            page.Append("<option value=\"").Append(k).Append("\">").Append(k).Append(' ').Append(Html.Text(StoryTitles.Of(k))).Append("</option>");
        }

        page.Append("</select> <button type=\"submit\" class=\"danger\" id=\"reset\">重設…</button></form>\n</main>");
        return Html.Page("老師的管理頁", "teacher", page.ToString());
    }

    private static string RowForm(string token, string action, int id, string label, bool danger) =>
        $"<form method=\"post\" action=\"{Path}/{action}\" class=\"inline\">{Hidden(token)}<input type=\"hidden\" name=\"id\" value=\"{id}\"><button type=\"submit\" name=\"do\" value=\"{action}\"{(danger ? " class=\"danger\"" : "")}>{Html.Text(label)}</button></form>";

    private static string Hidden(string token) => $"<input type=\"hidden\" name=\"{AntiforgeryField}\" value=\"{Html.Text(token)}\">";

    private static string Token(HttpContext context) =>
        context.RequestServices.GetRequiredService<IAntiforgery>().GetAndStoreTokens(context).RequestToken!;

    private static async Task<bool> HasValidTokenAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType)
        {
            return false;
        }

        return await context.RequestServices.GetRequiredService<IAntiforgery>().IsRequestValidAsync(context);
    }

    private static bool TryId(IFormCollection form, out int id) =>
        int.TryParse(form["id"], NumberStyles.None, CultureInfo.InvariantCulture, out id);

    private static IResult Done(string what) => Results.Redirect($"{Path}?done={what}", preserveMethod: false);

    private static IResult Refuse(HttpContext context, int status, string text, string why)
    {
        Log(context).LogInformation("Refused a teacher's request from {Client} with {Status}: {Why}", context.Connection.RemoteIpAddress, status, why);
        string body = $"<main><h1>老師的管理頁</h1><p class=\"problem\" id=\"problem\">{Html.Text(text)}</p><p><a href=\"{Path}\">回到管理頁</a></p></main>";
        return Results.Content(Html.Page("老師的管理頁", "teacher", body), "text/html; charset=utf-8", Encoding.UTF8, status);
    }

    private static ClassroomRecords Records(HttpContext context) => context.RequestServices.GetRequiredService<ClassroomRecords>();

    private static ILogger Log(HttpContext context) => context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(TeacherPage).FullName!);
}
