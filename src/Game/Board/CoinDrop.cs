using Engine.Scenes;
using Engine.Timing;

namespace Game.Board;

/// <summary>
/// The coins of one turn-over, leaping one by one onto the turned cards. The list is read afresh
/// each time: a landing in between makes the coins follow the new list. Restarted for each
/// turn-over instead of made anew, so a landing leaves no garbage.
/// </summary>
internal sealed class CoinDrop : IEnumerator<Wait?>
{
    private const float CoinSpacing = 0.1f;

    // Made with the class: made at the first leap, it would be garbage in that turn.
    private static readonly Wait s_coinSpacing = Wait.Seconds(CoinSpacing);

    private readonly TurnOver _board;
    private Node? _template;
    private int _counter;
    private bool _started;

    public CoinDrop(TurnOver board)
    {
        _board = board;
    }

    /// <summary>The sequence running these steps; once it is over they may be restarted.</summary>
    public Sequence Run { get; set; }

    public Wait? Current { get; private set; }

    object? System.Collections.IEnumerator.Current => Current;

    public CoinDrop Restart()
    {
        _template = null;
        _counter = 0;
        _started = false;
        Current = null;
        return this;
    }

    public bool MoveNext()
    {
        if (!_started)
        {
            // Chosen as the first coin leaps: the turn-over this drop belongs to decides it.
            _started = true;
            _template = _board.CoinTemplate();
        }

        if (_template is null || _counter >= _board.State.Turned.Count)
        {
            _template = null;
            return false;
        }

        _board.DropCoin(_template, _counter);
        _counter++;
        Current = s_coinSpacing;
        return true;
    }

    public void Reset() => throw new NotSupportedException("A coin drop is restarted by its board.");

    public void Dispose()
    {
    }
}
