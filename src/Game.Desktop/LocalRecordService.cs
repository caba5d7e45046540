using System.Text;
using Engine.Diagnostics;
using Engine.Net;
using Game.Leaderboard;
using Leaderboard.Protocol;
using Leaderboard.Records;
using Leaderboard.Storage;

namespace Game.Desktop;

/// <summary>
/// The game's own records when no server is set: the records library over a SQLite file in the
/// user's data folder, answering each form as the server would, by the same rules. The file is
/// opened on a worker on the first request, and every request is answered on one; the frame
/// never waits on the disk.
/// </summary>
public sealed class LocalRecordService : IRecordService, IAsyncDisposable
{
    /// <summary>What an exchange names as its address: no network is involved.</summary>
    public const string Address = "records on this computer";

    // As the server words them, so the log reads the same whichever answered.
    private const int OkStatus = 200;
    private const int BadRequestStatus = 400;
    private const int UnavailableStatus = 503;
    private const string BadRequest = "400 Bad Request";
    private const string Unavailable = "503 Service Unavailable";
    private const string NotStored = "the record could not be stored; try again later";

    private static readonly IReadOnlyList<KeyValuePair<string, string>> s_noHeaders = [];

    private readonly ILog _log;
    private readonly TimeProvider _time;
    private readonly Lock _opening = new();

    // Opened on the first request; a file that could not be opened is tried again on the next.
    private Task<RecordBook>? _book;

    public LocalRecordService(string sqlitePath, ILog log, TimeProvider? time = null)
    {
        SqlitePath = sqlitePath;
        _log = log;
        _time = time ?? TimeProvider.System;
    }

    public string SqlitePath { get; }

    public string Place => LeaderboardPlace.OnThisComputer;

    // Nothing goes out to a network.
    public bool CanReach(INetwork network) => true;

    public HttpExchange Send(INetwork network, IReadOnlyList<KeyValuePair<string, string>> fields, string userAgent, int maxAnswerBytes)
    {
        var exchange = new HttpExchange(Address, fields, s_noHeaders, maxAnswerBytes);
        _ = Task.Run(() => AnswerAsync(exchange));
        return exchange;
    }

    public async ValueTask DisposeAsync()
    {
        Task<RecordBook>? opened;
        lock (_opening)
        {
            opened = _book;
        }

        if (opened is null)
        {
            return;
        }

        try
        {
            RecordBook book = await opened.ConfigureAwait(false);

            // An add still queued is written or refused within the book's add wait.
            await book.DisposeAsync().ConfigureAwait(false);
        }
        catch (Exception) when (opened.IsFaulted)
        {
            // Opening failed, and the request that asked was told so.
        }
    }

    private Task<RecordBook> Book()
    {
        lock (_opening)
        {
            if (_book is null || _book.IsFaulted)
            {
                _book = Task.Run(OpenAsync);
            }

            return _book;
        }
    }

    private async Task<RecordBook> OpenAsync()
    {
        // The book looks for what another copy of the game adds to the same file, as a server does.
        var book = new RecordBook(new SqliteRecordStore(SqlitePath), _time, new RecordBookOptions(), new GameLogger<RecordBook>(_log));
        try
        {
            await book.OpenAsync(CancellationToken.None).ConfigureAwait(false);
        }
        catch
        {
            await book.DisposeAsync().ConfigureAwait(false);
            throw;
        }

        _log.Write($"leaderboard: the game's own records are open, in {SqlitePath}");
        return book;
    }

    private async Task AnswerAsync(HttpExchange exchange)
    {
        try
        {
            (int status, string error, string body) = await AnswerAsync(exchange.Fields).ConfigureAwait(false);
            if (Encoding.UTF8.GetByteCount(body) > exchange.MaxAnswerBytes)
            {
                (status, error, body) = (0, HttpExchange.TooLarge(exchange.MaxAnswerBytes), "");
            }

            // Statuses as a server gives them: the screens count a record stored only on a plain 200.
            exchange.Complete(error, body, status);
        }
        catch (Exception e)
        {
            // The file cannot be opened or read: the screens show the failure, the log says why.
            _log.Write($"leaderboard: the game's own records cannot be used: {e.GetType().Name}: {e.Message}");
            exchange.Complete($"{Unavailable}: {e.Message}", "", UnavailableStatus);
        }
    }

    private async Task<(int Status, string Error, string Body)> AnswerAsync(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        if (!FormRequest.TryRead(new FormFields([.. fields]), out FormRequest request, out string refusal))
        {
            return (BadRequestStatus, BadRequest, refusal);
        }

        RecordBook book = await Book().ConfigureAwait(false);
        if (!request.IsAdd)
        {
            return (OkStatus, "", Encoding.UTF8.GetString(book.ListJson(request.GameKind)));
        }

        AddResult added = await book.AddAsync(request.Record).ConfigureAwait(false);
        return added.Outcome == AddOutcome.Stored ? (OkStatus, "", LeaderboardProtocol.Stored) : (UnavailableStatus, Unavailable, NotStored);
    }
}
