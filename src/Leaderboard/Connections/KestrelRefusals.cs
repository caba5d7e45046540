using System.IO.Pipelines;
using System.Net;
using Leaderboard.Protocol;
using Microsoft.AspNetCore.Connections;

namespace Leaderboard.Connections;

/// <summary>Gives Kestrel's own refusals the protocol's body and one log line each (see <see cref="RefusalBodyWriter"/>).</summary>
internal sealed class KestrelRefusals(ILogger<KestrelRefusals> log)
{
    public async Task OnConnectionAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        IDuplexPipe transport = connection.Transport;
        EndPoint? client = connection.RemoteEndPoint;
        var output = new RefusalBodyWriter(transport.Output, refusal =>
            log.LogInformation("Refused a request from {Client} with {Status}: {Why}", (client as IPEndPoint)?.Address, refusal.Status, refusal.Text));
        connection.Transport = new DuplexPipe(transport.Input, output);
        try
        {
            await next(connection);
        }
        finally
        {
            connection.Transport = transport;
        }
    }
}
