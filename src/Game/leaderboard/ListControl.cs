using Engine.Behaviours;
using Engine.Scenes;
using Engine.Ui;

namespace Game.Leaderboard;

/// <summary>The record page's list of the story's records, fetched from the leaderboard.</summary>
public sealed class ListControl : Behaviour
{
    public Node NotNotworkCanvas;
    public Button CloseNotNotworkButton;
    public Node listContent;
    public Node NoRecords;

    public int Fetches { get; private set; }

    public void GetRecords()
    {
        // Until the leaderboard is in place the page says there are no records yet.
        Fetches++;
        listContent.SetActive(false);
        NoRecords.SetActive(true);
    }
}
