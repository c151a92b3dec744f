/*
 * Sends a body as JSON and hands the outcome to a callback, in a coroutine hosted by
 * WebManager.Instance. Both public methods go through Run, which waits for the HTTP task and calls
 * its done delegate with either the reply text or an error. PostRequest then parses the text into
 * the reply type, while Post passes on only success or failure. These requests are not entered in
 * WebManager's list of active requests.
 */
using System.Collections;
using System.Text.Json;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;

namespace RQ.Web.Management;

/// <summary>
/// JSON POSTs to the game's own servers, run as routines on the web object that outlives scene loads,
/// with the 15 second time-out. A failure is reported once through the callback; nothing is retried.
/// </summary>
public static class ServerPostRequest
{
    public const int Timeout = 15;

    /// <summary>Tests shorten the wait; the game keeps <see cref="Timeout"/>.</summary>
    public static TimeSpan TimeoutSpan { get; set; } = TimeSpan.FromSeconds(Timeout);

    public static void PostRequest<TBody, TReply>(TBody body, string url, WebRequestResultCallback<TReply>? onComplete, string? bearerToken = null) =>
        WebManager.Instance.StartCoroutine(Run(body, url, bearerToken, (text, ok, error) =>
        {
            if (!ok)
            {
                onComplete?.Invoke(default, false, error);
                return;
            }

            // Run logs only transport failures, so a reply that arrives but does not parse is
            // logged here before the callback hears of it.
            if (!WebManager.TryRead(text!, typeof(TReply), out var value, out var readError))
            {
                Fail(url, readError);
                onComplete?.Invoke(default, false, readError);
                return;
            }

            onComplete?.Invoke((TReply?)value, true, string.Empty);
        }));

    public static void Post<TBody>(TBody body, string url, Action<bool>? onComplete, string? bearerToken = null) =>
        WebManager.Instance.StartCoroutine(Run(body, url, bearerToken, (_, ok, _) => onComplete?.Invoke(ok)));

    private static IEnumerator Run<TBody>(TBody body, string url, string? bearerToken, Action<string?, bool, string> done)
    {
        using var cancel = new CancellationTokenSource(TimeoutSpan);
        var json = JsonSerializer.Serialize(body, WebManager.Json);
        // A relative or non-HTTP address becomes an already failed task, so it takes the same
        // logging and callback path as a network error.
        var task = Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? WebHttp.PostJsonAsync(uri, json, bearerToken, cancel.Token)
            : Task.FromException<string>(new WebRequestException("Invalid URL"));
        yield return task;
        if (!task.IsCompletedSuccessfully)
        {
            // A task cancelled by the time-out has a null Exception, which is how it is told apart
            // from a faulted one.
            var error = task.Exception is { } failure ? WebHttp.ErrorText(failure) : "Request timeout";
            Fail(url, error);
            done(null, false, error);
            yield break;
        }

        done(task.Result, true, string.Empty);
    }

    private static void Fail(string url, string error) =>
        GameRuntime.Log.Log(LogLevel.Error, $"Request is failed by url [{url}]! {error}");
}
