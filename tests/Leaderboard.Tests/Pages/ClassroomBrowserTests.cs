using System.Net;
using System.Text.RegularExpressions;
using Microsoft.Playwright;

namespace Leaderboard.Tests.Pages;

/// <summary>
/// The projector's and the teacher's pages in real Chromium, on a real server: hostile names stay
/// text, the teacher's changes reach the projector and the games, and every way round the sign-in
/// and the form tokens is refused.
/// </summary>
public sealed class ClassroomBrowserTests
{
    private const string Password = "noah-ark-2027";

    // The projector asks every 3 s; a change not there by then is not coming.
    private const float ChangeShowsMilliseconds = 20_000;

    private static readonly string[] s_hostile =
    [
        "<script>window.pwned=1</script>",
        "<img src=x onerror=pwned=2>",
        "\u05D3\u05D5\u05D3\u200F 12",
        "a" + new string('\u0301', 31),
        "🐑🌈👍🏽",
        "\" onmouseover=\"pwned=3",
    ];

    [Fact(Timeout = 180_000)]
    public async Task TheProjectorShowsHostileNamesAsTextAndTheTeacherHidesUnhidesAndRemoves()
    {
        await using TestDatabase database = await TestDatabase.CreateAsync(TestDatabase.Sqlite);
        await using TestServer server = await TestServer.StartAsync(database);
        Assert.Equal(0, (await CommandRun.RunAsync(["set-password", .. database.Arguments], $"{Password}\n{Password}\n")).ExitCode);
        string[] times = ["00:01:10", "00:01:20", "00:01:30", "00:01:40", "00:01:50", "00:02:00"];
        for (int i = 0; i < s_hostile.Length; i++)
        {
            Assert.Equal("0", (await server.AddAsync(3, s_hostile[i], times[i])).Text);
        }

        Assert.Equal("0", (await server.AddAsync(3, "小明", "00:00:59")).Text);
        Assert.Equal("0", (await server.AddAsync(1, "小華", "00:03:00")).Text);
        var site = new Uri(server.Endpoint, "/");
        int xiaoMing = (await server.ListAsync(3)).Single(r => r.name == "小明").id;

        (IPlaywright playwright, IBrowser browser) = await SystemChromium.LaunchAsync();
        using (playwright)
        await using (browser)
        {
            IBrowserContext projectorContext = await browser.NewContextAsync(new BrowserNewContextOptions { ViewportSize = new ViewportSize { Width = 1280, Height = 720 } });
            IPage projector = await projectorContext.NewPageAsync();
            var dialogs = new List<string>();
            var violations = new List<string>();
            projector.Dialog += (_, dialog) =>
            {
                dialogs.Add(dialog.Message);
                _ = dialog.DismissAsync();
            };
            projector.Console += (_, message) =>
            {
                if (message.Type == "error")
                {
                    violations.Add(message.Text);
                }
            };

            IResponse? answer = await projector.GotoAsync(new Uri(site, "/story/3").ToString());
            Assert.NotNull(answer);
            Assert.Contains("default-src 'none'", (await answer.AllHeadersAsync())["content-security-policy"]);
            await AssertHostileNamesAreTextAsync(projector);

            // Once the script has redrawn the list from /records, the names are still text.
            Assert.Equal("0", (await server.AddAsync(3, "小強", "00:02:10")).Text);
            await Assertions.Expect(projector.Locator("section.story td.name", new() { HasText = "小強" })).ToBeVisibleAsync(new() { Timeout = ChangeShowsMilliseconds });
            await AssertHostileNamesAreTextAsync(projector);
            await projector.Locator("td.name").First.HoverAsync();
            Assert.Empty(dialogs);
            Assert.Null(await projector.EvaluateAsync<int?>("() => window.pwned ?? null"));
            Assert.Empty(violations);
            await SystemChromium.ScreenshotAsync(projector, "projector-1280x720");
            await projector.SetViewportSizeAsync(390, 844);
            await SystemChromium.ScreenshotAsync(projector, "projector-390x844");
            await projector.SetViewportSizeAsync(1280, 720);

            // The teacher signs in and hides 小明's record: gone from the projector and the games' list.
            IBrowserContext teacherContext = await browser.NewContextAsync(new BrowserNewContextOptions { ViewportSize = new ViewportSize { Width = 1280, Height = 720 } });
            IPage teacher = await teacherContext.NewPageAsync();
            await teacher.GotoAsync(new Uri(site, "/teacher").ToString());
            await teacher.FillAsync("#password", Password);
            await teacher.ClickAsync("#sign-in");
            await Assertions.Expect(teacher.Locator("#message")).ToHaveTextAsync("已登入。");
            var session = (await teacherContext.CookiesAsync()).Single(c => c.Name == "leaderboard-teacher");
            Assert.True(session.HttpOnly);
            Assert.Equal(SameSiteAttribute.Strict, session.SameSite);

            ILocator row = teacher.Locator($"tr[data-id='{xiaoMing}']");
            await row.GetByRole(AriaRole.Button, new() { Name = "隱藏" }).ClickAsync();
            await Assertions.Expect(teacher.Locator("#message")).ToContainTextAsync("已隱藏");
            await Assertions.Expect(teacher.Locator($"tr[data-id='{xiaoMing}']")).ToHaveClassAsync("hidden");
            Assert.DoesNotContain(await server.ListAsync(3), r => r.name == "小明");
            await Assertions.Expect(projector.Locator("section.story td.name", new() { HasText = "小明" })).ToHaveCountAsync(0, new() { Timeout = ChangeShowsMilliseconds });
            await teacher.SetViewportSizeAsync(1280, 720);
            await SystemChromium.ScreenshotAsync(teacher, "teacher-1280x720");
            await teacher.SetViewportSizeAsync(390, 844);
            await SystemChromium.ScreenshotAsync(teacher, "teacher-390x844");
            await teacher.SetViewportSizeAsync(1280, 720);

            // Found by its name as it looks, though stored with a right-to-left mark.
            await teacher.FillAsync("#name", "\u05D3\u05D5\u05D3 12");
            await teacher.ClickAsync("#find button");
            await Assertions.Expect(teacher.Locator("#records tbody tr")).ToHaveCountAsync(1);
            await teacher.GotoAsync(new Uri(site, "/teacher").ToString());

            await teacher.Locator($"tr[data-id='{xiaoMing}']").GetByRole(AriaRole.Button, new() { Name = "取消隱藏" }).ClickAsync();
            await Assertions.Expect(teacher.Locator("#message")).ToContainTextAsync("又顯示出來了");
            Assert.Contains(await server.ListAsync(3), r => r.name == "小明");
            await Assertions.Expect(projector.Locator("section.story td.name", new() { HasText = "小明" })).ToHaveCountAsync(1, new() { Timeout = ChangeShowsMilliseconds });

            int xiaoHua = (await server.ListAsync(1)).Single().id;
            await teacher.Locator($"tr[data-id='{xiaoHua}']").GetByRole(AriaRole.Button, new() { Name = "永久刪除" }).ClickAsync();
            await Assertions.Expect(teacher.Locator("#message")).ToContainTextAsync("永久刪除");
            Assert.Empty(await server.ListAsync(1));
            await Assertions.Expect(teacher.Locator($"tr[data-id='{xiaoHua}']")).ToHaveCountAsync(0);

            // A signed-in page whose form lost its token changes nothing.
            await teacher.EvaluateAsync($"() => document.querySelectorAll(\"tr[data-id='{xiaoMing}'] input[name='__form']\").forEach(i => i.remove())");
            await teacher.Locator($"tr[data-id='{xiaoMing}']").GetByRole(AriaRole.Button, new() { Name = "隱藏" }).ClickAsync();
            await Assertions.Expect(teacher.Locator("#problem")).ToContainTextAsync("表單已過期");
            Assert.Contains(await server.ListAsync(3), r => r.name == "小明");

            // The same form with a good token, from a browser without the session cookie, changes nothing.
            IBrowserContext strangerContext = await browser.NewContextAsync();
            IPage stranger = await strangerContext.NewPageAsync();
            await stranger.GotoAsync(new Uri(site, "/teacher").ToString());
            string token = await stranger.Locator("input[name='__form']").First.GetAttributeAsync("value") ?? "";
            IAPIResponse refused = await stranger.APIRequest.PostAsync(new Uri(site, "/teacher/hide").ToString(), new() { Form = FormOf(stranger.APIRequest, ("__form", token), ("id", xiaoMing.ToString(System.Globalization.CultureInfo.InvariantCulture))), MaxRedirects = 0 });
            Assert.Equal((int)HttpStatusCode.Unauthorized, refused.Status);
            Assert.Contains(await server.ListAsync(3), r => r.name == "小明");

            // Wrong passwords: after five, the right one is refused too.
            for (int i = 0; i < 5; i++)
            {
                TestContext.Current.CancellationToken.ThrowIfCancellationRequested();
                await stranger.FillAsync("#password", "wrong-" + i);
                await stranger.ClickAsync("#sign-in");
                await Assertions.Expect(stranger.Locator("#problem")).ToHaveTextAsync("密碼不對，請再試一次。");
            }

            await stranger.FillAsync("#password", Password);
            IResponse locked = await stranger.RunAndWaitForResponseAsync(() => stranger.ClickAsync("#sign-in"), r => r.Url.EndsWith("/teacher/sign-in", StringComparison.Ordinal));
            Assert.Equal((int)HttpStatusCode.TooManyRequests, locked.Status);
            await Assertions.Expect(stranger.Locator("#problem")).ToContainTextAsync("密碼錯太多次了");
            Assert.DoesNotContain(await strangerContext.CookiesAsync(), c => c.Name == "leaderboard-teacher");
        }

        Assert.Contains(server.Log.Lines, l => Regex.IsMatch(l.Message, $@"^Teacher at 127\.0\.0\.1 hid record {xiaoMing} of story 3 \(小明\)$"));
        Assert.DoesNotContain(server.Log.Lines, l => l.Message.Contains(Password, StringComparison.Ordinal));
    }

    private static async Task AssertHostileNamesAreTextAsync(IPage page)
    {
        IReadOnlyList<string> shown = await page.Locator("section.story td.name").AllTextContentsAsync();
        foreach (string name in s_hostile)
        {
            Assert.Contains(name, shown);
        }

        Assert.Equal(0, await page.Locator("section.story td.name img, section.story td.name script").CountAsync());
        Assert.Equal(1, await page.Locator("script").CountAsync());
    }

    private static IFormData FormOf(IAPIRequestContext request, params (string Name, string Value)[] fields)
    {
        IFormData form = request.CreateFormData();
        foreach ((string name, string value) in fields)
        {
            form.Set(name, value);
        }

        return form;
    }
}
