using System.Globalization;

namespace Game.Board;

/// <summary>
/// Texts made of a fixed prefix and a value, each made once: the board writes the same few log
/// lines and scores turn after turn, and making them afresh would leave garbage in every turn.
/// </summary>
public sealed class LineCache<TKey>
    where TKey : notnull
{
    // Enough for every value a game repeats; a value that never comes back is not kept past it.
    private const int MostKept = 256;

    private readonly string _prefix;
    private readonly Dictionary<TKey, string> _texts = new(MostKept);

    /// <param name="ahead">Values whose texts are made now, so that no turn makes them later.</param>
    public LineCache(string prefix, IEnumerable<TKey>? ahead = null)
    {
        _prefix = prefix;
        if (ahead is not null)
        {
            MakeAhead(ahead);
        }
    }

    /// <summary>Makes and keeps these values' texts now, however many there are.</summary>
    public void MakeAhead(IEnumerable<TKey> values)
    {
        foreach (TKey value in values)
        {
            _texts[value] = Make(value);
        }
    }

    /// <summary>The prefix followed by the value as the invariant culture writes it.</summary>
    public string For(TKey value)
    {
        if (!_texts.TryGetValue(value, out string? text))
        {
            text = Make(value);
            if (_texts.Count < MostKept)
            {
                _texts[value] = text;
            }
        }

        return text;
    }

    private string Make(TKey value) => string.Create(CultureInfo.InvariantCulture, $"{_prefix}{value}");
}
