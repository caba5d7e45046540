using System.Collections.Concurrent;
using System.Threading.Channels;
using Leaderboard.Protocol;
using Leaderboard.Storage;

namespace Leaderboard.Records;

/// <summary>
/// Keeps each story's list ready as the bytes of its answer, and writes the records. One loop owns
/// the store: it commits the adds that have queued up in one transaction and, once the store has
/// made them durable, puts them into the lists it holds and only then lets their requests answer;
/// a store that can commits the next batch while the last one is made durable. Between adds it looks, every refresh
/// interval, for records that another process or server wrote to the same database.
/// An add waits at most its wait (<see cref="RecordBookOptions.AddWait"/>) for that, and is
/// refused with nothing stored when the database cannot take it in time.
/// </summary>
internal sealed class RecordBook : IAsyncDisposable
{
    // One transaction per batch is what makes 64 clients fast on one disk; this bounds how long it is.
    private const int MaxBatch = 256;

    // A batch is handed to the database only while it still has this long to wait for the write lock.
    private static readonly TimeSpan s_shortestLockWait = TimeSpan.FromMilliseconds(100);

    private readonly IRecordStore _store;
    private readonly TimeProvider _time;
    private readonly ILogger<RecordBook> _log;
    private readonly int _listLength;
    private readonly TimeSpan _refreshInterval;
    private readonly TimeSpan _addWait;
    private readonly StoreHealth _health;
    private readonly Channel<PendingAdd> _adds = Channel.CreateUnbounded<PendingAdd>(new UnboundedChannelOptions { SingleReader = true });
    private readonly byte[][] _lists = new byte[GameKinds.Last + 1][];

    // The loop's own copy of each list; only the loop touches it once it runs.
    private readonly List<ListedRecord>[] _fastest = new List<ListedRecord>[GameKinds.Last + 1];
    private Task _loop = Task.CompletedTask;

    // A change made beside the loop (the teacher's page) asks for the lists to be read again at once.
    private readonly ConcurrentQueue<TaskCompletionSource> _rereads = new();
    private CancellationTokenSource _rereadAsked = new();

    // When the batch being written was handed to the store, as a timestamp; 0 between batches.
    private long _writingSince;

