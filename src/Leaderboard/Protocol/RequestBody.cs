using System.Buffers;
using System.IO.Pipelines;
using Microsoft.AspNetCore.Connections;

namespace Leaderboard.Protocol;

/// <summary>
/// Reads a small request body whole, within a time limit on the server's clock. Whatever goes
/// wrong on the way (a malformed chunk, a body too large or too slow, a client that hangs up)
/// becomes a refusal or "gone", never an exception for the framework to answer with a 500.
/// </summary>
internal static class RequestBody
{
    public static async Task<BodyRead> ReadAsync(HttpContext context, long maxBytes, TimeSpan timeout, TimeProvider time)
    {
        PipeReader reader = context.Request.BodyReader;
        CancellationTokenSource? deadline = null;
        CancellationTokenSource? either = null;
        try
        {
            while (true)
            {
                // Nearly every body is here with its headers; only a slow one pays for a timer.
                if (!reader.TryRead(out ReadResult result))
                {
                    if (either is null)
                    {
                        deadline = new CancellationTokenSource(timeout, time);
                        either = CancellationTokenSource.CreateLinkedTokenSource(deadline.Token, context.RequestAborted);
                    }

                    result = await reader.ReadAsync(either.Token);
                }

                ReadOnlySequence<byte> buffer = result.Buffer;
                if (buffer.Length > maxBytes)
                {
                    reader.AdvanceTo(buffer.End);
                    return new BodyRead(null, Refusal.TooLarge);
                }

                if (result.IsCompleted)
                {
                    byte[] bytes = buffer.ToArray();
                    reader.AdvanceTo(buffer.End);
                    return new BodyRead(bytes, null);
                }

                reader.AdvanceTo(buffer.Start, buffer.End);
            }
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel's reasons are fixed texts (a bad chunk, a body too large or too slow), never the input.
            Refusal refusal = e.StatusCode switch
            {
                StatusCodes.Status413PayloadTooLarge => Refusal.TooLarge,
                StatusCodes.Status408RequestTimeout => Refusal.TooSlow,
                _ => new Refusal(e.StatusCode, $"the body could not be read: {e.Message.ReplaceLineEndings(" ")}"),
            };
            return new BodyRead(null, refusal);
        }
        catch (OperationCanceledException) when (deadline?.IsCancellationRequested == true && !context.RequestAborted.IsCancellationRequested)
        {
            return new BodyRead(null, Refusal.TooSlow);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ConnectionResetException)
        {
            return BodyRead.Gone;
        }
        finally
        {
            either?.Dispose();
            deadline?.Dispose();
        }
    }
}
