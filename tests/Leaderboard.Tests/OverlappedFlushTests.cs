using System.Text;
using Leaderboard.Records;
using Leaderboard.Storage;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;
using Microsoft.Extensions.Time.Testing;

namespace Leaderboard.Tests;

public sealed class OverlappedFlushTests
{
    private static readonly TimeSpan s_patience = TimeSpan.FromSeconds(10);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task ABatchIsAnsweredOnlyOnceDurableWhileTheNextIsWritten(bool firstFlushSucceeds)
    {
        var store = new FlushingStore();
        await using var book = new RecordBook(store, new FakeTimeProvider(), new RecordBookOptions { RefreshInterval = TimeSpan.Zero }, NullLogger<RecordBook>.Instance);
        await book.OpenAsync(CancellationToken.None);

        try
        {
            // The first write is held at the store until the second add is queued behind it.
            store.HoldNextWrite();
            Task<AddResult> first = book.AddAsync(new NewRecord(2, "小明", 90));
            await store.Written(1).WaitAsync(s_patience);
            Task<AddResult> second = book.AddAsync(new NewRecord(2, "小華", 80));
            store.ReleaseWrite();

            // Written while the first is still on its way to the disk; neither is answered yet.
            await store.Written(2).WaitAsync(s_patience);
            Assert.False(first.IsCompleted);
            Assert.False(second.IsCompleted);
            Assert.DoesNotContain("小明", List(book));

            store.Flush(0, firstFlushSucceeds);
            AddResult firstResult = await first.WaitAsync(s_patience);
            Assert.Equal(firstFlushSucceeds ? AddOutcome.Stored : AddOutcome.Failed, firstResult.Outcome);
            Assert.Equal(firstFlushSucceeds, List(book).Contains("小明"));
            Assert.False(second.IsCompleted);
            Assert.DoesNotContain("小華", List(book));

            store.Flush(1, succeeds: true);
            Assert.Equal(AddOutcome.Stored, (await second.WaitAsync(s_patience)).Outcome);
            Assert.Contains("小華", List(book));
        }
        finally
        {
            store.ReleaseWrite();
            store.FlushAll();
        }
    }

    private static string List(RecordBook book) => Encoding.UTF8.GetString(book.ListJson(2));

    /// <summary>Commits at once and makes each batch durable only when the test says so.</summary>
    private sealed class FlushingStore : IRecordStore
    {
        private readonly List<TaskCompletionSource> _flushes = [];
        private readonly List<TaskCompletionSource> _written = [];
        private TaskCompletionSource? _gate;
        private int _holdNext;
        private int _nextId = 1;
        private int _batches;
        private bool _flushingAll;

        public string Description => "a store in memory";

        public void HoldNextWrite()
        {
            _gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _holdNext = 1;
        }

        public void ReleaseWrite() => _gate?.TrySetResult();

        /// <summary>Completes when the store has been handed its <paramref name="count"/>th batch.</summary>
        public Task Written(int count) => Slot(_written, count - 1).Task;

        public void Flush(int batch, bool succeeds)
        {
            TaskCompletionSource flush = Slot(_flushes, batch);
            if (succeeds)
            {
                flush.SetResult();
            }
            else
            {
                flush.SetException(new IOException("the disk went away"));
            }
        }

        public Task OpenAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public async Task<IReadOnlyList<int?>> AddAsync(IReadOnlyList<NewRecord> records, TimeSpan lockWait, CancellationToken cancellationToken) =>
            await await BeginAddAsync(records, lockWait, cancellationToken);

        public async Task<Task<IReadOnlyList<int?>>> BeginAddAsync(IReadOnlyList<NewRecord> records, TimeSpan lockWait, CancellationToken cancellationToken)
        {
            int batch = Interlocked.Increment(ref _batches) - 1;
            bool held = Interlocked.Exchange(ref _holdNext, 0) == 1;
            Slot(_written, batch).TrySetResult();
            if (held)
            {
                await _gate!.Task;
            }

            IReadOnlyList<int?> ids = records.Select(_ => (int?)_nextId++).ToList();
            Task flushed;
            lock (_flushes)
            {
                flushed = _flushingAll ? Task.CompletedTask : Slot(_flushes, batch).Task;
            }

            return flushed.ContinueWith(t => t.IsFaulted ? throw t.Exception! : ids, TaskScheduler.Default);
        }

        public Task<IReadOnlyList<ListedRecord>> ListAsync(int gameKind, int count, CancellationToken cancellationToken) =>
            Task.FromResult<IReadOnlyList<ListedRecord>>([]);

        public Task<bool> ChangedElsewhereAsync(CancellationToken cancellationToken) => Task.FromResult(false);

        /// <summary>Lets every batch through, so that a failed test ends instead of waiting.</summary>
        public void FlushAll()
        {
            lock (_flushes)
            {
                _flushingAll = true;
                foreach (TaskCompletionSource flush in _flushes)
                {
                    flush.TrySetResult();
                }
            }
        }

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;

        private static TaskCompletionSource Slot(List<TaskCompletionSource> slots, int index)
        {
            lock (slots)
            {
                while (slots.Count <= index)
                {
                    slots.Add(new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));
                }

                return slots[index];
            }
        }
    }
}