    public RecordBook(IRecordStore store, TimeProvider time, RecordBookOptions options, ILogger<RecordBook> log)
    {
        _store = store;
        _time = time;
        _log = log;
        _listLength = options.ListLength;
        _refreshInterval = options.RefreshInterval;
        _addWait = options.AddWait;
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

    /// <summary>
    /// Completes once the record is committed and the story's list shows it, or once its wait has
    /// run out with nothing stored; at once when the store is stuck past a whole wait already.
    /// </summary>
    public async Task<AddResult> AddAsync(NewRecord record)
    {
        long writingSince = Volatile.Read(ref _writingSince);
        if (writingSince != 0 && _time.GetElapsedTime(writingSince) >= _addWait)
        {
            return new AddResult(AddOutcome.Busy);
        }

        var pending = new PendingAdd(record, _time.GetTimestamp());
        if (!_adds.Writer.TryWrite(pending))
        {
            return new AddResult(AddOutcome.Failed);
        }

        try
        {
            return await pending.Task.WaitAsync(_addWait, _time).ConfigureAwait(false);
        }
        catch (TimeoutException) when (pending.TryExpire())
        {
            return new AddResult(AddOutcome.Busy);
        }
        catch (TimeoutException)
        {
            // Its batch is at the database already; the outcome is the commit's.
            return await pending.Task.ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Reads every list again from the store, before the next add is written; completes once the
    /// lists show what the store held when it was asked.
    /// </summary>
    public Task RereadAsync()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _rereads.Enqueue(done);

        // Enqueued first: the loop swaps the source before it empties the queue, so no ask is missed.
        Volatile.Read(ref _rereadAsked).Cancel();
        return done.Task;
    }

    public async ValueTask DisposeAsync()
    {
        _adds.Writer.TryComplete();
        await _loop;
        await _store.DisposeAsync();
    }

    private async Task RunAsync(DateTimeOffset nextLook)
    {
        // Committed and on its way to the disk while the next batch is written; answered after it.
        WrittenBatch? flushing = null;
        while (true)
        {
            if (!_rereads.IsEmpty)
            {
                // A committed batch must be in the lists before they are read, or it would be put in twice.
                if (flushing is not null)
                {
                    await AnswerAsync(flushing, next: null);
                    flushing = null;
                }

                await RereadAllAsync();
                continue;
            }

            // Nothing to write beside it: it is answered as soon as it is durable.
            if (flushing is not null && !_adds.Reader.TryPeek(out _))
            {
                await AnswerAsync(flushing, next: null);
                flushing = null;
            }

            bool lookingAround = _refreshInterval > TimeSpan.Zero;
            TimeSpan untilLook = nextLook - _time.GetUtcNow();
            if (lookingAround && untilLook <= TimeSpan.Zero)
            {
                if (flushing is not null)
                {
                    await AnswerAsync(flushing, next: null);
                    flushing = null;
                }

                await LookForOtherWritersAsync();
                nextLook = _time.GetUtcNow() + _refreshInterval;
                continue;
            }

            bool open;
            using (var wake = lookingAround ? new CancellationTokenSource(untilLook, _time) : new CancellationTokenSource())
            using (var woken = CancellationTokenSource.CreateLinkedTokenSource(wake.Token, Volatile.Read(ref _rereadAsked).Token))
            {
                try
                {
                    open = await _adds.Reader.WaitToReadAsync(woken.Token);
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

            var batch = new List<PendingAdd>();
            while (batch.Count < MaxBatch && _adds.Reader.TryRead(out PendingAdd? pending))
            {
                if (_addWait - _time.GetElapsedTime(pending.Arrived) < s_shortestLockWait)
                {
                    // Too late to be written in time: refused now rather than at its deadline.
                    pending.Refuse();
                }
                else if (pending.TryClaim())
                {
                    batch.Add(pending);
                }
            }

            if (batch.Count == 0)
            {
                continue;
            }

            WrittenBatch? written = await WriteAsync(batch, stuckSince: flushing?.HandedOver);
            if (flushing is not null)
            {
                await AnswerAsync(flushing, written);
            }

            flushing = written;
        }
    }

    /// <summary>Commits the batch; null when that failed, and its adds are answered so.</summary>
    private async Task<WrittenBatch?> WriteAsync(List<PendingAdd> batch, long? stuckSince)
    {
        // A win sent twice in one batch is written once; the second answers with the first.
        var records = new List<NewRecord>(batch.Count);
        var written = new int[batch.Count];
        Dictionary<string, int>? wins = null;
        for (int i = 0; i < batch.Count; i++)
        {
            NewRecord record = batch[i].Record;
            if (record.WinId is { } win && (wins ??= new(StringComparer.Ordinal)).TryGetValue(win, out int first))
            {
                written[i] = first;
                continue;
            }

            if (record.WinId is { } newWin)
            {
                wins![newWin] = records.Count;
            }

            written[i] = records.Count;
            records.Add(record);
        }

        // The oldest add sets how long the database may keep the batch waiting.
        TimeSpan lockWait = _addWait - _time.GetElapsedTime(batch[0].Arrived);
        long handedOver = _time.GetTimestamp();

        // The store counts as stuck from the oldest batch it has not yet made durable.
        Volatile.Write(ref _writingSince, stuckSince ?? handedOver);
        try
        {
            Task<IReadOnlyList<int?>> durable = await _store.BeginAddAsync(records, lockWait, CancellationToken.None);
            return new WrittenBatch(batch, records, written, durable, handedOver);
        }
        catch (Exception e)
        {
            Fail(batch, e);
            Volatile.Write(ref _writingSince, stuckSince ?? 0);
            return null;
        }
    }

    /// <summary>Waits until the batch is durable, then puts its records into the lists and answers its adds.</summary>
    private async Task AnswerAsync(WrittenBatch written, WrittenBatch? next)
    {
        (List<PendingAdd> batch, List<NewRecord> records, int[] slots, Task<IReadOnlyList<int?>> durable, _) = written;
        IReadOnlyList<int?> ids;
        try
        {
            ids = await durable;
        }
        catch (Exception e)
        {
            Fail(batch, e);
            return;
        }
        finally
        {
            Volatile.Write(ref _writingSince, next?.HandedOver ?? 0);
        }

        _health.Answered();

        var changed = new bool[GameKinds.Last + 1];
        for (int i = 0; i < records.Count; i++)
        {
            // A name still waiting for the teacher is in the database, in no list.
            if (ids[i] is int id && !records[i].AwaitingApproval)
            {
                changed[records[i].GameKind] |= Insert(new ListedRecord(id, records[i].Name, records[i].Seconds), records[i].GameKind);
            }
        }

        foreach (int kind in GameKinds.All)
        {
            if (changed[kind])
            {
                Volatile.Write(ref _lists[kind], RecordListJson.Write(_fastest[kind]));
            }
        }

        // Only the add that wrote a record gets its id; a repeat of its win, in this batch or after, gets none.
        var answered = new bool[records.Count];
        foreach ((PendingAdd pending, int i) in batch.Select((p, i) => (p, slots[i])))
        {
            int? id = answered[i] ? null : ids[i];
            answered[i] = true;
            pending.SetResult(new AddResult(AddOutcome.Stored, id));
        }
    }

    private void Fail(List<PendingAdd> batch, Exception e)
    {
        _health.Failed(e);
        _log.LogDebug(e, "Could not store {Count} records", batch.Count);
        foreach (PendingAdd pending in batch)
        {
            pending.SetResult(new AddResult(AddOutcome.Failed));
        }
    }

    /// <summary>Puts a new record into its story's list if it is among the fastest; true when the list changed.</summary>
    private bool Insert(ListedRecord record, int kind)
    {
        List<ListedRecord> list = _fastest[kind];
        int at = list.Count;
        while (at > 0 && Faster(record, list[at - 1]))
        {
            at--;
        }

        if (at >= _listLength)
        {
            return false;
        }

        list.Insert(at, record);
        if (list.Count > _listLength)
        {
            list.RemoveAt(list.Count - 1);
        }

        return true;
    }

    // The store's order: the time, ties by the earlier upload.
    private static bool Faster(ListedRecord a, ListedRecord b) => a.Seconds < b.Seconds || (a.Seconds == b.Seconds && a.Id < b.Id);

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

    private async Task RereadAllAsync()
    {
        // Not disposed: an asker may still be cancelling it.
        Volatile.Write(ref _rereadAsked, new CancellationTokenSource());
        var waiting = new List<TaskCompletionSource>();
        while (_rereads.TryDequeue(out TaskCompletionSource? done))
        {
            waiting.Add(done);
        }

        try
        {
            foreach (int kind in GameKinds.All)
            {
                await ReloadAsync(kind, CancellationToken.None);
            }

            _health.Answered();
            waiting.ForEach(done => done.TrySetResult());
        }
        catch (Exception e)
        {
            _health.Failed(e);
            waiting.ForEach(done => done.TrySetException(e));
        }
    }

    private async Task ReloadAsync(int kind, CancellationToken cancellationToken)
    {
        var records = new List<ListedRecord>(await _store.ListAsync(kind, _listLength, cancellationToken));
        _fastest[kind] = records;
        Volatile.Write(ref _lists[kind], RecordListJson.Write(records));
    }
}
