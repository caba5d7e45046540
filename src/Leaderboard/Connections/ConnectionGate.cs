using System.Buffers;
using System.IO.Pipelines;
using System.Net;
using Leaderboard.Protocol;
using Microsoft.AspNetCore.Connections;
using Microsoft.Extensions.Options;

namespace Leaderboard.Connections;

/// <summary>
/// Counts open connections, in all and per client address. A connection over either cap takes the
/// place of an idle one (kept alive after its answer, no request under way), the client's own idle
/// longest first, then, at the total cap, anyone's; with none idle it is answered with a 503 before
/// Kestrel reads it. A connection that has not yet been answered is never taken: its request may be
/// on its way, and a client retries only on a connection it has used before. The per-client cap is
/// small beside the total, so a few addresses holding all the connections they may, idle or
/// half-open, cannot keep a well-behaved client out. The total cap
/// stays below the process's file limit, and no more connections are accepted than the cap and the
/// refusals under way, so a flood can never take the file descriptors the open ones and the
/// database need; past that, new connections wait in the system's queue until there is room.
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
    private readonly Dictionary<IPAddress, ClientShare> _perClient = new();
    private readonly Dictionary<string, TrackedConnection> _byId = new(StringComparer.Ordinal);
    private readonly LinkedList<TrackedConnection> _idle = new();
    private readonly ILogger<ConnectionGate> _log;
    private readonly TimeProvider _time;
    private readonly byte[] _refusal = Refusal.Busy.ClosingResponse();
    private readonly LogEverySecond _refusedLine;
    private readonly LogEverySecond _cutOffLine;
    private readonly LogEverySecond _reclaimedLine;
    private readonly SemaphoreSlim _accepting;
    private int _open;
    private int _refusing;
    private volatile string _lastRefusal = "";
    private volatile string _lastReclaimed = "";

    public ConnectionGate(IOptions<LeaderboardLimits> limits, TimeProvider time, ILogger<ConnectionGate> log)
    {
        _log = log;
        _time = time;
        _refusedLine = new LogEverySecond(time, count =>
            _log.LogInformation("Refused {Count} connections with 503 (the last: {Why})", count, _lastRefusal));
        _cutOffLine = new LogEverySecond(time, count =>
            _log.LogInformation("Cut off {Count} connections unanswered, too many being refused at once (the last: {Why})", count, _lastRefusal));
        _reclaimedLine = new LogEverySecond(time, count =>
            _log.LogInformation("Closed {Count} connections idle longest to make room for new ones (the last: {Client}'s)", count, _lastReclaimed));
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
            var tracked = new TrackedConnection(connection, ClientAddress.Of((connection.RemoteEndPoint as IPEndPoint)?.Address));
            string? full = TryEnter(tracked, out TrackedConnection? reclaimed);
            if (reclaimed is not null)
            {
                _lastReclaimed = reclaimed.Client.ToString();
                _reclaimedLine.Note();
                reclaimed.Connection.Abort(new ConnectionAbortedException("closed while idle to make room for a new connection"));
            }

            if (full is not null)
            {
                await RefuseAsync(connection, tracked.Client, full);
                return;
            }

            IDuplexPipe transport = connection.Transport;
            connection.Transport = new DuplexPipe(new ArrivalWatchingReader(transport.Input, () => InputArrived(tracked)), transport.Output);
            try
            {
                await next(connection);
            }
            finally
            {
                connection.Transport = transport;
                Leave(tracked);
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

    /// <summary>The middleware of every request: a connection with a request under way is never taken for another.</summary>
    public Task TrackRequestAsync(HttpContext context, RequestDelegate next)
    {
        if (RequestBegins(context.Connection.Id) is { } tracked)
        {
            // Idle only once the answer is all sent: closed before that, it would be lost.
            context.Response.OnCompleted(() =>
            {
                RequestEnds(tracked);
                return Task.CompletedTask;
            });
        }

        return next(context);
    }

    /// <summary>Counts the connection in; null, or the reason it is refused. <paramref name="reclaimed"/> is an idle one to close, whose place it took.</summary>
    private string? TryEnter(TrackedConnection tracked, out TrackedConnection? reclaimed)
    {
        reclaimed = null;
        lock (_lock)
        {
            _perClient.TryGetValue(tracked.Client, out ClientShare? share);
            bool serverFull = _open >= MaxConnections;
            bool clientFull = share is not null && share.Open >= MaxPerClient;
            if (serverFull || clientFull)
            {
                // The client's own idle connection first, so that one that churns its own harms nobody else.
                reclaimed = share?.Idle.First?.Value ?? (clientFull ? null : _idle.First?.Value);
                if (reclaimed is null)
                {
                    return serverFull ? $"the server holds its {MaxConnections} connections" : $"that address holds {MaxPerClient} connections";
                }

                reclaimed.Reclaimed = true;
                RemoveLocked(reclaimed);
                _perClient.TryGetValue(tracked.Client, out share);
            }

            if (share is null)
            {
                share = new ClientShare();
                _perClient[tracked.Client] = share;
            }

            share.Open++;
            _open++;
            _byId[tracked.Connection.ConnectionId] = tracked;
            return null;
        }
    }

    private void Leave(TrackedConnection tracked)
    {
        lock (_lock)
        {
            if (!tracked.Reclaimed)
            {
                RemoveLocked(tracked);
            }
        }
    }

    private TrackedConnection? RequestBegins(string connectionId)
    {
        lock (_lock)
        {
            if (!_byId.TryGetValue(connectionId, out TrackedConnection? tracked))
            {
                return null;
            }

            if (tracked.RequestsUnderWay++ == 0)
            {
                UnmarkIdleLocked(tracked);
            }

            return tracked;
        }
    }

    private void InputArrived(TrackedConnection tracked)
    {
        lock (_lock)
        {
            UnmarkIdleLocked(tracked);
        }
    }

    private void RequestEnds(TrackedConnection tracked)
    {
        lock (_lock)
        {
            if (--tracked.RequestsUnderWay == 0 && !tracked.Reclaimed)
            {
                MarkIdleLocked(tracked, _perClient[tracked.Client]);
            }
        }
    }

    private void RemoveLocked(TrackedConnection tracked)
    {
        UnmarkIdleLocked(tracked);
        _byId.Remove(tracked.Connection.ConnectionId);
        _open--;
        ClientShare share = _perClient[tracked.Client];
        if (--share.Open == 0)
        {
            _perClient.Remove(tracked.Client);
        }
    }

    // Appended, so each list stays in the order its connections became idle.
    private void MarkIdleLocked(TrackedConnection tracked, ClientShare share)
    {
        _idle.AddLast(tracked.InAllIdle);
        share.Idle.AddLast(tracked.InClientsIdle);
    }

    private static void UnmarkIdleLocked(TrackedConnection tracked)
    {
        tracked.InAllIdle.List?.Remove(tracked.InAllIdle);
        tracked.InClientsIdle.List?.Remove(tracked.InClientsIdle);
    }

    private async Task RefuseAsync(ConnectionContext connection, IPAddress client, string why)
    {
        bool refusing = true;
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

            // Its place is free before the close that tells the client it was answered.
            refusing = false;
            Interlocked.Decrement(ref _refusing);
            await connection.Transport.Output.CompleteAsync();
        }
        catch (Exception e) when (e is IOException or ConnectionResetException or ConnectionAbortedException or OperationCanceledException)
        {
            // Gone before it could be told; nothing is owed.
        }
        finally
        {
            if (refusing)
            {
                Interlocked.Decrement(ref _refusing);
            }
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
