namespace Game.Leaderboard;

/// <summary>
/// The record this game last stored, kept across the scene change so that the title's list that
/// follows can mark the child's own row. The list answer carries no win id, so the row is told by
/// the name and time as sent.
/// </summary>
public sealed class UploadedRecord
{
    private (string Name, string Time)? _stored;

    public void Remember(string name, string time) => _stored = (name, time);

    /// <summary>The record stored since the last take, once; then nothing until the next upload.</summary>
    public (string Name, string Time)? Take()
    {
        (string Name, string Time)? stored = _stored;
        _stored = null;
        return stored;
    }

    /// <summary>
    /// Where in <paramref name="records"/> the stored record is, or -1: among the rows of that name
    /// and time, the one the leaderboard numbered last, which is the latest stored.
    /// </summary>
    public static int RowOf((string Name, string Time) stored, IReadOnlyList<Record> records)
    {
        int found = -1;
        for (int i = 0; i < records.Count; i++)
        {
            Record record = records[i];
            if (record.name == stored.Name && record.timeOfCompletion == stored.Time && (found < 0 || record.id > records[found].id))
            {
                found = i;
            }
        }

        return found;
    }
}
