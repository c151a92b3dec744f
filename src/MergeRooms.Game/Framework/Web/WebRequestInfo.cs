/*
 * Keeps the url, deadline and latest progress of a request and relays its progress, completion and
 * abort to whoever holds it. It starts no transfer and checks no deadline itself.
 */
namespace RQ.Web.Management;

/// <summary>The record of one request in flight.</summary>
public sealed class WebRequestInfo
{
    private readonly Action? abortRelatedWebRequest;

    public WebRequestInfo(string url, int timeoutSeconds, Action? abort, DateTime now)
    {
        Url = url;
        // Fixed here once, so later progress does not extend the deadline.
        RequestExpirationDate = now.AddSeconds(timeoutSeconds);
        abortRelatedWebRequest = abort;
    }

    public delegate void RequestResultCallback(bool result);

    public event WebRequestProgressCallback? OnProgress;

    public event RequestResultCallback? OnRequestCompleted;

    public string Url { get; }

    public DateTime RequestExpirationDate { get; }

    public float Progress { get; private set; }

    public void InvokeOnProgress(float progress)
    {
        // Stored before the event, so a handler reading Progress sees the new value.
        Progress = progress;
        OnProgress?.Invoke(progress);
    }

    public void InvokeOnCompleted(bool result) => OnRequestCompleted?.Invoke(result);

    public void Abort() => abortRelatedWebRequest?.Invoke();
}
