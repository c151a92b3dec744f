/*
 * Sends GET and POST requests from coroutines on one persistent component and tells observers when
 * reachability changes. Each request gets a time-out source and a WebRequestInfo, joins the shared
 * active list, waits for its WebHttp task, reports its result and leaves the list. Finish and
 * TryRead turn the task into a typed value or an error text. The state is static, so it is reset
 * whenever GameRuntime raises Attached. Reachability comes from the device, or from saved
 * preferences while emulation is on, and is polled by a coroutine that the first observer starts.
 */
using System.Collections;
using System.Text.Json;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace RQ.Web.Management;

/// <summary>
/// Runs GET and JSON POST requests as routines, keeps the requests in flight, reports progress and
/// watches the network's reachability. It lives across scene loads so a callback is never stranded.
/// </summary>
public sealed class WebManager : Component
{
    /// <summary>
    /// Seconds. WebRequestInfo receives this constant, while the actual cancellation follows
    /// RequestTimeoutSpan, so changing the span does not alter the figure in the info.
    /// </summary>
    public const int DefaultRequestTimeout = 15;

    /// <summary>How long a request may take before it fails as timed out; tests of a silent server shorten it.</summary>
    public static TimeSpan RequestTimeoutSpan { get; set; } = TimeSpan.FromSeconds(DefaultRequestTimeout);
    public const string EmulatedReachabilityKey = "emulated_network_reachability";
    public const string ReachabilityEmulationKey = "network_reachability_emulation";

    /// <summary>
    /// Reply types such as DefaultServerResponseJson keep their data in public fields, which the
    /// serializer skips unless IncludeFields is set. ServerPostRequest uses these options too.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>
    /// A request is added before it is sent and removed only after its completion callbacks have
    /// run.
    /// </summary>
    private static readonly List<WebRequestInfo> m_ActiveRequests = [];
    private static WebManager? instance;
    /// <summary>
    /// Serves both as the guard against starting another polling loop and as the signal that ends a
    /// running one.
    /// </summary>
    private static bool observationsInProgress;
    private static ConnectionStatementChanged? connectionStatementChanged;
    private static WebTimeNow dateTimeNow = static () => GameRuntime.Clock.Now;

    static WebManager()
    {
        // Static state outlives a runtime, so each newly attached one starts without the previous
        // component, requests, observers or clock. The static constructor subscribes this handler
        // once per process.
        GameRuntime.Attached += () =>
        {
            instance = null;
            m_ActiveRequests.Clear();
            observationsInProgress = false;
            connectionStatementChanged = null;
            dateTimeNow = static () => GameRuntime.Clock.Now;
        };
    }

    public static float InternetStatementCheckDelay { get; set; } = 1f;

    public static WebManager Instance => PersistentService.Get(ref instance, "WebManager");

    public static IReadOnlyList<WebRequestInfo> ActiveRequests => m_ActiveRequests;

    public static event ConnectionStatementChanged ConnectionObserver
    {
        add
        {
            connectionStatementChanged += value;
            // Runs for every subscriber; the routine ends at once if polling is already in
            // progress.
            Instance.StartCoroutine(InternetConnectionStatementObservation());
        }

        remove
        {
            connectionStatementChanged -= value;
            if (connectionStatementChanged is null)
            {
                // The loop notices this after its current wait, not immediately.
                observationsInProgress = false;
            }
        }
    }

    /// <summary>
    /// The device only tells whether a network exists, so the carrier value can come only from
    /// emulation.
    /// </summary>
    public static NetworkReachability DeviceReachability =>
        GameRuntime.Device.HasNetwork ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    public static NetworkReachability internetReachability =>
        networkReachabilityEmulation ? emulatedNetworkReachability : DeviceReachability;

    public static NetworkReachability emulatedNetworkReachability
    {
        // With no saved value, emulation falls back to the device's real state.
        get => GameRuntime.Prefs.HasKey(EmulatedReachabilityKey)
            ? (NetworkReachability)GameRuntime.Prefs.GetInt(EmulatedReachabilityKey)
            : DeviceReachability;
        set
        {
            GameRuntime.Prefs.SetInt(EmulatedReachabilityKey, (int)value);
            GameRuntime.Prefs.Save();
        }
    }

    public static bool networkReachabilityEmulation
    {
        // Only a stored 1 turns emulation on.
        get => GameRuntime.Prefs.GetInt(ReachabilityEmulationKey) == 1;
        set
        {
            GameRuntime.Prefs.SetInt(ReachabilityEmulationKey, value ? 1 : 0);
            GameRuntime.Prefs.Save();
        }
    }

