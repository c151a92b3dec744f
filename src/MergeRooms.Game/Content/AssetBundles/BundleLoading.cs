namespace ZKPlugins.AssetBundles;

/// <summary>The record of one running download, kept in the collection while its request runs.</summary>
public sealed class BundleLoading
{
    public BundleProgressCallback OnProggress = static (_, _, _) => { };

    public BundleCompletionCallback OnComplete = static (_, _) => { };

    /// <summary>Cancels the transfer; its temporary file is removed by the download itself.</summary>
    public CancellationTokenSource Cancel { get; } = new();

    /// <summary>The download's temporary file while it is written.</summary>
    public string? TempFile { get; set; }
}
