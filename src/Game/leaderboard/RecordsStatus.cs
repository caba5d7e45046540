using Engine.Behaviours;
using Engine.Ui;

namespace Game.Leaderboard;

/// <summary>
/// The line the record board shows in place of rows while there are none to show: the list on
/// its way, the leaderboard out of reach, or an answer that is not a list. The empty list has
/// its own marker.
/// </summary>
public sealed class RecordsStatus : Behaviour
{
    // Set by the scene.
    internal Label Text;
    internal string LoadingText = "";
    internal string FailedText = "";
    internal string UnreadableText = "";

    public void Loading() => Say(LoadingText);

    public void Failed() => Say(FailedText);

    public void Unreadable() => Say(UnreadableText);

    public void Clear() => Node.SetActive(false);

    private void Say(string text)
    {
        Text.Text = text;
        Node.SetActive(true);
    }
}
