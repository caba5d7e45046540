using System.Net;
using System.Net.Http.Headers;
using System.Net.NetworkInformation;
using System.Text;

namespace Engine.Net;

/// <summary>The desktop game's network: real form posts over HTTP, run on the thread pool.</summary>
public sealed class HttpNetwork : INetwork, IDisposable
{
    private const string FormContentType = "application/x-www-form-urlencoded";

    private static readonly TimeSpan s_longestExchange = TimeSpan.FromSeconds(100);

    private readonly Lazy<HttpClient> _client = new(CreateClient, LazyThreadSafetyMode.ExecutionAndPublication);

    public Reachability Reachability
    {
        get
        {
            try
            {
                foreach (NetworkInterface networkInterface in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (networkInterface.OperationalStatus != OperationalStatus.Up)
                    {
                        continue;
                    }

                    if (networkInterface.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                    {
                        continue;
                    }

                    return Reachability.ViaLocalAreaNetwork;
                }
            }
            catch (NetworkInformationException)
            {
                // An interface list we cannot read says nothing either way; fall through.
            }

            return Reachability.NotReachable;
        }
    }

    public HttpExchange PostForm(
        string url,
        IReadOnlyList<KeyValuePair<string, string>> fields,
        IReadOnlyList<KeyValuePair<string, string>> headers,
        int maxAnswerBytes = HttpExchange.DefaultMaxAnswerBytes)
    {
        var exchange = new HttpExchange(url ?? "", fields ?? [], headers ?? [], maxAnswerBytes);

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            exchange.Complete($"invalid URL: '{AddressForLog.Of(url)}'", "");
            return exchange;
        }

        _ = Task.Run(() => SendAsync(uri, exchange));
        return exchange;
    }

    public void Dispose()
    {
        if (_client.IsValueCreated)
        {
            _client.Value.Dispose();
        }
    }

    // Made on the first request: a game that never posts loads no HTTP stack.
    private static HttpClient CreateClient()
    {
        // Only what the caller asks for goes on the wire: no cookies, no proxy picked up from
        // the environment, no Accept-Encoding added for automatic decompression. Only the address
        // asked for is ever contacted: a redirect would hand the form, name and all, to any host.
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            UseProxy = false,
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = false,
        };

        // Each exchange keeps its own time, body included (see SendAsync).
        return new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private async Task SendAsync(Uri uri, HttpExchange exchange)
    {
        // The caller gives up in its own time and cancels; this only ends what nobody does.
        using var longest = CancellationTokenSource.CreateLinkedTokenSource(exchange.Cancelled);
        longest.CancelAfter(s_longestExchange);
        CancellationToken cancelled = longest.Token;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, uri);
            var content = new ByteArrayContent(Encoding.UTF8.GetBytes(FormEncoding.Encode(exchange.Fields)));

            // Set raw: the typed setter would let a charset parameter creep in later.
            content.Headers.TryAddWithoutValidation("Content-Type", FormContentType);
            request.Content = content;

            foreach (KeyValuePair<string, string> header in exchange.Headers)
            {
                AddHeader(request, header.Key, header.Value);
            }

            // Headers first, then the body read here against its cap: an answer of any size
            // from any server costs at most the cap in memory.
            using HttpResponseMessage response = await _client.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancelled).ConfigureAwait(false);
            byte[]? bytes = await ReadCappedAsync(response.Content, exchange.MaxAnswerBytes, cancelled).ConfigureAwait(false);
            if (bytes is null)
            {
                exchange.Complete(HttpExchange.TooLarge(exchange.MaxAnswerBytes), "");
                return;
            }

            string body = DecodeBody(bytes);
            int status = (int)response.StatusCode;
            // A redirect not followed is no answer from the leaderboard either.
            string error = status >= 300 ? $"{status} {response.ReasonPhrase}".TrimEnd() : "";
            exchange.Complete(error, body, status);
        }
        catch (OperationCanceledException) when (longest.IsCancellationRequested && !exchange.Cancelled.IsCancellationRequested)
        {
            exchange.Complete($"no answer in {s_longestExchange.TotalSeconds:0} s", "");
        }
        catch (Exception exception)
        {
            // Everything that goes wrong on the worker is the exchange's error, never an
            // unobserved exception; the message must not be empty or the game reads success.
            // After a cancel the exchange is done already and this changes nothing.
            string message = string.IsNullOrWhiteSpace(exception.Message) ? exception.GetType().Name : exception.Message;
            exchange.Complete(message, "");
        }
    }

    /// <summary>The whole body, or null as soon as it is known to be over <paramref name="maxBytes"/>.</summary>
    internal static async Task<byte[]?> ReadCappedAsync(HttpContent content, int maxBytes, CancellationToken cancellationToken)
    {
        if (content.Headers.ContentLength > maxBytes)
        {
            return null;
        }

        await using Stream stream = await content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        using var kept = new MemoryStream();
        int read;
        while ((read = await stream.ReadAsync(buffer, cancellationToken).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > maxBytes)
            {
                return null;
            }

            kept.Write(buffer, 0, read);
        }

        return kept.ToArray();
    }

    private static void AddHeader(HttpRequestMessage request, string name, string value)
    {
        // Without validation, so a User-Agent is sent exactly as the game wrote it, trailing
        // space and all, even where the framework's parser would object to its shape.
        if (request.Headers.TryAddWithoutValidation(name, value))
        {
            return;
        }

        HttpContentHeaders contentHeaders = request.Content!.Headers;
        contentHeaders.Remove(name);
        contentHeaders.TryAddWithoutValidation(name, value);
    }

    internal static string DecodeBody(byte[] bytes)
    {
        // A PHP script saved with a BOM would otherwise turn "0" into "\uFEFF0".
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
