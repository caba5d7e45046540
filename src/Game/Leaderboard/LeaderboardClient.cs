using Engine.Behaviours;
using Engine.Net;
using Engine.Scenes;
using Engine.Timing;
using Engine.Ui;
using Game.Content;
using Leaderboard.Protocol;
using Game.Scenes;
using Game.Timing;

namespace Game.Leaderboard;

/// <summary>
/// The upload screen after an arena win: the finishing time, the player's name, and the post that
/// stores the record; on success it says so and goes back to the title.
/// </summary>
public sealed class LeaderboardClient : Behaviour
{
    // The title comes 7 s after the answer, as it always has; the status says so from the start.
    private const float SuccessShownFor = 5f;
    private const float TitleAfter = 2f;
    private const string Sending = "上傳中...";
    private const string Stored = "上傳成功";
    private const int StoredStatus = 200;

    public required Label tipForNameEmptyText;
    public required Label TimeText;
    public required TextField NameInputField;
    public required Button uploadDataBaseBtn;
    public required Label UploadDataBaseText;
    public required Button closeUploadMenuBtn;

    /// <summary>Told of a stored record, for the title's list to mark.</summary>
    public required UploadedRecord Uploaded { get; init; }

    private readonly IRecordService authphpurl;
    private string _firstStatus = "";

    // One id per win, sent with every try of its upload, so that a try whose answer was lost and
    // the retry after it store the record once.
    private string _winId = "";

    public LeaderboardClient(IRecordService records)
    {
        authphpurl = records;
    }

    protected override void OnFirstFrame()
    {
        uploadDataBaseBtn.AddClickHandler(UploadDataBase);
        closeUploadMenuBtn.AddClickHandler(closeUploadMenuCanvas);

        // Enter in the name field uploads, as the button does; the tip goes once the child types.
        NameInputField.Submitted += _ => UploadDataBase();
        NameInputField.Changed += HideTipOnceTyped;
        NameInputField.CompositionChanged += HideTipOnceTyped;
        TimeText.Text = GameTimer.Ins!.tTimer.Text;
        _firstStatus = UploadDataBaseText.Text;
        _winId = Guid.NewGuid().ToString("N");
    }

    private void UploadDataBase()
    {
        if (!authphpurl.CanReach(Network))
        {
            Log.Write("沒有連線");
            NetworkFailure.SetActive(true);
            return;
        }

        Log.Write("有連線");
        if (NameInputField.Text == "")
        {
            Log.Write("field is empty");
            tipForNameEmptyText.Node.SetActive(true);
            return;
        }

        insertRecord();
        tipForNameEmptyText.Node.SetActive(false);
    }

    private void HideTipOnceTyped(string typed)
    {
        if (typed.Length > 0)
        {
            tipForNameEmptyText.Node.SetActive(false);
        }
    }

    private Node NetworkFailure => Scene!.FindAny("NotNotworkingCanvas") ?? throw new InvalidOperationException("The scene has no network-failure screen.");

    private void insertRecord() => StartSequence(Upload());

    private IEnumerator<Wait?> Upload()
    {
        SetControls(enabled: false);
        UploadDataBaseText.Text = Sending;
        KeyValuePair<string, string>[] fields =
        [
            new(LeaderboardProtocol.ActionField, LeaderboardProtocol.AddAction),
            new(LeaderboardProtocol.TimeField, UploadedTime.Of(TimeText.Text)),
            new(LeaderboardProtocol.NameField, NameInputField.Text),
            new(LeaderboardProtocol.GameKindField, LeaderboardRequest.Kind(Setup.ins!.取得目前遊戲名稱函數())),

            // Last, so the four fields every leaderboard knows come first; one that does not know it ignores it.
            new(LeaderboardRequest.WinIdField, _winId),
        ];
        HttpExchange exchange = authphpurl.Send(Network, fields, LeaderboardRequest.UploadUserAgent, LeaderboardRequest.UploadAnswerBytes);
        (string name, string time) = (fields[2].Value, fields[1].Value);
        yield return LeaderboardRequest.Answer(exchange, Time);
        LeaderboardRequest.GiveUpIfUnanswered(exchange);

        string error = exchange.Error;
        if (error.Length > 0)
        {
            Log.Write(LeaderboardRequest.ForLog(error));
        }

        string body = exchange.Body;
        Log.Write(LeaderboardRequest.ForLog(body));
        // Only a plain 200 counts: a "0" on another status is not the leaderboard storing the record.
        if (exchange.Status == StoredStatus && body == LeaderboardProtocol.Stored)
        {
            Uploaded.Remember(name, time);
            delayUpload();
            yield break;
        }

        // The record may or may not be stored; the child can try again or close the screen.
        NetworkFailure.SetActive(true);
        SetControls(enabled: true);
        UploadDataBaseText.Text = _firstStatus;
    }

    private void SetControls(bool enabled)
    {
        uploadDataBaseBtn.Interactable = enabled;
        closeUploadMenuBtn.Interactable = enabled;
        NameInputField.Interactable = enabled;
    }

    private void delayUpload() => StartSequence(ShowStored());

    private IEnumerator<Wait?> ShowStored()
    {
        UploadDataBaseText.Text = Stored;
        yield return Wait.Seconds(SuccessShownFor);
        delayReturn();
    }

    private void delayReturn() => StartSequence(BackToTitle());

    private IEnumerator<Wait?> BackToTitle()
    {
        yield return Wait.Seconds(TitleAfter);
        Scenes.LoadAtEndOfFrame((int)GameScene.IndexScene);
    }

    private void closeUploadMenuCanvas() => Scene!.Require(NodeNames.UploadScreen).SetActive(false);
}
