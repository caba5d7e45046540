// Reads Stryker's JSON reports and prints the mutation score of each source folder, then writes
// the mutants that no test caught, one a line, so that each can be judged: a missing test or an
// equivalent change.
// Usage: dotnet run MutationScore.cs -- SURVIVORS_FILE REPORT_JSON...
using System.Text.Json;

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: MutationScore.cs SURVIVORS_FILE REPORT_JSON...");
    return 2;
}

// Only these four statuses enter the score. Others are still counted per folder but are not
// printed.
string[] caught = ["Killed", "Timeout"];
string[] missed = ["Survived", "NoCoverage"];
// Counts add up over all reports given, and ordinal sorting keeps the row order independent of
// culture.
var folders = new SortedDictionary<string, Dictionary<string, int>>(StringComparer.Ordinal);
var survivors = new List<(string File, int Line, string Text)>();

foreach (string reportPath in args.Skip(1))
{
    using JsonDocument report = JsonDocument.Parse(File.ReadAllBytes(reportPath));
    foreach (JsonProperty file in report.RootElement.GetProperty("files").EnumerateObject())
    {
        // Folders are named from src/, as in the repository: Game/board, Leaderboard/Storage.
        string path = file.Name.Replace('\\', '/');
        // "/work/src/Game/board/Grid.cs" becomes "Game/board/Grid.cs", as 5 is the length of
        // "/src/", and its folder is "Game/board". A file directly under src is listed under its
        // own name.
        int src = path.LastIndexOf("/src/", StringComparison.Ordinal);
        string relative = src >= 0 ? path[(src + 5)..] : path;
        string folder = relative.Contains('/') ? relative[..relative.LastIndexOf('/')] : relative;
        if (!folders.TryGetValue(folder, out Dictionary<string, int>? counts))
        {
            folders[folder] = counts = new Dictionary<string, int>(StringComparer.Ordinal);
        }

        foreach (JsonElement mutant in file.Value.GetProperty("mutants").EnumerateArray())
        {
            string status = mutant.GetProperty("status").GetString() ?? "";
            counts[status] = counts.GetValueOrDefault(status) + 1;
            if (missed.Contains(status))
            {
                JsonElement start = mutant.GetProperty("location").GetProperty("start");
                // A mutant without replacement text is still listed, with an empty last column.
                string replacement = mutant.TryGetProperty("replacement", out JsonElement r) ? r.GetString() ?? "" : "";
                int line = start.GetProperty("line").GetInt32();
                // Columns are separated by tabs. Line breaks in the replacement become spaces,
                // since a multi-line one would break the rule of one mutant per line.
                survivors.Add(($"src/{relative}", line, $"src/{relative}:{line}:{start.GetProperty("column")}\t{status}\t{mutant.GetProperty("mutatorName").GetString()}\t{replacement.ReplaceLineEndings(" ")}"));
            }
        }
    }
}

int Sum(Dictionary<string, int> counts, string[] statuses) => statuses.Sum(s => counts.GetValueOrDefault(s));

// 45 found and 5 lost give "90.0 %". With nothing to score, the dash avoids dividing zero by zero.
string Score(int found, int lost) => found + lost == 0 ? "-" : (100.0 * found / (found + lost)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " %";

Console.WriteLine($"{"folder",-22} {"killed",7} {"timeout",8} {"survived",9} {"no cover",9} {"score",8}");
foreach ((string folder, Dictionary<string, int> counts) in folders)
{
    int found = Sum(counts, caught);
    int lost = Sum(counts, missed);
    // A folder with neither caught nor missed mutants gets no row.
    if (found + lost == 0)
    {
        continue;
    }

    Console.WriteLine($"{folder,-22} {counts.GetValueOrDefault("Killed"),7} {counts.GetValueOrDefault("Timeout"),8} {counts.GetValueOrDefault("Survived"),9} {counts.GetValueOrDefault("NoCoverage"),9} {Score(found, lost),8}");
}

// Groups by the first path part and adds the counts before dividing, so large folders weigh more:
// 9 of 10 and 10 of 40 give 38.0 %, not the 57.5 % mean of the two scores.
foreach (IGrouping<string, KeyValuePair<string, Dictionary<string, int>>> project in folders.GroupBy(f => f.Key.Split('/')[0]))
{
    int found = project.Sum(f => Sum(f.Value, caught));
    int lost = project.Sum(f => Sum(f.Value, missed));
    Console.WriteLine($"{project.Key + " (all)",-22} {"",7} {"",8} {"",9} {"",9} {Score(found, lost),8}");
}

// The sort is stable, so mutants on the same line stay in report order. The file is written even
// when nothing survived, replacing an older list.
File.WriteAllLines(args[0], survivors.OrderBy(s => s.File, StringComparer.Ordinal).ThenBy(s => s.Line).Select(s => s.Text));
return 0;
