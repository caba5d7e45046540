using System.Text;
using Game.Desktop;

namespace Packaging.Tests;

/// <summary>The Linux package's menu entry, as shipped and as its script installs it.</summary>
public sealed class LinuxDesktopTests(PackageSet packages)
{
    public const string EntryFile = "bible-story-puzzle.desktop";
    public const string IconFile = "bible-story-puzzle.png";
    public const string MenuScript = "add-to-menu.sh";

    private static readonly TimeSpan s_toolTimeout = TimeSpan.FromSeconds(30);

    [Fact]
    public void The_shipped_entry_names_the_game_its_program_icon_and_window_class()
    {
        Package package = packages.For("linux-x64");
        IReadOnlyDictionary<string, string> entry = ShippedEntry(package);

        Assert.Equal("Application", entry["Type"]);
        Assert.Equal(Program.Title, entry["Name"]);
        Assert.Equal(package.Layout.Executable, entry["Exec"]);
        Assert.Equal(package.Layout.Executable, entry["StartupWMClass"]);
        Assert.True(File.Exists(Path.Combine(package.Folder, entry["Icon"] + ".png")), $"no {entry["Icon"]}.png beside the entry");
    }

    [Fact]
    public void Adding_to_the_menu_points_the_entry_at_the_game_in_a_folder_with_an_awkward_name()
    {
        Package package = packages.For("linux-x64");
        string scratch = Directory.CreateTempSubdirectory("bsp-menu-").FullName;
        try
        {
            // Spaces, quotes, a dollar, a backslash and a percent: each needs its own escape in Exec.
            string folder = Path.Combine(scratch, "My \"Games\" $HOME \\ 100%");
            Directory.CreateDirectory(folder);
            foreach (string file in new[] { EntryFile, IconFile, MenuScript })
            {
                File.Copy(Path.Combine(package.Folder, file), Path.Combine(folder, file));
            }

            string data = Path.Combine(scratch, "data");
            (int code, _, string errors) = Tools.Run("sh", [Path.Combine(folder, MenuScript)], s_toolTimeout, new Dictionary<string, string> { ["XDG_DATA_HOME"] = data });
            Assert.True(code == 0, $"{MenuScript} failed: {errors}");

            string installed = Path.Combine(data, "applications", EntryFile);
            IReadOnlyDictionary<string, string> entry = ReadEntry(installed);
            Assert.Equal([Path.Combine(folder, package.Layout.Executable)], ExecArguments(entry["Exec"]));
            Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", IconFile)));
            Assert.Equal(Program.Title, entry["Name"]);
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

    [Fact]
    public void The_shipped_entry_validates()
    {
        if (Tools.Find("desktop-file-validate") is null)
        {
            Assert.Skip("desktop-file-validate is not installed (apt-get install desktop-file-utils)");
        }

        string path = Path.Combine(packages.For("linux-x64").Folder, EntryFile);
        (int code, string output, string errors) = Tools.Run("desktop-file-validate", [path], s_toolTimeout);
        Assert.True(code == 0 && output.Length == 0, $"{EntryFile} does not validate: {output}{errors}");
    }

    public static IReadOnlyDictionary<string, string> ShippedEntry(Package package) => ReadEntry(Path.Combine(package.Folder, EntryFile));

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
