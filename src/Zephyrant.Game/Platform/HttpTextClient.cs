using System.Net;
using System.Net.Http;

namespace Zephyrant.Game.Platform;

/// <summary>
/// GET through System.Net.Http, off the caller's thread. The whole request, body included, must end
/// within the timeout, so a server that never finishes its reply cannot hold anyone up. Error texts are
/// built here from the kind of failure and the host; the platform's own messages are never passed on,
/// because they may quote the address and with it the query's key.
/// </summary>
public sealed class HttpTextClient : IHttpText, IDisposable
{
    /// <summary>Replies longer than this are refused: the time service answers in a few hundred bytes.</summary>
    public const int MaxReplyBytes = 64 * 1024;

    private readonly HttpClient _client;
    private readonly TimeSpan _timeout;

    public HttpTextClient(TimeSpan timeout)
    {
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout));
        _timeout = timeout;
        var handler = new SocketsHttpHandler
        {
            // Only the configured host is asked; a redirect elsewhere is a failure, not a second request.
            AllowAutoRedirect = false,
            ConnectTimeout = timeout,
            AutomaticDecompression = DecompressionMethods.None,
        };
        _client = new HttpClient(handler)
        {
            // Our own timer below covers the whole request; the client's would only duplicate it.
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
    }

    public TimeSpan timeout => _timeout;

    public Task<HttpTextReply> Get(Uri address, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(address);
        return Task.Run(() => Fetch(address, cancel), CancellationToken.None);
    }

    private async Task<HttpTextReply> Fetch(Uri address, CancellationToken cancel)
    {
        string host = address.Authority;
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(_timeout);
        try
        {
            using var response = await _client.GetAsync(address, HttpCompletionOption.ResponseContentRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return HttpTextReply.Failed(host, "answered HTTP " + ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture));
            string text = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            return HttpTextReply.Succeeded(text);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return HttpTextReply.Failed(host, "request stopped");
        }
        catch (OperationCanceledException)
        {
            return HttpTextReply.Failed(host, "no complete answer within " + _timeout.TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpRequestException e)
        {
            return HttpTextReply.Failed(host, Reason(e.HttpRequestError));
        }
        catch (Exception)
        {
            // Whatever else the platform throws (a reply that is not text, a closed socket) is still only a failed request.
            return HttpTextReply.Failed(host, "the reply could not be read");
        }
    }

    private static string Reason(HttpRequestError error) => error switch
    {
        HttpRequestError.NameResolutionError => "host name not found",
        HttpRequestError.ConnectionError => "connection failed",
        HttpRequestError.SecureConnectionError => "secure connection failed",
        HttpRequestError.ResponseEnded => "the reply ended early",
        HttpRequestError.ConfigurationLimitExceeded => "the reply is too long",
        HttpRequestError.InvalidResponse => "the reply is not HTTP",
        HttpRequestError.ProxyTunnelError => "the proxy refused the connection",
        _ => "request failed",
    };

    public void Dispose() => _client.Dispose();
}
