using SkiaSharp;

namespace ArtBaker;

/// <summary>One picture of a story's catalogue: its name and score, what it shows, and how to paint it in a 100 x 100 box.</summary>
internal sealed record TaskEntry(int Kind, int Index, string Name, int Score, string Picture, Action<SKCanvas> Paint)
{
    public string FileName => $"k{Kind}_{Index:00}.png";
}
