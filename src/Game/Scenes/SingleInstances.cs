using Game.Board;
using Game.Content;
using Game.Flow;
using Game.Sound;
using Game.Timing;

namespace Game.Scenes;

/// <summary>
/// The controllers' single instances as one thread sees them. They are kept per thread (one
/// running game per thread), so a scene built and started on a worker while the window opens
/// is handed to the main thread together with them.
/// </summary>
public sealed class SingleInstances
{
    private GameFlow? _flow;
    private BoardController? _board;
    private GameTimer? _timer;
    private PuzzleProgress? _puzzle;
    private Setup? _setup;
    private MusicControl? _music;
    private ScoreCounter? _score;
    private SaintAnimationRelay? _saint;

    /// <summary>What this thread's scene has published so far.</summary>
    public static SingleInstances OfThisThread() => new()
    {
        _flow = GameFlow.Ins,
        _board = BoardController.Current,
        _timer = GameTimer.Ins,
        _puzzle = PuzzleProgress.Ins,
        _setup = Setup.ins,
        _music = MusicControl.ins,
        _score = ScoreCounter.Ins,
        _saint = SaintAnimationRelay.Ins,
    };

    /// <summary>Publishes them on the calling thread, which runs the scene from now on.</summary>
    public void OnThisThread()
    {
        GameFlow.Ins = _flow;
        BoardController.Current = _board;
        GameTimer.Ins = _timer;
        PuzzleProgress.Ins = _puzzle;
        Setup.ins = _setup;
        MusicControl.ins = _music;
        ScoreCounter.Ins = _score;
        SaintAnimationRelay.Ins = _saint;
    }
}
