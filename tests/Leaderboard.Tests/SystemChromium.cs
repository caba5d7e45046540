using Microsoft.Playwright;

namespace Leaderboard.Tests;

/// <summary>
/// Debian's chromium, found on PATH and driven by Playwright; a test without it is skipped, saying
/// so. No browser is ever downloaded.
/// </summary>
public static class SystemChromium
{
    /// <summary>When set, the page tests write their screenshots to this folder (the README's come from docs/).</summary>
    public const string ScreenshotsVariable = "LEADERBOARD_SCREENSHOTS";

    public static async Task<(IPlaywright Playwright, IBrowser Browser)> LaunchAsync()
    {
        string? chromium = (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, "chromium"))
            .FirstOrDefault(File.Exists);
        if (chromium is null)
        {
            Assert.Skip("chromium is not on PATH: the page tests drive Debian's chromium (apt-get install chromium; .ci/run installs it)");
        }

        IPlaywright playwright = await Playwright.CreateAsync();
        try
        {
            IBrowser browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions { ExecutablePath = chromium, Headless = true });
            return (playwright, browser);
        }
        catch
        {
            playwright.Dispose();
            throw;
        }
    }

    public static async Task ScreenshotAsync(IPage page, string name)
    {
        if (Environment.GetEnvironmentVariable(ScreenshotsVariable) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(folder, name + ".png") });
        }
    }
}
