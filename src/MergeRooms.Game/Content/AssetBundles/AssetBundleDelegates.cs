/*
 * Declares the callback shapes used across bundle loading and a holder for one shared set of
 * hooks. The manager creates the holder and passes the same instance to each loader, so a handler
 * set there is visible to all of them.
 */
namespace ZKPlugins.AssetBundles;

/// <summary>
/// The bundle is nullable, so a handler must allow for null.
/// </summary>
public delegate void BundleCompletionCallback(ContentBundle? bundle, bool result);

public delegate void AsyncLoadingBundleCallback(int index, int bundle_count, float progress, float file_length, string unit, string name);

public delegate void ManifestCompletionCallback(ZKAssetBundleManifest? manifest, bool result);

public delegate void BundleProgressCallback(float progress, float file_length, string unit);

public delegate void BundleLoadingStarted();

public delegate void BundleLoadingCompleted();

public delegate void ConnectionError();

public delegate void MessegeLog(string messege);

public delegate void MessegeLogError(string messege);

/// <summary>The optional hooks shared by the loaders; a hook is raised only when set.</summary>
public sealed class AssetBundleDelegates
{
    public BundleCompletionCallback? bundleCompletionCallback;
    public AsyncLoadingBundleCallback? asyncLoadingBundleCallback;
    public ManifestCompletionCallback? manifestCompletionCallback;
    public BundleProgressCallback? bundleProgressCallback;
    public BundleLoadingCompleted? bundleLoadingCompleted;
    public BundleLoadingStarted? bundleLoadingStarted;
    public ConnectionError? connectionError;
    /// <summary>
    /// The manager adds its own log handlers to this hook and the error hook; add further ones with
    /// +=, as a plain assignment would drop them.
    /// </summary>
    public MessegeLog? messegeLog;
    public MessegeLogError? messegeLogError;

    /// <summary>The parts joined as a path with forward slashes.</summary>
    public static string Combine(params string[] args) => AssetBundleOperation.Combine(args);
}
