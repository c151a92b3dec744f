using System.Globalization;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Testing;

namespace ZKPlugins.AssetBundles;

/// <summary>
/// The content server settings, fixed when created: the server's base address and the application id
/// come from the preferences (the desktop program's --server sets the address for its run).
/// </summary>
public sealed class ProjectRemoteSettings
{
    public const string ServerUrlPref = "ContentServerUrl";
    public const string AppIdPref = "ContentAppId";
    public const string DefaultAppId = "com.mergerooms.game";
    public const string DesktopPlatform = "desktop";

    public readonly string serverUrl;
    public readonly string manifestApi = "api/manifest";
    public readonly string bundleApi = "api/bundles";
    public readonly string appBundleName;
    public readonly string cohortParam = "cohort";
    public readonly string testParam = "test";
    public readonly string settingsFolderName = "SettingsFiles";
    public readonly string bundlesFolderName = "Bundles";
    public readonly string settingsFileName;
    public readonly string testFolderName = "Testing";
    public readonly string cachedBundlesDirectoryKey = "cachedBundlesDirectory";

    public ProjectRemoteSettings()
        : this(ServerUrlOverride ?? GameRuntime.Prefs.GetString(ServerUrlPref), GameRuntime.Prefs.GetString(AppIdPref))
    {
    }

    public ProjectRemoteSettings(string? serverUrl, string? appId, string? version = null)
    {
        this.serverUrl = (serverUrl ?? string.Empty).Trim().TrimEnd('/');
        appBundleName = string.IsNullOrWhiteSpace(appId) ? DefaultAppId : appId.Trim();
        AppVersion = version ?? VersionLabel.ApplicationVersion;
        settingsFileName = "settings-" + AppVersion + ".json";
    }

    /// <summary>The address given on the command line for this run; it wins over the preference.</summary>
    public static string? ServerUrlOverride { get; set; }

    public string AppVersion { get; }

    public string PlatformName => DesktopPlatform;

    public string platformDirectory => serverUrl + "/" + PlatformName;

    public bool useTestDirectory => TestingController.UseTestingDirectory;

    /// <summary>Without a server nothing is downloaded: the stored manifest and the shipped bundles serve.</summary>
    public bool HasServer => ServerUri is not null;

    /// <summary>The server's base address when it is a plain http(s) address without user info.</summary>
    public Uri? ServerUri =>
        Uri.TryCreate(serverUrl, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && string.IsNullOrEmpty(uri.UserInfo)
        && string.IsNullOrEmpty(uri.Query)
            ? uri
            : null;

    public bool GetBundlesDirectory(out string directory)
    {
        directory = serverUrl;
        return true;
    }

    /// <summary>The manifest request's address: server, API, app id, platform and version, then the query.</summary>
    public string ManifestUrl(string cohortValue, bool testingValue)
    {
        var path = string.Join("/", serverUrl, bundleApi, Uri.EscapeDataString(appBundleName), PlatformName.ToLowerInvariant(), Uri.EscapeDataString(AppVersion));
        var query = string.Format(CultureInfo.InvariantCulture, "{0}={1}&", cohortParam, Uri.EscapeDataString(cohortValue))
            + string.Format(CultureInfo.InvariantCulture, "{0}={1}", testParam, testingValue ? "1" : "0");
        return path + "?" + query;
    }

    /// <summary>
    /// A bundle's download address: the entry's path resolved on the server's own scheme, host and
    /// port. An absolute address, another host, user info, "..", a query or a backslash is refused.
    /// </summary>
    public bool TryBundleUri(string file, out Uri? uri, out string problem)
    {
        uri = null;
        var server = ServerUri;
        if (server is null)
        {
            problem = "no content server";
            return false;
        }

        if (string.IsNullOrWhiteSpace(file))
        {
            problem = "empty path";
            return false;
        }

        var path = file.TrimStart('/');
        if (file.StartsWith("//", StringComparison.Ordinal)
            || path.Contains(':', StringComparison.Ordinal)
            || path.Contains('@', StringComparison.Ordinal)
            || path.Contains('\\', StringComparison.Ordinal)
            || path.Contains('?', StringComparison.Ordinal)
            || path.Contains('#', StringComparison.Ordinal)
            || path.Contains('%', StringComparison.Ordinal)
            || path.Split('/').Any(part => part is "" or "." or ".."))
        {
            problem = "path leaves the content server";
            return false;
        }

        var baseUri = new Uri(server.GetLeftPart(UriPartial.Path).TrimEnd('/') + "/");
        var result = new Uri(baseUri, path);
        if (result.Scheme != server.Scheme || result.Host != server.Host || result.Port != server.Port
            || !result.AbsolutePath.StartsWith(baseUri.AbsolutePath, StringComparison.Ordinal))
        {
            problem = "path leaves the content server";
            return false;
        }

        uri = result;
        problem = string.Empty;
        return true;
    }

    /// <summary>The manifest reply.</summary>
    public sealed class ZKManifestJson
    {
        public string? status;
        public string? error;
        public ZKAssetBundleManifest? data;
    }
}
