using Engine.Behaviours;
using Engine.Ui;
using Game.Flow;

namespace Game.Support;

/// <summary>
/// Starts the play scene straight into a game of the given level, as the level buttons would: the
/// request goes to the flow controller on the first frame; once the controller has applied it, the
/// main screen names the level, and level 2 takes its time, or opens the time screen without one.
/// </summary>
public sealed class LevelRequest : Behaviour
{
    public const int TimedLevel = 2;
    public const int TimedLevelMinutes = 3;

    private bool _requested;

    public int Level { get; init; }

    public int? Minutes { get; init; } = TimedLevelMinutes;

    /// <summary>The main screen's level name, which the level screen sets when a button is pressed.</summary>
    public required Label tLevelInMainCanvas { get; init; }

    protected override void OnFrame()
    {
        GameFlow app = GameFlow.Ins ?? throw new InvalidOperationException("A level request needs the play scene's flow controller.");

        // A frame update, not a first frame: the controller's own first frame resets the level.
        if (!_requested)
        {
            _requested = true;
            app.setLevel(Level);
            return;
        }

        if (app.isSelectingLevel_InCanvas)
        {
            return;
        }

        tLevelInMainCanvas.Text = app.tLevel;
        if (Level == TimedLevel && Minutes is { } minutes)
        {
            app.setTime(minutes);
        }

        Enabled = false;
    }
}