    /// <summary>
    /// Nothing is trimmed: "host/v1" and "ping" give "host/v1/ping", so pass parts without a slash
    /// at the join.
    /// </summary>
    public static string Combine(string url, string api) => url + "/" + api;

    public static void SetDateTimeNowGetter(WebTimeNow webTimeNow) => dateTimeNow = webTimeNow;

    public static bool GetAcitveRequest(string url, out WebRequestInfo? info)
    {
        // The match is exact and case-sensitive; when several requests share a URL, the one
        // started earliest is returned.
        info = m_ActiveRequests.Find(r => string.Equals(r.Url, url, StringComparison.Ordinal));
        return info is not null;
    }

    public static Routine Request<TOutput>(string url, WebRequestResultCallback<TOutput>? onComplete) =>
        Instance.StartCoroutine(RequestRoutine(url, null, onComplete));

    /// <summary>
    /// Nothing is sent until the returned iterator is first advanced, so it must be run as a
    /// coroutine or yielded from one.
    /// </summary>
    public static IEnumerator RequestRoutine<TOutput>(string url, WebRequestResultCallback<TOutput>? onComplete) =>
        RequestRoutine(url, null, onComplete);

    /// <summary>The GET routine: progress every frame, the reply read as JSON into <typeparamref name="TOutput"/>.</summary>
    public static IEnumerator RequestRoutine<TOutput>(string url, WebRequestProgressCallback? onProgress, WebRequestResultCallback<TOutput>? onComplete)
    {
        // The time-out starts counting here. The info gets the same source's Cancel, so a request
        // cancelled through it also ends as a cancelled task and is reported as "Request timeout".
        var cancel = new CancellationTokenSource(RequestTimeoutSpan);
        var info = new WebRequestInfo(url, DefaultRequestTimeout, cancel.Cancel, dateTimeNow());
        m_ActiveRequests.Add(info);
        var transfer = new WebTransfer();
        Task<string> task = Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? WebHttp.GetStringAsync(uri, transfer, cancel.Token)
            : Task.FromException<string>(new WebRequestException("Invalid URL"));
        while (true)
        {
            // Completion is read once: a request ending between two reads must still report 1 last.
            var completed = task.IsCompleted;
            // A failed or timed-out request also reports 1, so progress of 1 means finished, not
            // successful.
            var progress = completed ? 1f : transfer.Progress;
            onProgress?.Invoke(progress);
            info.InvokeOnProgress(progress);
            if (completed)
            {
                break;
            }

            yield return null;
        }

        // Disposed only once the task has ended, since the transfer uses the token until then.
        cancel.Dispose();
        var result = Finish(url, task, onComplete);
        // The caller's callback comes first, then the info's completion, then removal, so
        // GetAcitveRequest still finds this request while either callback runs.
        info.InvokeOnCompleted(result);
        m_ActiveRequests.Remove(info);
    }

    public static Routine Post<TInput>(TInput content, string url, Action<bool>? onComplete) =>
        Instance.StartCoroutine(PostRoutine(content, url, onComplete));

    public static Routine PostRequest<TInput, TOutput>(TInput content, string url, Action<WebRequestInfo>? getReqInfo, WebRequestResultCallback<TOutput>? onComplete) =>
        Instance.StartCoroutine(PostRequestRoutine(content, url, onComplete));

    public static Routine PostRequest<TOutput>(object content, string url, WebRequestResultCallback<TOutput>? onComplete) =>
        Instance.StartCoroutine(PostRequestRoutine(content, url, onComplete));

    public static Routine PostRequest(object content, Type outputType, string url, WebRequestResultCallback? onComplete) =>
        Instance.StartCoroutine(PostRequestRoutine(content, outputType, url, onComplete));

    /// <summary>
    /// Judges success by the HTTP outcome alone and ignores the reply body. A failure is logged at
    /// Info level, unlike the Error level of the typed requests.
    /// </summary>
    public static IEnumerator PostRoutine<TInput>(TInput content, string url, Action<bool>? onComplete)
    {
        var task = StartPost(content, url, out var info, out var cancel);
        // The routine resumes when the task has ended; the code below relies on that to read its
        // outcome without blocking.
        yield return task;
        cancel.Dispose();
        var result = task.IsCompletedSuccessfully;
        if (!result)
        {
            GameRuntime.Log.Log(LogLevel.Info, $"SERVER MANAGER LOG: Request is failed by url [{url}]! Error: [{WebHttp.ErrorText(task.Exception)}]");
        }

        onComplete?.Invoke(result);
        info.InvokeOnCompleted(result);
        m_ActiveRequests.Remove(info);
    }

