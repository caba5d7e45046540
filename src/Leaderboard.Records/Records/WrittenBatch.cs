namespace Leaderboard.Records;

/// <summary>
/// A batch the store has committed and is making durable: its adds, the records written for them
/// (<paramref name="Slots"/> maps each add to its record), the ids once durable, and when the
/// store was handed it, as a timestamp of the book's clock.
/// </summary>
internal sealed record WrittenBatch(List<PendingAdd> Adds, List<NewRecord> Records, int[] Slots, Task<IReadOnlyList<int?>> Durable, long HandedOver);
