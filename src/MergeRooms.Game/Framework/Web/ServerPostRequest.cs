using System.Collections;
using System.Text.Json;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace RQ.Web.Management;

/// <summary>
/// The plain runner of JSON POST and GET requests the support mail uses: no records, a 15-second
/// time-out, replies read as JSON (a reply that does not parse is a failure).
/// </summary>
public sealed class ServerPostRequest : Component
{
    public const int RequestTimeout = 15;

    private static ServerPostRequest? instance;

    static ServerPostRequest()
    {
        GameRuntime.Attached += () => instance = null;
    }

    public static ServerPostRequest Instance => PersistentService.Get(ref instance, "ServerPostRequest");

    public static void Init() => _ = Instance;

    public static Routine Post<TInput>(TInput input_json, string url, Action<bool>? on_complete) =>
        Instance.StartCoroutine(Run(Send(input_json, url), (_, ok, _) => on_complete?.Invoke(ok)));

    public static Routine Request<TOutput>(string url, Action<TOutput?, bool>? on_complete) =>
        Instance.StartCoroutine(Run(Send<object>(null, url), (body, ok, _) => Read(body, ok, (v, r, _) => on_complete?.Invoke(v, r), default(TOutput))));

    public static Routine PostRequest<TInput, TOutput>(TInput input_json, string url, Action<TOutput?, bool, string>? on_complete) =>
        Instance.StartCoroutine(Run(Send(input_json, url), (body, ok, error) =>
        {
            if (!ok)
            {
                on_complete?.Invoke(default, false, error);
                return;
            }

            Read(body, true, on_complete, default(TOutput));
        }));

    public static Routine PostRequest<TInput>(TInput input_json, string url, Action<string?, bool, string>? on_complete) =>
        Instance.StartCoroutine(Run(Send(input_json, url), (body, ok, error) =>
        {
            if (ok)
            {
                GameRuntime.Log.Log(LogLevel.Debug, "Got simple request");
            }

            on_complete?.Invoke(ok ? body : null, ok, error);
        }));

    protected override void Start() => Init();

    private static Task<string> Send<TInput>(TInput? input, string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return Task.FromException<string>(new WebRequestException("Invalid URL"));
        }

        var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(RequestTimeout));
        var task = input is null
            ? WebHttp.GetStringAsync(uri, null, cancel.Token)
            : WebHttp.PostJsonAsync(uri, JsonSerializer.Serialize(input, WebManager.Json), cancel.Token);
        task.ContinueWith(_ => cancel.Dispose(), TaskScheduler.Default);
        return task;
    }

    private static IEnumerator Run(Task<string> task, Action<string?, bool, string> done)
    {
        yield return task;
        if (task.IsCompletedSuccessfully)
        {
            done(task.Result, true, string.Empty);
            yield break;
        }

        var error = WebHttp.ErrorText(task.Exception ?? (Exception)new OperationCanceledException());
        GameRuntime.Log.Log(LogLevel.Error, "ServerPostRequest: " + error);
        done(null, false, error);
    }

    private static void Read<TOutput>(string? body, bool ok, Action<TOutput?, bool, string>? on_complete, TOutput? none)
    {
        if (!ok || body is null)
        {
            on_complete?.Invoke(none, false, "no reply");
            return;
        }

        if (WebManager.TryRead(body, typeof(TOutput), out var value, out var error))
        {
            on_complete?.Invoke((TOutput?)value, true, string.Empty);
        }
        else
        {
            GameRuntime.Log.Log(LogLevel.Error, "ServerPostRequest: " + error);
            on_complete?.Invoke(none, false, error);
        }
    }
}
