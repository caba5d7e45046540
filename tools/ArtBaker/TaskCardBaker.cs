/*
 * Paints a card for each catalogue entry with CardFrame.DrawTask, saves it under tasks/, and adds
 * a matching Markdown table row, so pictures and table come from the same pass. The table is
 * written once, after the last card.
 */
using System.Text;

namespace ArtBaker;

/// <summary>Writes one card per catalogue entry and the review table of what each card shows.</summary>
internal sealed class TaskCardBaker
{
    private readonly PngOut _out;

    public TaskCardBaker(PngOut output)
    {
        _out = output;
    }

    public void Bake(Dictionary<int, List<TaskEntry>> catalogue)
    {
        var md = new StringBuilder();
        md.AppendLine("# Task pictures");
        md.AppendLine();
        md.AppendLine("Made by `tools/ArtBaker`. Files are `tasks/k{kind}_{index}.png`; warm glowing border and a green smile = positive score, heavy slate border and a red frown = negative.");
        md.AppendLine("Emoji are from Noto Color Emoji; \"drawn\" means painted by the tool.");

        foreach (var (kind, entries) in catalogue)
        {
            md.AppendLine();
            // Titles are stored from index 0 while kinds count from 1.
            md.AppendLine($"## Kind {kind}: {Catalogue.KindTitles[kind - 1]}");
            md.AppendLine();
            md.AppendLine("| Index | Name | Score | File | Picture |");
            md.AppendLine("|---|---|---|---|---|");
            foreach (var e in entries)
            {
                using var surface = PngOut.NewSurface(CardFrame.Size, CardFrame.Size);
                CardFrame.DrawTask(surface.Canvas, e);
                _out.Save(surface, Path.Combine("tasks", e.FileName));
                // Values go in unescaped, so a pipe character in a name or picture text would
                // split the row into extra columns.
                md.AppendLine($"| {e.Index} | {e.Name} | {e.Score} | {e.FileName} | {e.Picture} |");
            }
        }

        _out.SaveText("catalogue.md", md.ToString());
    }
}
