using System.Net;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Services.SupportMail;

/// <summary>
/// The support server's addresses. Its base address is a setting (the preference "SupportMailServer",
/// written by the desktop's --mail-server option); plain http is spoken only to this machine.
/// </summary>
public static class ServerUtils
{
    public const string BaseUrlKey = "SupportMailServer";
    public const string UserPath = "/api/data/get";
    public const string UserDataPath = "/api/mail";
    public const string WatchPath = "/api/mail/seen";

    /// <summary>The configured base address without a trailing slash, or empty when the mail is off.</summary>
    public static string BaseUrl => GameRuntime.Prefs.GetString(BaseUrlKey, string.Empty).TrimEnd('/');

    public static string GetUserUrl => BaseUrl + UserPath;

    public static string GetUserDataUrl => BaseUrl + UserDataPath;

    public static string WatchUserDataUrl => BaseUrl + WatchPath;

    /// <summary>True when a server is set and may carry the player's credential: https, or http on loopback.</summary>
    public static bool IsUsable => IsSafeAddress(BaseUrl);

    public static bool IsSafeAddress(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.UserInfo.Length > 0)
        {
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            return true;
        }

        return uri.Scheme == Uri.UriSchemeHttp
            && (uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip)));
    }
}
