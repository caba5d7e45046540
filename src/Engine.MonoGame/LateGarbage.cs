namespace Engine.MonoGame;

/// <summary>
/// What a scene makes after its start (pictures shown for the first time, their decoder's
/// buffers, letters, sounds) leaves garbage behind. While pictures keep coming, a background
/// collection every so many decoded megabytes keeps the heap from growing; but a collection beside
/// the frames keeps the emptied memory for later, so once the process has allocated next to
/// nothing for a while, one blocking collection gives it back. Counted in updates, so that
/// drawing changes nothing.
/// </summary>
public sealed class LateGarbage
{
    /// <summary>Decoded since the last collection before one runs in the background.</summary>
    public const long BackgroundAfterBytes = 16L * 1024 * 1024;

    /// <summary>Allocated since memory was last given back before it is worth a blocking collection.</summary>
    public const long GiveBackAfterBytes = 4L * 1024 * 1024;

    /// <summary>Updates in a row, about two seconds, allocating under <see cref="QuietBytes"/> in all before the making counts as over.</summary>
    public const int QuietUpdates = 120;

    /// <summary>What a playing scene allocates in that time (a turn's few bytes; music decoding is not counted) is far less.</summary>
    public const long QuietBytes = 256 * 1024;

    private long _decodedAtCollection;
    private long _allocatedAtGiveBack;
    private long _allocatedAtQuietStart;
    private int _quiet;

    /// <summary>Everything so far has been collected and given back (a scene's own full collection).</summary>
    public void Collected(long decodedBytes, long allocatedBytes)
    {
        _decodedAtCollection = decodedBytes;
        _allocatedAtGiveBack = allocatedBytes;
        _allocatedAtQuietStart = allocatedBytes;
        _quiet = 0;
    }

    /// <param name="decodedBytes">Every picture's bytes decoded since the start, as it stands after this update.</param>
    /// <param name="allocatedBytes">Everything the process has allocated since the start, but for music decoding.</param>
    public LateCollection AfterUpdate(long decodedBytes, long allocatedBytes)
    {
        if (allocatedBytes - _allocatedAtQuietStart > QuietBytes)
        {
            _allocatedAtQuietStart = allocatedBytes;
            _quiet = 0;
        }
        else if (_quiet < QuietUpdates)
        {
            _quiet++;
        }

        if (decodedBytes - _decodedAtCollection > BackgroundAfterBytes)
        {
            _decodedAtCollection = decodedBytes;
            return LateCollection.Background;
        }

        if (_quiet >= QuietUpdates && _allocatedAtQuietStart - _allocatedAtGiveBack >= GiveBackAfterBytes)
        {
            Collected(decodedBytes, allocatedBytes);
            return LateCollection.GiveBack;
        }

        return LateCollection.None;
    }
}
