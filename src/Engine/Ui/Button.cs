using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Scenes;

namespace Engine.Ui;

/// <summary>
/// A button over the node's <see cref="UiRect"/>. A press on it is taken by the UI; releasing over it
/// clicks. An image on the same node shows <see cref="PressedPicture"/> while held and is dimmed
/// while the button is not interactable.
/// </summary>
public sealed class Button : Component
{
    private List<Action> _handlers = new();

    public bool Interactable { get; set; } = true;

    public Picture? PressedPicture { get; set; }

    /// <summary>The one the keyboard's highlight starts on, where a screen has several.</summary>
    public bool IsDefault { get; set; }

    public bool IsHeld { get; internal set; }

    public int HandlerCount => _handlers.Count;

    public void AddClickHandler(Action handler) => _handlers.Add(handler);

    public void RemoveAllClickHandlers() => _handlers = new List<Action>();

    /// <summary>Clicks as a player would: nothing happens unless the button is live and interactable.</summary>
    public bool Click()
    {
        if (!Interactable || Node is null || Node.IsDestroyed || !Node.ActiveInTree)
        {
            return false;
        }

        // A handler may add handlers or change scenes; walk a snapshot.
        Action[] handlers = _handlers.ToArray();
        foreach (Action h in handlers)
        {
            try
            {
                h();
            }
            catch (Exception e)
            {
                // One handler's fault must not keep the others from the click, nor end the game.
                Faults faults = Scene?.Runtime.Faults ?? new ThrowingFaults();
                faults.Report($"click handler of the button '{Node?.Name}'", e);
            }
        }

        return true;
    }
}
