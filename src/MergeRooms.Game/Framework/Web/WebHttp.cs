using System.Net.Http.Headers;
using System.Text;

namespace RQ.Web.Management;

/// <summary>
/// The one long-lived HTTP client of the game. Time-outs are per request (the callers' own), so the
/// client itself never times out.
/// </summary>
public static class WebHttp
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>The body of a GET as text; throws <see cref="WebRequestException"/> for an error status.</summary>
    public static async Task<string> GetStringAsync(Uri url, WebTransfer? transfer, CancellationToken token)
    {
        using var memory = new MemoryStream();
        await GetToStreamAsync(url, memory, transfer, token).ConfigureAwait(false);
        return Encoding.UTF8.GetString(memory.GetBuffer(), 0, (int)memory.Length);
    }

    /// <summary>Copies the body of a GET into <paramref name="target"/>, counting the bytes in <paramref name="transfer"/>.</summary>
    public static async Task GetToStreamAsync(Uri url, Stream target, WebTransfer? transfer, CancellationToken token)
    {
        using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        EnsureSuccess(response);
        if (response.Content.Headers.ContentLength is { } length)
        {
            transfer?.SetTotal(length);
        }

        await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            await target.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
            transfer?.Add(read);
        }
    }

    /// <summary>A JSON POST; the reply body as text.</summary>
    public static Task<string> PostJsonAsync(Uri url, string json, CancellationToken token) =>
        PostJsonAsync(url, json, null, token);

    /// <summary>A JSON POST carrying a bearer credential when one is given; the reply body as text.</summary>
    public static async Task<string> PostJsonAsync(Uri url, string json, string? bearerToken, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url);
        request.Content = new StringContent(json, Encoding.UTF8);
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (!string.IsNullOrEmpty(bearerToken))
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearerToken);
        }

        using var response = await Client.SendAsync(request, token).ConfigureAwait(false);
        EnsureSuccess(response);
        return await response.Content.ReadAsStringAsync(token).ConfigureAwait(false);
    }

    /// <summary>The error text of a failed request, as the callbacks receive it; a cancelled task (a time-out) has no exception.</summary>
    public static string ErrorText(Exception? e) => e switch
    {
        null => "Request timeout",
        AggregateException { InnerException: { } inner } => ErrorText(inner),
        OperationCanceledException => "Request timeout",
        WebRequestException w => w.Message,
        HttpRequestException h => "Cannot connect to destination host: " + h.Message,
        _ => e.Message,
    };

    private static void EnsureSuccess(HttpResponseMessage response)
    {
        if (!response.IsSuccessStatusCode)
        {
            throw new WebRequestException($"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
        }
    }
}
