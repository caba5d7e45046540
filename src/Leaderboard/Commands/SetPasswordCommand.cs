using System.CommandLine;
using System.Text;
using Leaderboard.Classroom;
using Leaderboard.Teacher;

namespace Leaderboard.Commands;

/// <summary>
/// `set-password`: the teacher's password for /teacher, typed twice and never on the command line,
/// kept in the records' database as a hash only, so every server on those records knows it at once.
/// </summary>
internal static class SetPasswordCommand
{
    public static Command Create(CommandContext context)
    {
        var command = new Command("set-password", $"Set the teacher's password for the page /teacher (asked twice, at least {TeacherPassword.MinLength} characters); it is kept only as a hash.");
        command.SetAction(async (result, cancellationToken) =>
        {
            // Opened first: a mistyped --sqlite is said before anyone types a password.
            await using (await ManagedStore.OpenAsync(context, result, cancellationToken))
            {
            }

            LeaderboardOptions options = context.Options!;
            string password = Ask(context.Terminal, "The teacher's new password: ");
            if (password.Length < TeacherPassword.MinLength)
            {
                throw new CommandException(ExitCodes.NothingDone, $"the password is shorter than {TeacherPassword.MinLength} characters, so nothing was changed");
            }

            if (Ask(context.Terminal, "The same password again: ") != password)
            {
                throw new CommandException(ExitCodes.NothingDone, "the two passwords differ, so nothing was changed");
            }

            await using IClassroomStore store = string.IsNullOrWhiteSpace(options.PostgreSqlConnectionString)
                ? new SqliteClassroomStore(LeaderboardServer.SqlitePathOf(options), prepare: true)
                : new PostgreSqlClassroomStore(options.PostgreSqlConnectionString, prepare: true);
            await store.OpenAsync(cancellationToken);
            await store.SetPasswordHashAsync(TeacherPassword.Hash(password), cancellationToken);
            context.Terminal.Out.WriteLine("The teacher's password is set; /teacher asks for it from now on, on every server on these records.");
            return ExitCodes.Done;
        });
        return command;
    }

    // At a terminal the letters are not echoed; piped in (a script, a test) it is one line.
    private static string Ask(Terminal terminal, string prompt)
    {
        terminal.Out.Write(prompt);
        terminal.Out.Flush();
        if (!ReferenceEquals(terminal.In, Console.In) || Console.IsInputRedirected)
        {
            string? line = terminal.In.ReadLine();
            terminal.Out.WriteLine();
            return line ?? throw new CommandException(ExitCodes.NothingDone, "no password was typed, so nothing was changed");
        }

        var typed = new StringBuilder();
        while (true)
        {
            ConsoleKeyInfo key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter)
            {
                terminal.Out.WriteLine();
                return typed.ToString();
            }

            if (key.Key == ConsoleKey.Backspace)
            {
                if (typed.Length > 0)
                {
                    typed.Length--;
                }
            }
            else if (key.KeyChar != '\0')
            {
                typed.Append(key.KeyChar);
            }
        }
    }
}