    public static IEnumerator PostRequestRoutine<TInput, TOutput>(TInput content, string url, WebRequestResultCallback<TOutput>? onComplete)
    {
        var task = StartPost(content, url, out var info, out var cancel);
        yield return task;
        cancel.Dispose();
        var result = Finish(url, task, onComplete);
        info.InvokeOnCompleted(result);
        m_ActiveRequests.Remove(info);
    }

    /// <summary>
    /// The variant for a reply type known only at run time. The callback receives that type back
    /// with a value, and null in its place on failure.
    /// </summary>
    public static IEnumerator PostRequestRoutine(object content, Type outputType, string url, WebRequestResultCallback? onComplete)
    {
        var task = StartPost(content, url, out var info, out var cancel);
        yield return task;
        cancel.Dispose();
        var result = false;
        // ErrorText turns the null Exception of a cancelled task into "Request timeout".
        if (!task.IsCompletedSuccessfully)
        {
            LogFailure(url, WebHttp.ErrorText(task.Exception));
            onComplete?.Invoke(null, null, false, WebHttp.ErrorText(task.Exception));
        }
        else if (TryRead(task.Result, outputType, out var value, out var error))
        {
            result = true;
            onComplete?.Invoke(value, outputType, true, string.Empty);
        }
        else
        {
            LogFailure(url, error);
            onComplete?.Invoke(null, null, false, error);
        }

        info.InvokeOnCompleted(result);
        m_ActiveRequests.Remove(info);
    }

    /// <summary>Reads a reply as JSON; a reply that does not parse is a failure with the reader's message.</summary>
    public static bool TryRead(string body, Type type, out object? value, out string error)
    {
        try
        {
            // A body of "null" read into a reference type succeeds with a null value, so callers
            // must expect null content even when the result is true. An empty body is not valid
            // JSON and fails.
            value = JsonSerializer.Deserialize(body, type, Json);
            error = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            value = null;
            error = "Reply is not valid JSON: " + e.Message;
            return false;
        }
        catch (NotSupportedException e)
        {
            value = null;
            error = "Reply is not valid JSON: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// Calls onComplete exactly once on whichever path is taken, and returns the same success flag
    /// for the info's completion. Both failure paths log before the callback.
    /// </summary>
    private static bool Finish<TOutput>(string url, Task<string> task, WebRequestResultCallback<TOutput>? onComplete)
    {
        if (!task.IsCompletedSuccessfully)
        {
            var error = WebHttp.ErrorText(task.Exception);
            LogFailure(url, error);
            onComplete?.Invoke(default, false, error);
            return false;
        }

        if (!TryRead(task.Result, typeof(TOutput), out var value, out var readError))
        {
            LogFailure(url, readError);
            onComplete?.Invoke(default, false, readError);
            return false;
        }

        onComplete?.Invoke((TOutput?)value, true, string.Empty);
        return true;
    }

    /// <summary>
    /// Shared start of the POST routines: registers the request, then begins sending. The caller
    /// must dispose the source and remove the info when the task ends.
    /// </summary>
    private static Task<string> StartPost(object? content, string url, out WebRequestInfo info, out CancellationTokenSource cancel)
    {
        cancel = new CancellationTokenSource(RequestTimeoutSpan);
        info = new WebRequestInfo(url, DefaultRequestTimeout, cancel.Cancel, dateTimeNow());
        m_ActiveRequests.Add(info);
        // Serializing by run-time type sends a derived object's own members even when the caller's
        // type parameter is a base type. Null content sends an empty body.
        var json = content is null ? string.Empty : JsonSerializer.Serialize(content, content.GetType(), Json);
        // A bad address yields a failed task, not an exception, so the routines still reach their
        // callbacks and cleanup.
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? WebHttp.PostJsonAsync(uri, json, cancel.Token)
            : Task.FromException<string>(new WebRequestException("Invalid URL"));
    }

    private static void LogFailure(string url, string error) =>
        GameRuntime.Log.Log(LogLevel.Error, $"SERVER MANAGER ERROR: Request is failed by url [{url}]! Error: [{error}]");

    private static IEnumerator InternetConnectionStatementObservation()
    {
        if (observationsInProgress)
        {
            yield break;
        }

        observationsInProgress = true;
        // The state at the start is only a baseline; observers are not told of it.
        var last = internetReachability;
        while (observationsInProgress)
        {
            yield return new WaitForSeconds(InternetStatementCheckDelay);
            // The last observer may have left during the wait, so the flag is checked again before
            // polling.
            if (!observationsInProgress)
            {
                yield break;
            }

            var now = internetReachability;
            // Readings of reachable, unreachable, unreachable raise one call, at the second
            // reading. A drop that recovers between two polls goes unnoticed.
            if (now != last && connectionStatementChanged is not null)
            {
                last = now;
                connectionStatementChanged(now);
            }
        }
    }
}
