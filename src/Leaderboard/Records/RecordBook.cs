using System.Threading.Channels;
using Leaderboard.Protocol;
using Leaderboard.Storage;
using Microsoft.Extensions.Options;

namespace Leaderboard.Records;

/// <summary>
/// Keeps each story's list ready as the bytes of its answer, and writes the records. One loop owns
/// the store: it commits the adds that have queued up in one transaction, re-reads the lists they
/// touched, and only then lets their requests answer. Between adds it looks, every refresh
/// interval, for records that another process or server wrote to the same database.
/// </summary>
internal sealed class RecordBook : IAsyncDisposable
{
    // One transaction per batch is what makes 64 clients fast on one disk; this bounds how long it is.
    private const int MaxBatch = 256;

    private readonly IRecordStore _store;
    private readonly TimeProvider _time;
    private readonly ILogger<RecordBook> _log;
    private readonly int _listLength;
    private readonly TimeSpan _refreshInterval;
    private readonly StoreHealth _health;
    private readonly Channel<PendingAdd> _adds = Channel.CreateUnbounded<PendingAdd>(new UnboundedChannelOptions { SingleReader = true });
    private readonly byte[][] _lists = new byte[GameKinds.Last + 1][];
    private Task _loop = Task.CompletedTask;

    public RecordBook(IRecordStore store, TimeProvider time, IOptions<LeaderboardOptions> options, ILogger<RecordBook> log)
    {
        _store = store;
        _time = time;
        _log = log;
        _listLength = options.Value.ListLength;
        _refreshInterval = options.Value.RefreshInterval;
        _health = new StoreHealth(log, store.Description);
    }

    /// <summary>Opens the store, reads every list and starts the loop; the server listens only after this.</summary>
    public async Task OpenAsync(CancellationToken cancellationToken)
    {
        await _store.OpenAsync(cancellationToken);
        foreach (int kind in GameKinds.All)
        {
            await ReloadAsync(kind, cancellationToken);
        }

        _log.LogInformation("Records are kept in {Store}", _store.Description);

        // The first look is due one interval after the lists were read, not after the loop gets a thread.
        DateTimeOffset firstLook = _time.GetUtcNow() + _refreshInterval;
        _loop = Task.Run(() => RunAsync(firstLook), CancellationToken.None);
    }

    /// <summary>The JSON answer for the story's list as it stands; no database work.</summary>
    public byte[] ListJson(int gameKind) => Volatile.Read(ref _lists[gameKind]);

    /// <summary>Completes with the record's id once it is committed and the story's list shows it.</summary>
    public Task<int> AddAsync(NewRecord record)
    {
        var pending = new PendingAdd(record);
        if (!_adds.Writer.TryWrite(pending))
        {
            pending.SetException(new ObjectDisposedException(nameof(RecordBook)));
        }

        return pending.Task;
    }

    public async ValueTask DisposeAsync()
    {
        _adds.Writer.TryComplete();
        await _loop;
        await _store.DisposeAsync();
    }

    private async Task RunAsync(DateTimeOffset nextLook)
    {
        var batch = new List<PendingAdd>(MaxBatch);
        while (true)
        {
            bool lookingAround = _refreshInterval > TimeSpan.Zero;
            TimeSpan untilLook = nextLook - _time.GetUtcNow();
            if (lookingAround && untilLook <= TimeSpan.Zero)
            {
                await LookForOtherWritersAsync();
                nextLook = _time.GetUtcNow() + _refreshInterval;
                continue;
            }

            bool open;
            using (var wake = lookingAround ? new CancellationTokenSource(untilLook, _time) : new CancellationTokenSource())
            {
                try
                {
                    open = await _adds.Reader.WaitToReadAsync(wake.Token);
                }
                catch (OperationCanceledException)
                {
                    continue;
                }
            }

            if (!open)
            {
                return;
            }

            while (batch.Count < MaxBatch && _adds.Reader.TryRead(out PendingAdd? pending))
            {
                batch.Add(pending);
            }

            await WriteAsync(batch);
            batch.Clear();
        }
    }

    private async Task WriteAsync(List<PendingAdd> batch)
    {
        IReadOnlyList<int> ids;
        try
        {
            ids = await _store.AddAsync(batch.ConvertAll(p => p.Record), CancellationToken.None);
        }
        catch (Exception e)
        {
            _health.Failed(e);
            _log.LogDebug(e, "Could not store {Count} records", batch.Count);
            foreach (PendingAdd pending in batch)
            {
                pending.SetException(e);
            }

            return;
        }

        _health.Answered();
        foreach (int kind in batch.Select(p => p.Record.GameKind).Distinct())
        {
            try
            {
                await ReloadAsync(kind, CancellationToken.None);
            }
            catch (Exception e)
            {
                // The records are committed, so they are answered as stored; the next look catches the list up.
                _log.LogWarning(e, "Stored records for story {Kind} but could not re-read its list", kind);
            }
        }

        for (int i = 0; i < batch.Count; i++)
        {
            _log.LogDebug("Stored record {Id} for story {Kind}", ids[i], batch[i].Record.GameKind);
            batch[i].SetResult(ids[i]);
        }
    }

    private async Task LookForOtherWritersAsync()
    {
        try
        {
            if (await _store.ChangedElsewhereAsync(CancellationToken.None))
            {
                foreach (int kind in GameKinds.All)
                {
                    await ReloadAsync(kind, CancellationToken.None);
                }
            }

            _health.Answered();
        }
        catch (Exception e)
        {
            _health.Failed(e);
        }
    }

    private async Task ReloadAsync(int kind, CancellationToken cancellationToken)
    {
        IReadOnlyList<ListedRecord> records = await _store.ListAsync(kind, _listLength, cancellationToken);
        Volatile.Write(ref _lists[kind], RecordListJson.Write(records));
    }

    private sealed class PendingAdd(NewRecord record) : TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously)
    {
        public NewRecord Record { get; } = record;
    }
}
