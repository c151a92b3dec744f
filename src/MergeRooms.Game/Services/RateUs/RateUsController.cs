using System.Reflection;
using System.Runtime.InteropServices;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Services.RateUs;

/// <summary>
/// The player's ways to reach the developers. Support opens the mail client with a letter to the support
/// address that already names the player and the device, so an answer needs no questions back.
/// </summary>
public sealed class RateUsController : Controller<RateUsController>
{
    /// <summary>The constant of the constants sheet that holds the support address.</summary>
    public const string SUPPORT_MAIL_CONST = "SupportMail";

    public const string DEFAULT_SUPPORT_MAIL = "support@mergerooms.example";
    public const string PLAYER_ID_KEY = "SupportMailController_playerId";
    public const string SUBJECT_KEY = "support/subject";
    public const string BODY_KEY = "support/body";

    /// <summary>Where the letter goes; the constants sheet's value wins over this one.</summary>
    public string supportMail = DEFAULT_SUPPORT_MAIL;

    /// <summary>The mail link as it was last opened.</summary>
    public string? LastLink { get; private set; }

    /// <summary>The id the support mail stores for the player; empty until it has one.</summary>
    public static string PlayerID => GameRuntime.Prefs.GetString(PLAYER_ID_KEY, string.Empty);

    public void SupportOpen()
    {
        GameRuntime.Log.Log(LogLevel.Info, "AtSupport");
        var address = BalanceMaster.GetConstantsConfig()?.GetString(SUPPORT_MAIL_CONST, supportMail) ?? supportMail;
        var link = BuildLink(address.Trim(), SUBJECT_KEY.Localize(), Body());
        LastLink = link;
        GameRuntime.Device.OpenUrl(link);
    }

    /// <summary>
    /// A mailto link with every part escaped, so nothing in a name or a version can add headers or
    /// recipients; an address that is not one plain mailbox is replaced by the default.
    /// </summary>
    public static string BuildLink(string address, string subject, string body)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!IsPlainAddress(address))
        {
            GameRuntime.Log.Log(LogLevel.Error, "The support address is not a plain mailbox; the default one is used");
            address = DEFAULT_SUPPORT_MAIL;
        }

        return "mailto:" + address
            + "?subject=" + Uri.EscapeDataString(subject ?? string.Empty)
            + "&body=" + Uri.EscapeDataString(body ?? string.Empty);
    }

    private static bool IsPlainAddress(string address)
    {
        var at = address.IndexOf('@', StringComparison.Ordinal);
        return at > 0 && at == address.LastIndexOf('@') && at < address.Length - 1
            && address.All(c => char.IsAsciiLetterOrDigit(c) || c is '@' or '.' or '-' or '_' or '+');
    }

    private static string Body()
    {
        var assembly = typeof(RateUsController).Assembly;
        var version = assembly.GetName().Version?.ToString() ?? "0";
        var build = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? version;
        var iteration = VersionConfig.Load().Iteration;
        var lines = new[]
        {
            BODY_KEY.Localize(),
            string.Empty,
            string.Empty,
            "UserID: " + PlayerID,
            "Version: " + version + (iteration.Length > 0 ? " (" + iteration + ")" : string.Empty),
            "Platform: " + RuntimeInformation.OSDescription,
            "Language: " + GameRuntime.Device.SystemLanguage,
            "Install: desktop " + RuntimeInformation.ProcessArchitecture,
            "Build: " + build,
            "Device model: " + RuntimeInformation.OSArchitecture,
            "Device name: " + Environment.MachineName,
        };
        return string.Join("\n", lines);
    }
}
