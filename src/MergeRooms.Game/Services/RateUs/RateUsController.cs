using System.Net;
using System.Reflection;
using System.Runtime.InteropServices;
using Core.Masters;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Game.Meta.Dialogs;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Services.SupportMail;
using Meta;

namespace MergeRooms.Game.Services.RateUs;

/// <summary>
/// Asks, now and then, whether the player likes the game: a yes leads to the rating offer, a no to
/// the offer to write to support. It comes back on every confirmed level-up from a level on and after
/// the story dialog that follows every few completed tasks, until the player has rated, written, or
/// said never. The support letter (also the settings window's Support button) is composed here.
/// </summary>
public sealed class RateUsController : Controller<RateUsController>, IDataController
{
    public const string SUPPORT_MAIL_CONST = "SupportMail";
    public const string STORE_PAGE_CONST = "StorePageUrl";
    public const string DEFAULT_SUPPORT_MAIL = "support@mergerooms.example";
    public const string PLAYER_ID_KEY = SupportMailController.PlayerIdKey;
    public const string Subject = "Quillhaven support";
    public const string Prompt = "Describe a problem that is preventing you from playing or your proposal to improve the game.";

    public RateUsWindow? window;
    public int showAtTask = 5;
    public string supportMail = DEFAULT_SUPPORT_MAIL;

    private RateUsData? data;
    private bool windowFlag;
    private int rateUsAfterLevel = 3;
    private XpCurrencyController? xp;
    private TasksMirrorController? tasks;
    private DialogController? dialogs;

    /// <summary>The mail link as it was last opened.</summary>
    public string? LastLink { get; private set; }

    public RateUsData Record => data ??= NewRecord();

    /// <summary>True while a prompt is pending or shown.</summary>
    public bool WindowFlag => windowFlag;

    public static string PlayerID => SupportMailController.PlayerID;

    public Data GetSave() => Record;

    public void Load(Data? baseData) => data = baseData as RateUsData ?? NewRecord();

    public override void Init()
    {
        base.Init();
        if (data is null)
        {
            data = NewRecord();
            GameRuntime.Log.Log(LogLevel.Info, "RateUs: Data was empty");
        }

        if (data.Completed)
        {
            return;
        }

        xp = Currency.XP;
        if (xp is not null)
        {
            xp.OnLevelUpConfirmed += AtLevelUp;
        }
        else
        {
            GameRuntime.Log.Log(LogLevel.Info, "RateUs: XpCurrencyController was empty");
        }

        tasks = TasksMirrorController.Current;
        if (tasks is not null)
        {
            tasks.OnTaskCompleted += AtTaskCompleted;
        }

        if (window is not null)
        {
            window.OnSupport += AtSupport;
            window.OnComplete += AtComplete;
            window.OnRateUsNow += AtRateUs;
            window.OnEndHide += AtWindowClose;
        }
        else
        {
            GameRuntime.Log.Log(LogLevel.Info, "RateUs: window was empty");
        }

        var constants = BalanceMaster.GetConstantsConfig();
        if (constants is null)
        {
            GameRuntime.Log.Log(LogLevel.Info, "RateUs: config was empty");
        }

        rateUsAfterLevel = constants?.GetInt("RateUsAfterLevel", 3) ?? 3;
    }

    public void AtLevelUp(int level)
    {
        if (level >= rateUsAfterLevel && !windowFlag && !Record.Completed)
        {
            ShowWindow();
        }
    }

    public void AtTaskCompleted(TaskKey key)
    {
        var record = Record;
        record.TasksCompleted++;
        dialogs = DialogController.Current;
        if (dialogs is not null && record.TasksCompleted == record.ShowAtTask)
        {
            record.ShowAtTask += showAtTask;
            dialogs.OnDialogComplete += AtDialogCompleted;
        }
    }

    public void AtDialogCompleted(DialogConfig? dialog)
    {
        if (dialogs is not null)
        {
            dialogs.OnDialogComplete -= AtDialogCompleted;
        }

        // A level-up prompt already waiting covers this turn too.
        if (!windowFlag)
        {
            ShowWindow();
        }
    }

