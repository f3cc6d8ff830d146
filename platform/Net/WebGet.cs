using System.Net;

namespace Brimwell.Platform;

/// <summary>The end of one GET: a status (0 when no answer came), the body when it fit, or an error.</summary>
public sealed record WebAnswer(int Status, string? Body, string? Error)
{
    public bool Ok => Error == null && Status is >= 200 and < 300;
}

/// <summary>
/// Web GET requests off the main thread: a time-out, a cap on the body, no cookies and no
/// retries. The caller polls the task (a frame routine) or waits on it from a worker.
/// </summary>
public static class WebGet
{
    public const int DefaultMaxBytes = 256 * 1024;

    // One client for the process: it pools connections and holds no game state.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        UseCookies = false,
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 3,
        ConnectTimeout = TimeSpan.FromSeconds(5),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Never throws: every failure comes back as an answer with an error.</summary>
    public static async Task<WebAnswer> GetAsync(Uri uri, TimeSpan timeout, int maxBytes = DefaultMaxBytes, CancellationToken cancel = default)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
                return new WebAnswer(status, null, $"answer of {announced} bytes is over the limit of {maxBytes}");
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
            using var body = new MemoryStream();
            int read;
            while ((read = await stream.ReadAsync(buffer, cts.Token).ConfigureAwait(false)) > 0)
            {
                body.Write(buffer, 0, read);
                if (body.Length > maxBytes) return new WebAnswer(status, null, $"answer is over the limit of {maxBytes} bytes");
            }
            string text = System.Text.Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length);
            if (status is < 200 or >= 300) return new WebAnswer(status, text, "HTTP " + status + " " + response.ReasonPhrase);
            return new WebAnswer(status, text, null);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new WebAnswer(0, null, $"no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (OperationCanceledException)
        {
            return new WebAnswer(0, null, "cancelled");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or WebException or InvalidOperationException)
        {
            return new WebAnswer(0, null, ex.Message);
        }
    }
}
