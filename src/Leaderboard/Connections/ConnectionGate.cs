using System.Buffers;
using System.IO.Pipelines;
using System.Net;
using Leaderboard.Protocol;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Options;

namespace Leaderboard.Connections;

/// <summary>
/// Counts open connections, in all and per client address, and answers one over either cap with
/// a 503 before Kestrel reads it. The total cap stays below the process's file limit, and no more
/// connections are accepted than the cap and the refusals under way, so a flood of idle
/// connections can never take the file descriptors the open ones and the database need; past
/// that, new connections wait in the system's queue until there is room.
/// </summary>
internal sealed class ConnectionGate
{
    // Beyond the connections: the runtime's own files, the database's, and libraries loaded later.
    private const int FilesKeptSpare = 192;

    // A flood is refused this many at a time with a body; the rest are cut off at once, each
    // refusal holding a file only as long as it takes to send.
    private const int RefusalsAtOnce = 32;

    private const int MaxHeadBytes = 8192;

    private const string HoldsSlot = "leaderboard.accepted";

    // Long enough for a real client's request to arrive, so the 503 answers it instead of racing it.
    private static readonly TimeSpan s_requestWait = TimeSpan.FromSeconds(1);

    private static readonly byte[] s_endOfHead = "\r\n\r\n"u8.ToArray();

    private readonly Lock _lock = new();
    private readonly Dictionary<IPAddress, int> _perClient = new();
    private readonly ILogger<ConnectionGate> _log;
    private readonly TimeProvider _time;
    private readonly byte[] _refusal = Refusal.Busy.ClosingResponse();
    private readonly LogEverySecond _refusedLine;
    private readonly LogEverySecond _cutOffLine;
    private readonly SemaphoreSlim _accepting;
    private int _open;
    private int _refusing;
    private volatile string _lastRefusal = "";

    public ConnectionGate(IOptions<LeaderboardLimits> limits, TimeProvider time, ILogger<ConnectionGate> log)
    {
        _log = log;
        _time = time;
        _refusedLine = new LogEverySecond(time, count =>
            _log.LogInformation("Refused {Count} connections with 503 (the last: {Why})", count, _lastRefusal));
        _cutOffLine = new LogEverySecond(time, count =>
            _log.LogInformation("Cut off {Count} connections unanswered, too many being refused at once (the last: {Why})", count, _lastRefusal));
        MaxPerClient = limits.Value.MaxConnectionsPerClient;
        MaxConnections = limits.Value.MaxConnections;
        if (FileLimit.Current() is long files)
        {
            long room = files - FileLimit.OpenNow() - FilesKeptSpare - RefusalsAtOnce;
            MaxConnections = (int)Math.Clamp(room, 1, MaxConnections);
        }

        _accepting = new SemaphoreSlim(MaxConnections + RefusalsAtOnce);
    }

    /// <summary>The cap in force: the setting, or less where the file limit leaves less room.</summary>
    public int MaxConnections { get; }

    public int MaxPerClient { get; }

    /// <summary>Accepts the next connection once there is room for it; null when the listener is unbound.</summary>
    public async ValueTask<ConnectionContext?> AcceptAsync(IConnectionListener listener, CancellationToken cancellationToken)
    {
        await _accepting.WaitAsync(cancellationToken);
        ConnectionContext? connection;
        try
        {
            connection = await listener.AcceptAsync(cancellationToken);
        }
        catch
        {
            _accepting.Release();
            throw;
        }

        if (connection is null)
        {
            _accepting.Release();
        }
        else
        {
            connection.Items[HoldsSlot] = true;
        }

        return connection;
    }

    public async Task OnConnectionAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        try
        {
            IPAddress client = ClientAddress.Of((connection.RemoteEndPoint as IPEndPoint)?.Address);
            string? full = TryEnter(client);
            if (full is not null)
            {
                await RefuseAsync(connection, client, full);
                return;
            }

            try
            {
                await next(connection);
            }
            finally
            {
                Leave(client);
            }
        }
        finally
        {
            if (connection.Items.Remove(HoldsSlot))
            {
                _accepting.Release();
            }
        }
    }

    private string? TryEnter(IPAddress client)
    {
        lock (_lock)
        {
            if (_open >= MaxConnections)
            {
                return $"the server holds its {MaxConnections} connections";
            }

            _perClient.TryGetValue(client, out int fromClient);
            if (fromClient >= MaxPerClient)
            {
                return $"that address holds {MaxPerClient} connections";
            }

            _perClient[client] = fromClient + 1;
            _open++;
            return null;
        }
    }

    private void Leave(IPAddress client)
    {
        lock (_lock)
        {
            _open--;
            int left = _perClient[client] - 1;
            if (left == 0)
            {
                _perClient.Remove(client);
            }
            else
            {
                _perClient[client] = left;
            }
        }
    }

    private async Task RefuseAsync(ConnectionContext connection, IPAddress client, string why)
    {
        try
        {
            _lastRefusal = $"{client}, {why}";
            if (Interlocked.Increment(ref _refusing) > RefusalsAtOnce)
            {
                _cutOffLine.Note();
                connection.Abort();
                return;
            }

            _refusedLine.Note();
            await AwaitRequestHeadAsync(connection);
            await connection.Transport.Output.WriteAsync(_refusal);
            await connection.Transport.Output.CompleteAsync();
        }
        catch (Exception e) when (e is IOException or ConnectionResetException or ConnectionAbortedException or OperationCanceledException)
        {
            // Gone before it could be told; nothing is owed.
        }
        finally
        {
            Interlocked.Decrement(ref _refusing);
        }
    }

    private async Task AwaitRequestHeadAsync(ConnectionContext connection)
    {
        using var patience = new CancellationTokenSource(s_requestWait, _time);
        try
        {
            while (true)
            {
                ReadResult read = await connection.Transport.Input.ReadAsync(patience.Token);
                ReadOnlySequence<byte> buffer = read.Buffer;
                bool done = read.IsCompleted || buffer.Length > MaxHeadBytes || Contains(buffer, s_endOfHead);
                connection.Transport.Input.AdvanceTo(done ? buffer.End : buffer.Start, buffer.End);
                if (done)
                {
                    return;
                }
            }
        }
        catch (OperationCanceledException) when (patience.IsCancellationRequested)
        {
            // A client that sends nothing is answered anyway.
        }
    }

    private static bool Contains(ReadOnlySequence<byte> buffer, ReadOnlySpan<byte> value)
    {
        var reader = new SequenceReader<byte>(buffer);
        return reader.TryReadTo(out ReadOnlySequence<byte> _, value, advancePastDelimiter: false);
    }
}
