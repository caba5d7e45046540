using System.Globalization;
using Engine.Behaviours;
using Engine.Net;
using Engine.Scenes;
using Engine.Timing;
using Engine.Ui;
using Game.Content;

namespace Game.Leaderboard;

/// <summary>
/// The record page's list: the story's records fetched from the leaderboard, one row each from the
/// row template, numbered from the top, the first three in their colours.
/// </summary>
public sealed class ListControl : Behaviour
{
    private const string RowTag = "record";
    private const string FirstPlaceIcon = "challengeIcon";

    // Set by the scene; the page's own business.
    internal Node RecordTemplate;
    internal Node listContent;
    internal Node NoRecords;

    public Node NotNotworkCanvas;
    public Button CloseNotNotworkButton;

    private readonly string authphpurl;
    private Records loadedrecords = new();

    public ListControl(string endpoint)
    {
        authphpurl = endpoint;
    }

    /// <summary>Starts a fetch of the list; every press of the records button asks again.</summary>
    public void GetRecords()
    {
        if (Network.Reachability == Reachability.NotReachable)
        {
            NotNotworkCanvas.SetActive(true);
            return;
        }

        getRecord();
    }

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
            new("action", "get"),
            new("tav_games_id", LeaderboardRequest.Kind(Setup.ins!.取得目前遊戲名稱函數())),
        ];
        HttpExchange exchange = Network.PostForm(authphpurl, fields, LeaderboardRequest.Header(LeaderboardRequest.ListUserAgent), LeaderboardRequest.ListAnswerBytes);
        yield return LeaderboardRequest.Answer(exchange, Time);
        LeaderboardRequest.GiveUpIfUnanswered(exchange);

        string error = exchange.Error;
        if (error.Length > 0)
        {
            Log.Write(LeaderboardRequest.ForLog(error));
            NotNotworkCanvas.SetActive(true);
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
        Log.Write(LeaderboardRequest.ForLog(body));

        // An answer that is not the list leaves the page empty rather than half built.
        if (!JsonReader.TryRead(body, RecordsJson.Default.Records, out Records? read) || read.records is null)
        {
            Log.Write("records: the answer is not a list of records");
            loadedrecords = new Records();
            ShowList(false);
            yield break;
        }

        if (read.records.Count > LeaderboardRequest.MaxRecords)
        {
            read.records.RemoveRange(LeaderboardRequest.MaxRecords, read.records.Count - LeaderboardRequest.MaxRecords);
        }

        loadedrecords = read;
        ShowList(loadedrecords.records.Count > 0);
        for (int i = 0; i < loadedrecords.records.Count; i++)
        {
            Record record = loadedrecords.records[i] ?? new Record();
            Node row = Scene!.Spawn(RecordTemplate);
            row.Tag = RowTag;
            Node icon = row.FindChild(FirstPlaceIcon) ?? throw new InvalidOperationException($"The record row has no '{FirstPlaceIcon}'.");
            icon.SetActive(i == 0);
            row.SetActive(true);
            ListRecord texts = row.Require<ListRecord>();
            texts.SetText("No" + (i + 1).ToString(CultureInfo.InvariantCulture) + "    " + (record.name ?? ""), record.timeOfCompletion ?? "");
            texts.setColor(i + 1);
            row.SetParent(RecordTemplate.Parent, keepWorldPosition: false);
        }
    }

    private void ShowList(bool any)
    {
        listContent.SetActive(any);
        NoRecords.SetActive(!any);
    }

    private void action_closeNotNotworkCanvas() => NotNotworkCanvas.SetActive(false);
}
