using System.Text;
using Game.Desktop;

namespace Packaging.Tests;

/// <summary>The Linux package's menu entry, as its script writes it, and the script that takes it away.</summary>
public sealed class LinuxDesktopTests(PackageSet packages)
{
    public const string EntryFile = "bible-story-puzzle.desktop";
    public const string IconFile = "bible-story-puzzle.png";
    public const string MenuScript = "add-to-menu.sh";
    public const string RemoveScript = "remove-from-menu.sh";

    private static readonly TimeSpan s_toolTimeout = TimeSpan.FromSeconds(30);

    [Fact]
    public void Adding_to_the_menu_points_the_entry_at_the_game_in_a_folder_with_an_awkward_name()
    {
        Package package = packages.For("linux-x64");
        string scratch = Directory.CreateTempSubdirectory("bsp-menu-").FullName;
        try
        {
            // Spaces, quotes, a dollar, a backslash and a percent: each needs its own escape in Exec.
            string folder = InstallCopy(package, Path.Combine(scratch, "My \"Games\" $HOME \\ 100%"));
            string data = Path.Combine(scratch, "data");
            RunScript(folder, MenuScript, [], data);

            string installed = Path.Combine(data, "applications", EntryFile);
            IReadOnlyDictionary<string, string> entry = ReadEntry(installed);
            string command = Assert.Single(ExecArguments(entry["Exec"]));
            Assert.Equal(Path.Combine(folder, package.Layout.Executable), command);
            Assert.True(File.Exists(command), $"the entry's command {command} does not exist");
            Assert.Equal(Program.Title, entry["Name"]);
            Assert.Equal("Application", entry["Type"]);
            Assert.Equal(package.Layout.Executable, entry["StartupWMClass"]);
            Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", entry["Icon"] + ".png")), $"no icon {entry["Icon"]} installed");
            if (Tools.Find("desktop-file-validate") is not null)
            {
                (int valid, string output, string problems) = Tools.Run("desktop-file-validate", [installed], s_toolTimeout);
                Assert.True(valid == 0 && output.Length == 0, $"the installed entry does not validate: {output}{problems}");
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Removing_from_the_menu_takes_the_entry_and_icon_the_folders_it_made_and_the_game_data_only_when_asked(bool allData, bool anotherAppsEntryFirst)
    {
        Package package = packages.For("linux-x64");
        string scratch = Directory.CreateTempSubdirectory("bsp-unmenu-").FullName;
        try
        {
            string folder = InstallCopy(package, Path.Combine(scratch, "game"));
            string data = Path.Combine(scratch, "data");
            string config = Path.Combine(scratch, "config");
            string otherEntry = Path.Combine(data, "applications", "other.desktop");
            if (anotherAppsEntryFirst)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(otherEntry)!);
                File.WriteAllText(otherEntry, "[Desktop Entry]\n");
            }

            string[] foldersBefore = FoldersUnder(data);

            // Added again, as after moving the game's folder: the folders the first run made are still its own.
            RunScript(folder, MenuScript, [], data, config);
            RunScript(folder, MenuScript, [], data, config);
            string records = Path.Combine(data, Program.AppName, "leaderboard.db");
            string settings = Path.Combine(config, Program.AppName, "preferences.txt");
            foreach (string file in new[] { records, settings })
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, "kept unless asked");
            }

            RunScript(folder, RemoveScript, allData ? ["--all-data"] : [], data, config);

            Assert.False(File.Exists(Path.Combine(data, "applications", EntryFile)), "the menu entry is still there");
            Assert.False(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", IconFile)), "the icon is still there");
            Assert.Equal(!allData, File.Exists(records));
            Assert.Equal(!allData, File.Exists(settings));
            Assert.True(File.Exists(Path.Combine(folder, package.Layout.Executable)), "the game's own folder was touched");
            Assert.Equal(anotherAppsEntryFirst, File.Exists(otherEntry));
            string[] gameData = allData ? [] : [Program.AppName];
            Assert.Equal(foldersBefore.Concat(gameData).Order(StringComparer.Ordinal), FoldersUnder(data));
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    /// <summary>The folders under a folder, by their paths relative to it; none when it is not there.</summary>
    private static string[] FoldersUnder(string root) =>
        Directory.Exists(root)
            ? Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories).Select(d => Path.GetRelativePath(root, d)).Order(StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>The scripts and icon copied into a folder of its own, with the executable linked in.</summary>
    private static string InstallCopy(Package package, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (string file in new[] { IconFile, MenuScript, RemoveScript })
        {
            File.Copy(Path.Combine(package.Folder, file), Path.Combine(folder, file));
        }

        File.CreateSymbolicLink(Path.Combine(folder, package.Layout.Executable), package.Executable);
        return folder;
    }

    private static void RunScript(string folder, string script, string[] args, string data, string? config = null)
    {
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data, ["XDG_CONFIG_HOME"] = config ?? Path.Combine(data, "..", "config") };
        (int code, _, string errors) = Tools.Run("sh", [Path.Combine(folder, script), .. args], s_toolTimeout, environment);
        Assert.True(code == 0, $"{script} failed: {errors}");
    }

    /// <summary>The keys of the [Desktop Entry] group, values unescaped as strings.</summary>
    private static IReadOnlyDictionary<string, string> ReadEntry(string path)
    {
        var values = new Dictionary<string, string>();
        bool inGroup = false;
        foreach (string line in File.ReadAllLines(path))
        {
            if (line.StartsWith('['))
            {
                inGroup = line == "[Desktop Entry]";
            }
            else if (inGroup && line.IndexOf('=') is > 0 and int eq && !line.StartsWith('#'))
            {
                values[line[..eq]] = UnescapeString(line[(eq + 1)..]);
            }
        }

        return values;
    }

    private static string UnescapeString(string value)
    {
        var text = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                char next = value[++i];
                text.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => next });
            }
            else
            {
                text.Append(value[i]);
            }
        }

        return text.ToString();
    }

    /// <summary>Splits an Exec value into arguments the way a launcher does: quotes, their escapes, and %%.</summary>
    private static IReadOnlyList<string> ExecArguments(string exec)
    {
        var args = new List<string>();
        var current = new StringBuilder();
        bool quoted = false;
        bool any = false;
        for (int i = 0; i < exec.Length; i++)
        {
            char c = exec[i];
            if (quoted && c == '\\' && i + 1 < exec.Length && "\"`$\\".Contains(exec[i + 1]))
            {
                current.Append(exec[++i]);
            }
            else if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (c == '%' && i + 1 < exec.Length && exec[i + 1] == '%')
            {
                current.Append('%');
                i++;
            }
            else if (c == ' ' && !quoted)
            {
                if (any || current.Length > 0)
                {
                    args.Add(current.ToString());
                    current.Clear();
                    any = false;
                }
            }
            else
            {
                current.Append(c);
            }
        }

        Assert.False(quoted, $"unclosed quote in Exec: {exec}");
        if (any || current.Length > 0)
        {
            args.Add(current.ToString());
        }

        return args;
    }
}
