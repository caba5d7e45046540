using Engine.Behaviours;
using Engine.Net;
using Engine.Scenes;
using Engine.Timing;
using Engine.Ui;
using Game.Content;
using Leaderboard.Protocol;

namespace Game.Leaderboard;

/// <summary>
/// The record page's list: the story's records fetched from the leaderboard, numbered from the
/// top, the first three in their colours. Rows are made from the row template for as many
/// records as the panel shows at once; scrolling fills them with the records further down.
/// </summary>
public sealed class ListControl : Behaviour
{
    private const string RowTag = "record";

    // Set by the scene; the page's own business.
    public required Node RecordTemplate;
    public required Node listContent;
    public required Node NoRecords;
    public required RecordRows Rows;
    public required RecordsStatus Status;

    public required Node NotNotworkCanvas;
    public required Button CloseNotNotworkButton;

    /// <summary>The record the game just stored, if any: its row is marked in this visit's lists.</summary>
    public required UploadedRecord Uploaded { get; init; }

    private readonly IRecordService authphpurl;
    private Records loadedrecords = new();
    private (string Name, string Time)? _own;

    public ListControl(IRecordService records)
    {
        authphpurl = records;
    }

    /// <summary>Starts a fetch of the list; every press of the records button asks again.</summary>
    public void GetRecords()
    {
        if (!authphpurl.CanReach(Network))
        {
            NotNotworkCanvas.SetActive(true);
            ShowFailure();
            return;
        }

        if (!listContent.ActiveSelf && !NoRecords.ActiveSelf)
        {
            Status.Loading();
        }

        getRecord();
    }

    protected override void OnCreated() => _own = Uploaded.Take();

    protected override void OnFirstFrame()
    {
        CloseNotNotworkButton.AddClickHandler(action_closeNotNotworkCanvas);
        GetRecords();
    }

    private void getRecord() => StartSequence(Fetch());

    private IEnumerator<Wait?> Fetch()
    {
        KeyValuePair<string, string>[] fields =
        [
            new(LeaderboardProtocol.ActionField, LeaderboardProtocol.GetAction),
            new(LeaderboardProtocol.GameKindField, LeaderboardRequest.Kind(Setup.ins!.取得目前遊戲名稱函數())),
        ];
        HttpExchange exchange = authphpurl.Send(Network, fields, LeaderboardRequest.ListUserAgent, LeaderboardRequest.ListAnswerBytes);
        yield return LeaderboardRequest.Answer(exchange, Time);
        LeaderboardRequest.GiveUpIfUnanswered(exchange);

        string error = exchange.Error;
        if (error.Length > 0)
        {
            Log.Write(LeaderboardRequest.ForLog(error));
            NotNotworkCanvas.SetActive(true);
            ShowFailure();
            yield break;
        }

        if (loadedrecords.records.Count > 0)
        {
            loadedrecords.records.Clear();
            foreach (Node row in Scene!.FindAllWithTag(RowTag))
            {
                Scene.Destroy(row);
            }
        }

        NotNotworkCanvas.SetActive(false);
        string body = exchange.Body;
        RecordsAnswer.Read? read = RecordsAnswer.TryRead(body, LeaderboardRequest.MaxRecords);

        // The answer as the log may keep it: no child's whole name.
        Log.Write(LeaderboardRequest.ForLog(read?.Logged ?? body));

        // An answer that is not the list leaves the page empty rather than half built, and says so:
        // it must not read as a list nobody has uploaded to.
        if (read is not { } answer)
        {
            Log.Write("records: the answer is not a list of records");
            loadedrecords = new Records();
            listContent.SetActive(false);
            NoRecords.SetActive(false);
            Status.Unreadable();
            yield break;
        }

        if (answer.Skipped > 0)
        {
            Log.Write($"records: {answer.Skipped} not of the list's shape, left out");
        }

        ShowRecords(answer.Records);
    }

    /// <summary>Lists records read from an answer: rows for as many as the panel shows, however many there are.</summary>
    public void ShowRecords(Records read)
    {
        loadedrecords = read;
        Status.Clear();
        bool any = loadedrecords.records.Count > 0;
        listContent.SetActive(any);
        NoRecords.SetActive(!any);
        var rows = new List<Node>(Rows.RowsFor(loadedrecords.records.Count));
        for (int i = 0; i < rows.Capacity; i++)
        {
            Node row = Scene!.Spawn(RecordTemplate);
            row.Tag = RowTag;
            RecordRows.Fill(row, i, loadedrecords.records[i] ?? new Record());
            row.SetActive(true);
            row.SetParent(RecordTemplate.Parent, keepWorldPosition: false);
            rows.Add(row);
        }

        Rows.Show(loadedrecords.records, rows, _own is { } own ? UploadedRecord.RowOf(own, loadedrecords.records) : -1);
    }

    /// <summary>With nothing to show, the board says the leaderboard could not be reached; rows already shown stay.</summary>
    private void ShowFailure()
    {
        if (!listContent.ActiveSelf)
        {
            NoRecords.SetActive(false);
            Status.Failed();
        }
    }

    private void action_closeNotNotworkCanvas() => NotNotworkCanvas.SetActive(false);
}
