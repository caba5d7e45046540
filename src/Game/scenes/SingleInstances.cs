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
    private appScript? _flow;
    private controlGame3? _board;
    private TimerScript? _timer;
    private PuzzleScript? _puzzle;
    private Setup? _setup;
    private MusicControl? _music;
    private Score? _score;
    private SaintGame3Scirpt? _saint;

    /// <summary>What this thread's scene has published so far.</summary>
    public static SingleInstances OfThisThread() => new()
    {
        _flow = appScript.Ins,
        _board = controlGame3.ins,
        _timer = TimerScript.Ins,
        _puzzle = PuzzleScript.Ins,
        _setup = Setup.ins,
        _music = MusicControl.ins,
        _score = Score.Ins,
        _saint = SaintGame3Scirpt.Ins,
    };

    /// <summary>Publishes them on the calling thread, which runs the scene from now on.</summary>
    public void OnThisThread()
    {
        appScript.Ins = _flow;
        controlGame3.ins = _board;
        TimerScript.Ins = _timer;
        PuzzleScript.Ins = _puzzle;
        Setup.ins = _setup;
        MusicControl.ins = _music;
        Score.Ins = _score;
        SaintGame3Scirpt.Ins = _saint;
    }
}
