using Game.Desktop;
using Microsoft.Xna.Framework.Graphics;

namespace Packaging.Tests;

/// <summary>
/// A start that cannot go on ends with a sentence a parent can act on, the technical line, a
/// dialog, the log's copy and a documented exit code, not a crash.
/// </summary>
public sealed class StartupFailureTests(PackageSet packages)
{
    private static readonly TimeSpan s_exitTimeout = TimeSpan.FromSeconds(60);


    // Stands for every file of the package but the executable.
    private const string AllButTheExecutable = "*";

    /// <summary>How the start fails, the package's file left out of the copy that is started (null: none), and what it must say.</summary>
    public static TheoryData<string, string?, int, string, string> Failures() => new()
    {
        { "the executable alone, away from its libraries", AllButTheExecutable, StartupFailure.MissingFilesExitCode, StartupFailure.MissingFilesHeading, "libSDL2-2.0.so.0, libopenal.so, libe_sqlite3.so could not be loaded" },
        { "SQLite left out of the package", "libe_sqlite3.so", StartupFailure.MissingFilesExitCode, StartupFailure.MissingFilesHeading, "libe_sqlite3.so could not be loaded" },
        { "OpenAL left out of the package", "libopenal.so", StartupFailure.MissingFilesExitCode, StartupFailure.MissingFilesHeading, "libopenal.so could not be loaded" },
        { "a screen without OpenGL", null, StartupFailure.NoGraphicsExitCode, StartupFailure.NoGraphicsHeading, "NoSuitableGraphicsDeviceException" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void The_linux_package_says_why_it_cannot_start_and_ends_with_its_code(string how, string? leftOut, int exitCode, string heading, string technical)
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("the Linux package runs on Linux");
            return;
        }

        bool noOpenGl = exitCode == StartupFailure.NoGraphicsExitCode;
        if (noOpenGl && Tools.MissingForWindows() is { } reason)
        {
            Assert.Skip(reason);
        }

        Package package = packages.For("linux-x64");
        string scratch = Directory.CreateTempSubdirectory("bsp-failure-").FullName;
        try
        {
            string tools = Directory.CreateDirectory(Path.Combine(scratch, "bin")).FullName;
            // Stands in for the desktop's dialog tool, keeping what it was asked to show.
            File.WriteAllText(Path.Combine(tools, "zenity"), $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{tools}/shown.txt'\n");
            File.SetUnixFileMode(Path.Combine(tools, "zenity"), UnixFileMode.UserRead | UnixFileMode.UserExecute);

            string program = package.Executable;
            if (leftOut is not null)
            {
                // The executable copied, so that it looks beside the copy; the rest linked.
                string copy = Directory.CreateDirectory(Path.Combine(scratch, "遊戲 copy")).FullName;
                program = Path.Combine(copy, package.Layout.Executable);
                File.Copy(package.Executable, program);
                foreach (string entry in Directory.GetFileSystemEntries(package.Folder))
                {
                    string name = Path.GetFileName(entry);
                    if (leftOut != AllButTheExecutable && name != leftOut && name != package.Layout.Executable)
                    {
                        File.CreateSymbolicLink(Path.Combine(copy, name), entry);
                    }
                }
            }

            using VirtualScreen? screen = noOpenGl ? VirtualScreen.Start("-extension", "GLX") : null;
            var environment = new Dictionary<string, string>
            {
                ["PATH"] = tools,
                ["HOME"] = scratch,
                ["XDG_DATA_HOME"] = Path.Combine(scratch, "data"),
                ["XDG_CONFIG_HOME"] = Path.Combine(scratch, "config"),
                ["DISPLAY"] = screen?.Display ?? ":0",
                ["LANG"] = "C.UTF-8",
                ["ALSOFT_DRIVERS"] = "null",
            };
            using PackagedGame game = PackagedGame.Start(program, [], Path.GetDirectoryName(program)!, environment);

            Assert.True(game.WaitForExit(s_exitTimeout) == exitCode, $"{how}: not exit code {exitCode}\n{game.Output}");
            string log = File.ReadAllText(Path.Combine(scratch, "data", Program.AppName, GameLogFile.FileName));
            string shown = File.ReadAllText(Path.Combine(tools, "shown.txt"));
            foreach ((string where, string text) in new[] { ("stderr", game.Output), ("the log", log), ("the dialog", shown) })
            {
                Assert.True(text.Contains(heading, StringComparison.Ordinal) && text.Contains(technical, StringComparison.Ordinal), $"{how}: {where} lacks the message:\n{text}");
            }

            Assert.Contains("--error", shown);
            Assert.DoesNotContain("Unhandled exception", game.Output);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    public static TheoryData<Exception, int, string> Exceptions() => new()
    {
        { new TypeInitializationException("Sdl", new InvalidOperationException("Failed to load library: libSDL2-2.0.so.0")), StartupFailure.MissingFilesExitCode, "libSDL2-2.0.so.0 could not be loaded" },
        { new DllNotFoundException("Unable to load shared library 'openal' or one of its dependencies."), StartupFailure.MissingFilesExitCode, "openal could not be loaded" },
        { new NoSuitableGraphicsDeviceException("Failed to create graphics device!", new PlatformNotSupportedException("MonoGame requires OpenGL 3.0")), StartupFailure.NoGraphicsExitCode, "PlatformNotSupportedException: MonoGame requires OpenGL 3.0" },
        { new InvalidOperationException("a fault of the game's own"), StartupFailure.UnexpectedExitCode, "InvalidOperationException: a fault of the game's own" },
    };

    [Theory]
    [MemberData(nameof(Exceptions))]
    public void Each_kind_of_failure_is_told_apart_by_what_it_wraps(Exception exception, int exitCode, string technical)
    {
        StartupFailure failure = StartupFailure.From(exception, "/opt/game");

        Assert.Equal(exitCode, failure.ExitCode);
        Assert.Contains(technical, failure.Technical);
    }
}
