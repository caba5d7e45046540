using System.Globalization;
using Engine.Behaviours;
using Engine.Scenes;
using Engine.Ui;

namespace Game.Leaderboard;

/// <summary>
/// The record list's rows: only as many as the panel shows, however many records came, filled
/// from the record scrolled to. Dragging, the wheel and the arrow keys scroll it a row at a time,
/// and a thumb beside it shows where in the list the rows are.
/// </summary>
public sealed class RecordRows : Behaviour
{
    private const string FirstPlaceIcon = "challengeIcon";

    // Set by the scene.
    public required ScrollArea Scroll;
    public required Node ScrollTrack;
    public required UiRect ScrollThumb;

    /// <summary>The glow drawn under the child's own row.</summary>
    public required UiRect OwnRecordMark { get; init; }
    internal float RowPitch;
    internal float PaddingTop;
    internal int RowsShown;

    private readonly List<Node> _rows = new();
    private IReadOnlyList<Record> _records = Array.Empty<Record>();
    private int _first;
    private int _own = -1;

    /// <summary>How many rows a list of <paramref name="records"/> needs.</summary>
    public int RowsFor(int records) => Math.Min(records, RowsShown);

    /// <summary>The rank number with the name, and the time as the leaderboard sent it.</summary>
    public static void Fill(Node row, int position, Record record)
    {
        Node icon = row.FindChild(FirstPlaceIcon) ?? throw new InvalidOperationException($"The record row has no '{FirstPlaceIcon}'.");
        icon.SetActive(position == 0);
        ListRecord texts = row.Require<ListRecord>();
        texts.SetText("No" + (position + 1).ToString(CultureInfo.InvariantCulture) + "    " + (record.name ?? ""), record.timeOfCompletion ?? "");
        texts.setColor(position + 1);
    }

    /// <summary>
    /// Takes the rows the list built for these records, from the top; with <paramref name="own"/>
    /// (a position in the records, or -1), that record's row is marked and scrolled into view.
    /// </summary>
    public void Show(IReadOnlyList<Record> records, IReadOnlyList<Node> rows, int own = -1)
    {
        _records = records;
        _rows.Clear();
        _rows.AddRange(rows);
        _own = own;
        Scroll.StepHeight = RowPitch;
        Scroll.ContentHeight = PaddingTop + records.Count * RowPitch;
        Scroll.Position = 0f;
        _first = 0;
        Place();
        if (own >= rows.Count)
        {
            // The frame fills the rows from there, the child's own in the middle.
            Scroll.Position = Math.Clamp(own - rows.Count / 2, 0, records.Count - rows.Count) * RowPitch;
        }
    }

    protected override void OnFrame()
    {
        int last = Math.Max(0, _records.Count - _rows.Count);
        int first = Math.Clamp((int)MathF.Round(Scroll.Position / RowPitch), 0, last);
        if (first != _first)
        {
            _first = first;
            for (int k = 0; k < _rows.Count; k++)
            {
                Fill(_rows[k], first + k, _records[first + k] ?? new Record());
            }
        }

        MarkOwnRow();
        ScrollTrack.SetActive(_records.Count > _rows.Count);
        if (_records.Count > _rows.Count)
        {
            float track = ScrollTrack.Require<UiRect>().Height;
            float thumb = MathF.Max(track * _rows.Count / _records.Count, RowPitch);
            ScrollThumb.Height = thumb;
            ScrollThumb.Offset = new System.Numerics.Vector2(0f, (track - thumb) * first / last);
        }
    }

    private void Place()
    {
        for (int k = 0; k < _rows.Count; k++)
        {
            UiRect rect = _rows[k].Require<UiRect>();
            rect.Offset = new System.Numerics.Vector2(rect.Offset.X, PaddingTop + k * RowPitch);
        }

        MarkOwnRow();
    }

    private void MarkOwnRow()
    {
        int k = _own - _first;
        bool shown = _own >= 0 && k < _rows.Count && k >= 0;
        OwnRecordMark.Node.SetActive(shown);
        if (shown)
        {
            UiRect row = _rows[k].Require<UiRect>();
            OwnRecordMark.Offset = new System.Numerics.Vector2(OwnRecordMark.Offset.X, row.Offset.Y + (row.Height - OwnRecordMark.Height) / 2f);
        }
    }
}
