namespace RQ.Web.Management;

/// <summary>The clock that stamps requests.</summary>
public delegate DateTime WebTimeNow();

/// <summary>Raised when the observed reachability changes.</summary>
public delegate void ConnectionStatementChanged(NetworkReachability current);

/// <summary>Completion of a typed request.</summary>
public delegate void WebRequestResultCallback<in TOutput>(TOutput? content, bool result, string error);

/// <summary>Completion of an untyped request.</summary>
public delegate void WebRequestResultCallback(object? content, Type? outputType, bool result, string error);

/// <summary>Transfer progress from 0 to 1.</summary>
public delegate void WebRequestProgressCallback(float progress);

/// <summary>The device's network state: none, the carrier's data network, or a local network.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
