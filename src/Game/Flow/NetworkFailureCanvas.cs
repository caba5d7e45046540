using Engine.Behaviours;
using Engine.Ui;

namespace Game.Flow;

/// <summary>The screen that says the leaderboard cannot be reached; its one button closes it.</summary>
public sealed class NetworkFailureCanvas : Behaviour
{
    public required Button CloseNotworkingCanvasButton;

    protected override void OnFirstFrame()
    {
        CloseNotworkingCanvasButton.AddClickHandler(closeCanvas);
    }

    private void closeCanvas() => Node.SetActive(false);
}
