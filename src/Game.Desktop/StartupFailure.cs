using System.Text.RegularExpressions;
using Engine.MonoGame;
using Microsoft.Xna.Framework.Graphics;

namespace Game.Desktop;

/// <summary>
/// A start that cannot go on, told the way a parent can act on: a sentence in Chinese, the
/// technical line after it, in a message box where the platform has one, on stderr and in the log,
/// and an exit code of its own.
/// </summary>
public sealed partial record StartupFailure(int ExitCode, string Heading, string Advice, string Technical)
{
    /// <summary>A native library the program needs is not beside it: moved away alone, or started inside the zip.</summary>
    public const int MissingFilesExitCode = 6;

    /// <summary>The graphics driver offers no OpenGL 3.0 (or its framebuffer extensions).</summary>
    public const int NoGraphicsExitCode = 7;

    /// <summary>Anything else that ended the game.</summary>
    public const int UnexpectedExitCode = 1;

    public const string MissingFilesHeading = "遊戲的檔案不齊全，無法開始。";
    public const string NoGraphicsHeading = "這台電腦的顯示卡驅動程式不支援 OpenGL 3.0，遊戲畫面無法顯示。";
    public const string UnexpectedHeading = "遊戲發生意外的錯誤，必須結束。";

    /// <summary>Runs the start-up and the game, turning whatever escapes it into a message and an exit code.</summary>
    public static int Guard(StderrLog log, Func<int> run)
    {
        try
        {
            return run();
        }
        catch (Exception e)
        {
            return From(e, AppContext.BaseDirectory).Report(log, e);
        }
    }

    /// <summary>What went wrong, read from the exception and those it wraps.</summary>
    public static StartupFailure From(Exception exception, string programFolder)
    {
        for (Exception? e = exception; e is not null; e = e.InnerException)
        {
            if (MissingLibrary(e) is { } library)
            {
                return MissingFile(library, programFolder, e.Message);
            }

            if (e is NoSuitableGraphicsDeviceException)
            {
                string advice = "請更新顯示卡的驅動程式，再開一次遊戲。"
                    + (OperatingSystem.IsLinux() ? "Debian 或 Ubuntu 請安裝 libgl1-mesa-dri。" : "");
                return new StartupFailure(NoGraphicsExitCode, NoGraphicsHeading, advice, Messages(e));
            }
        }

        return new StartupFailure(UnexpectedExitCode, UnexpectedHeading, "請再開一次遊戲；如果又發生，請把記錄檔交給幫你安裝遊戲的人。", Messages(exception));
    }

    /// <summary>A native library of the package that does not load; the loader's reason goes to the log.</summary>
    public static StartupFailure MissingFile(string library, string programFolder, string reason) =>
        new(
            MissingFilesExitCode,
            MissingFilesHeading,
            "請把下載的壓縮檔整個解壓縮到一個資料夾，再開啟資料夾裡的 BibleStoryPuzzle。"
            + "程式要和它旁邊的檔案放在一起，不能單獨搬走，也不能直接在壓縮檔裡開啟。",
            $"{library} could not be loaded from {programFolder}")
        {
            Detail = reason,
        };

    /// <summary>What the log gets besides the technical line.</summary>
    public string? Detail { get; init; }

    /// <summary>Says it everywhere it can be seen, the log with the whole exception; returns the exit code.</summary>
    public int Report(StderrLog log, Exception? exception = null)
    {
        string where = log.FilePath is null ? "" : $"記錄檔：{Path.GetFullPath(log.FilePath)}";
        log.Write($"startup: {Heading}");
        log.Write($"startup: {Technical}");
        if (Detail is not null)
        {
            log.Write($"startup: {Detail}");
        }

        if (exception is not null && ExitCode == UnexpectedExitCode)
        {
            log.Write($"startup: {exception}");
        }

        Console.Error.WriteLine($"{Program.AppName}: {Heading}{Advice}");
        Console.Error.WriteLine($"{Program.AppName}: {Technical}");
        SystemMessageBox.Show(Program.Title, $"{Heading}\n\n{Advice}\n\n{Technical}\n{where}".TrimEnd(), log);
        return ExitCode;
    }

    private static string? MissingLibrary(Exception e)
    {
        // MonoGame's own loader says "Failed to load library: NAME"; the runtime names it in quotes.
        if (e.Message.StartsWith("Failed to load library: ", StringComparison.Ordinal))
        {
            return e.Message["Failed to load library: ".Length..].Trim();
        }

        return e is DllNotFoundException ? QuotedName().Match(e.Message) is { Success: true } m ? m.Groups[1].Value : "a native library" : null;
    }

    private static string Messages(Exception exception)
    {
        var parts = new List<string>();
        for (Exception? e = exception; e is not null; e = e.InnerException)
        {
            parts.Add($"{e.GetType().Name}: {e.Message}");
        }

        return string.Join(" <- ", parts);
    }

    [GeneratedRegex("'([^']+)'")]
    private static partial Regex QuotedName();
}