    public void ShowWindow()
    {
        windowFlag = true;
        GameRuntime.Tweens.DelayedCall(1f, () =>
        {
            if (!IsDestroyed)
            {
                window?.Show();
            }
        });
    }

    public void AtComplete()
    {
        Record.Completed = true;
        if (xp is not null)
        {
            xp.OnLevelUpConfirmed -= AtLevelUp;
        }

        if (tasks is not null)
        {
            tasks.OnTaskCompleted -= AtTaskCompleted;
        }
    }

    public void AtRateUs()
    {
        AtComplete();
        var page = BalanceMaster.GetConstantsConfig()?.GetString(STORE_PAGE_CONST, string.Empty) ?? string.Empty;
        if (Uri.TryCreate(page, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps)
        {
            GameRuntime.Device.OpenUrl(page);
        }
        else
        {
            GameRuntime.Log.Log(LogLevel.Warning, "RateUs: no store page is set");
        }

        GameRuntime.Log.Log(LogLevel.Info, "AtRateUs");
    }

    public void AtSupport()
    {
        AtComplete();
        SupportOpen();
    }

    /// <summary>Opens the mail client with a letter to support that names the player and the device.</summary>
    public void SupportOpen()
    {
        GameRuntime.Log.Log(LogLevel.Info, "AtSupport");
        var address = BalanceMaster.GetConstantsConfig()?.GetString(SUPPORT_MAIL_CONST, supportMail) ?? supportMail;
        var link = BuildLink(address.Trim(), Subject, Body());
        LastLink = link;
        GameRuntime.Device.OpenUrl(link);
    }

    /// <summary>Form escaping, then every "+" as "%20": a blank is "%20" and a plus sign "%2B".</summary>
    public static string MyEscapeURL(string text) => WebUtility.UrlEncode(text ?? string.Empty).Replace("+", "%20", StringComparison.Ordinal);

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

        return "mailto:" + address + "?subject=" + MyEscapeURL(subject) + "&body=" + MyEscapeURL(body);
    }

    /// <summary>
    /// The prompt, the player id and the device line, each on lines of their own so support can read
    /// them. The device's name is left out: it often carries its owner's name.
    /// </summary>
    public static string Body()
    {
        var assembly = typeof(RateUsController).Assembly;
        var version = assembly.GetName().Version?.ToString() ?? "0";
        var build = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? version;
        var iteration = VersionConfig.Load().Iteration;
        var device = "App version: " + version + (iteration.Length > 0 ? " (" + iteration + ")" : string.Empty)
            + " | Platform: " + RuntimeInformation.OSDescription
            + " | Language: " + DeviceLanguage.NameOf(GameRuntime.Device.SystemLanguage)
            + " | InstallMode: desktop"
            + " | Build GUID: " + build
            + " | DeviceModel: " + RuntimeInformation.OSArchitecture;
        return Prompt + "\n\n" + "UserID: " + SupportMailController.KnownPlayerID + "\n" + device;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (xp is not null)
        {
            xp.OnLevelUpConfirmed -= AtLevelUp;
        }

        if (tasks is not null)
        {
            tasks.OnTaskCompleted -= AtTaskCompleted;
        }

        if (dialogs is not null)
        {
            dialogs.OnDialogComplete -= AtDialogCompleted;
        }

        if (window is not null)
        {
            window.OnSupport -= AtSupport;
            window.OnComplete -= AtComplete;
            window.OnRateUsNow -= AtRateUs;
            window.OnEndHide -= AtWindowClose;
        }
    }

    private RateUsData NewRecord() => new() { ShowAtTask = showAtTask };

    private void AtWindowClose(Window closed) => windowFlag = false;

    private static bool IsPlainAddress(string address)
    {
        var at = address.IndexOf('@', StringComparison.Ordinal);
        return at > 0 && at == address.LastIndexOf('@') && at < address.Length - 1
            && address.All(c => char.IsAsciiLetterOrDigit(c) || c is '@' or '.' or '-' or '_' or '+');
    }

    /// <summary>The prompt's record: finished for good, tasks completed so far, the count at which it comes next.</summary>
    public sealed class RateUsData : Data
    {
        public bool Completed;
        public int TasksCompleted;
        public int ShowAtTask;
    }
}
