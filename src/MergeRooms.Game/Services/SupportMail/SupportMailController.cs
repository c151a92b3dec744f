using System.Text.Json.Serialization;
using Core.Masters;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Logging;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Windows;
using RQ.Web.Management;

namespace MergeRooms.Game.Services.SupportMail;

/// <summary>
/// The mailbox fed by the support server: the player's server identity, asked once per installation
/// and kept in the save, the preferences and the key file; the letters fetched at every scene start;
/// the mail button while an unread letter waits; rewards granted once per letter, even across a crash
/// or a failed seen report (claimed ids are saved before the report goes out).
/// </summary>
public sealed class SupportMailController : Controller<SupportMailController>, IDataController
{
    public const string PlayerIdKey = "SupportMailController_playerId";
    public const string UserIdKey = "SupportMailController_userId";
    public const string UserNameKey = "SupportMailController_userName";
    public const string RestoreKeyKey = "SupportMailController_restoreKey";
    public const string IdCreatedKey = "SupportMailController_idCreated";
    public const string LocalIdKey = "SupportMailController_localId";

    public SupportMailWindow? window;
    public SupportMailButton? mailButton;

    private GeneralData data = new();
    private PlayerRemoteData? remoteData;
    private bool seenInFlight;

    /// <summary>The player's id on the support server, empty before the keys arrive.</summary>
    public static string PlayerID => GameRuntime.Prefs.GetString(PlayerIdKey, string.Empty);

    /// <summary>
    /// The id a player can quote to support: the server's once it is known, else this installation's
    /// own, made on first use and kept in the preferences (a game with no server has no other).
    /// </summary>
    public static string KnownPlayerID
    {
        get
        {
            var prefs = GameRuntime.Prefs;
            var id = prefs.GetString(PlayerIdKey, string.Empty);
            if (id.Length > 0)
            {
                return id;
            }

            id = prefs.GetString(LocalIdKey, string.Empty);
            if (id.Length == 0)
            {
                id = "local-" + Guid.NewGuid().ToString("N")[..12];
                prefs.SetString(LocalIdKey, id);
                prefs.Save();
            }

            return id;
        }
    }

    public GeneralData Record => data;

    public PlayerRemoteData? RemoteData => remoteData;

    /// <summary>The keys as the preferences hold them; the restore key comes from the key file.</summary>
    public static UserNode GetUserInfo()
    {
        var prefs = GameRuntime.Prefs;
        return new UserNode
        {
            PlayerID = prefs.GetString(PlayerIdKey, string.Empty),
            UserID = prefs.GetString(UserIdKey, string.Empty),
            UserName = prefs.GetString(UserNameKey, string.Empty),
            RestoreKey = SupportKeyStore.Read().RestoreKey,
        };
    }

    public Data GetSave() => data;

    public void Load(Data? baseData)
    {
        Logger.Instance.SendLogs = true;
        if (baseData is GeneralData stored && !string.IsNullOrEmpty(stored.playerId))
        {
            data = stored;
            data.claimed ??= [];
            return;
        }

        Logger.Log("No general save");
        if (!TryLoadSuperSavedData(out data))
        {
            GetNewUserKeys();
        }
    }

    public override void Init()
    {
        base.Init();
        if (window is not null)
        {
            window.Init();
            window.OnMessageReaded += AtMessageReadedInWindow;
            window.OnGetRewards += AtGetRewardClick;
            window.OnBeckomeHide += AtWindowBecomeHide;
        }

        if (mailButton is not null)
        {
            mailButton.SetNotify(true);
            mailButton.OnClick += AtMailButtonClick;
            mailButton.GameObject.SetActive(false);
        }

        if (data.IDCreated)
        {
            LoadInfoFromServer();
        }
    }

    /// <summary>Asks the server for a new identity; nothing is retried in this scene.</summary>
    public void GetNewUserKeys()
    {
        if (NoInternet || !ServerUtils.IsUsable)
        {
            Logger.Log("No internet");
            return;
        }

        Logger.Log("Try get new keys");
        ServerPostRequest.PostRequest<RequestNode, WebRequest<UserNode>>(new RequestNode(), ServerUtils.GetUserUrl, (reply, ok, _) =>
        {
            var success = ok && reply is { HasError: false, Info: { PlayerID.Length: > 0 } };
            Logger.Log("Download complete: " + success);
            if (!success)
            {
                return;
            }

            var node = reply!.Info!;
            data.SetUserValues(node);
            Logger.Log("ID loaded from server: " + node.UserID);
            SuperSaveData(node.RestoreKey, node.Token);
        });
    }

    /// <summary>Fetches the letters; the button pops in while one is unread.</summary>
    public void LoadInfoFromServer()
    {
        if (NoInternet || !ServerUtils.IsUsable)
        {
            Logger.Log("No internet");
            return;
        }

        Logger.Log("Loading Info from server");
        var token = SupportKeyStore.Read().Token;
        ServerPostRequest.PostRequest<RequestNode, WebRequest<PlayerRemoteData>>(new RequestNode { PlayerId = PlayerID }, ServerUtils.GetUserDataUrl, (reply, ok, _) =>
        {
            // An error text in the reply is a failure like any other.
            var success = ok && reply is { HasError: false };
            Logger.Log("Download complete: " + success);
            if (!success || IsDestroyed)
            {
                return;
            }

            AtLettersLoaded(reply!.Info);
        }, token);
    }

    /// <summary>The keys into the preferences, the secrets into the key file.</summary>
    public void SuperSaveData(string restoreKey, string token)
    {
        var prefs = GameRuntime.Prefs;
        prefs.SetString(PlayerIdKey, data.playerId);
        prefs.SetString(UserIdKey, data.userId);
        prefs.SetString(UserNameKey, data.userName);
        prefs.SetInt(IdCreatedKey, 1);
        SupportKeyStore.Write(new SupportKeyStore.Secrets { RestoreKey = restoreKey, Token = token });
        prefs.Save();
        Logger.Log("Data super saved");
    }

    public bool TryLoadSuperSavedData(out GeneralData record)
    {
        record = new GeneralData();
        var prefs = GameRuntime.Prefs;
        if (prefs.GetInt(IdCreatedKey) != 1)
        {
            Logger.Log("No super save");
            return false;
        }

        record.SetUserValues(GetUserInfo());
        Logger.Log("Super save loaded");
        return true;
    }

    public void DEV_LoadInfo() => LoadInfoFromServer();

    public void DEV_ClearInfo()
    {
        data.SetUserValues(new UserNode());
        data.idCreated = false;
        var prefs = GameRuntime.Prefs;
        prefs.SetString(PlayerIdKey, string.Empty);
        prefs.SetString(UserIdKey, string.Empty);
        prefs.SetString(UserNameKey, string.Empty);
        prefs.SetInt(IdCreatedKey, 0);
        prefs.Save();
        SupportKeyStore.Delete();
        GameMaster.ForceSave();
    }

    // The restore key is never written to a log.
    public void DEV_ShowMyKeys() => Logger.Log($"player id: {data.playerId}, user id: {data.userId}, user name: {data.userName}");

    private static bool NoInternet => !GameRuntime.Device.HasNetwork;

    private void AtLettersLoaded(PlayerRemoteData? letters)
    {
        var unconfirmed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var letter in letters?.Letters ?? [])
        {
            // A letter claimed here counts as read even when its seen report never arrived.
            if (!letter.IsWatched && data.claimed.Contains(letter.Id ?? string.Empty))
            {
                letter.View = 1;
                unconfirmed.Add(letter.Id ?? string.Empty);
            }
        }

        // Claims the server already knows of are no longer needed.
        data.claimed.RemoveAll(id => !unconfirmed.Contains(id));
        var reportAgain = unconfirmed.Count > 0;
        remoteData = letters;
        if (reportAgain)
        {
            SendSeen();
        }

        if (letters is { IsEmpty: false } && letters.Letters!.Any(l => !l.IsWatched))
        {
            mailButton?.GameObject.SetActive(true);
            mailButton?.DoShow();
        }
        else
        {
            Logger.Log("No message resived");
            mailButton?.GameObject.SetActive(false);
        }
    }

    private void AtMailButtonClick()
    {
        if (window is null || remoteData?.Letters is not { } letters || seenInFlight)
        {
            return;
        }

        window.SetValues(letters);
        window.Show();
    }

    /// <summary>Grants one letter's rewards once and records the claim before anything else can fail.</summary>
    private void AtGetRewardClick(PlayerRemoteDataMessage letter)
    {
        var id = letter.Id ?? string.Empty;
        if (letter.IsWatched || data.claimed.Contains(id))
        {
            return;
        }

        if (letter.Coins > 0)
        {
            Currency.Soft?.AddValue(letter.Coins, 0f);
            Logger.Log("Coins granted: " + letter.Coins);
        }

        if (letter.Crystals > 0)
        {
            Currency.Hard?.AddValue(letter.Crystals, 0f);
            Logger.Log("Crystals granted: " + letter.Crystals);
        }

        foreach (var (key, amount) in letter.KnownItems())
        {
            for (var i = 0; i < amount; i++)
            {
                Pocket.AddItemToQueue(new GIData(key), PlayType.Story);
            }

            Logger.Log($"Items granted: {key} x{amount}");
        }

        letter.View = 1;
        data.claimed.Add(id);
        GameMaster.ForceSave();
        SendSeen();
    }

    private void AtMessageReadedInWindow(PlayerRemoteDataMessage letter) =>
        Logger.Log($"Messages left: {remoteData?.Letters?.Count(l => !l.IsWatched) ?? 0}");

    private void AtWindowBecomeHide(Window hidden)
    {
        if (remoteData?.Letters is not { Count: > 0 } letters || letters.All(l => l.IsWatched))
        {
            mailButton?.GameObject.SetActive(false);
        }

        SendSeen();
    }

    /// <summary>Reports every read letter (those reported before included) as seen.</summary>
    private void SendSeen()
    {
        var ids = (remoteData?.Letters ?? []).Where(l => l.IsWatched).Select(l => l.Id ?? string.Empty).ToList();
        if (ids.Count == 0 || !ServerUtils.IsUsable)
        {
            return;
        }

        Logger.Log("Going to send " + string.Join(",", ids));
        seenInFlight = true;
        mailButton?.SetInteractable(false);
        ServerPostRequest.Post(new WatchRequest { Ids = ids }, ServerUtils.WatchUserDataUrl, ok =>
        {
            Logger.Log("Upload watch request complete: " + ok);
            seenInFlight = false;
            if (!IsDestroyed)
            {
                mailButton?.SetInteractable(true);
            }
        }, SupportKeyStore.Read().Token);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (window is not null)
        {
            window.OnMessageReaded -= AtMessageReadedInWindow;
            window.OnGetRewards -= AtGetRewardClick;
            window.OnBeckomeHide -= AtWindowBecomeHide;
        }

        if (mailButton is not null)
        {
            mailButton.OnClick -= AtMailButtonClick;
        }
    }

    /// <summary>The saved identity. The restore key stays out of this file: it lives in the key file.</summary>
    public sealed class GeneralData : Data, IUserInfo
    {
        public bool idCreated;
        public string userId = string.Empty;
        public string playerId = string.Empty;
        public string userName = string.Empty;
        public string restoreKey = string.Empty;

        /// <summary>Letters whose rewards were granted here; kept until the server reports them seen.</summary>
        public List<string> claimed = [];

        [JsonIgnore]
        public bool IDCreated => idCreated;

        [JsonIgnore]
        public string UserID => userId;

        [JsonIgnore]
        public string PlayerID => playerId;

        [JsonIgnore]
        public string UserName => userName;

        [JsonIgnore]
        public string RestoreKey => SupportKeyStore.Read().RestoreKey;

        public void SetUserValues(IUserInfo other)
        {
            ArgumentNullException.ThrowIfNull(other);
            userId = other.UserID;
            playerId = other.PlayerID;
            userName = other.UserName;
            idCreated = playerId.Length > 0;
        }
    }

    public sealed class Logger : PrefsLogger<Logger>
    {
        public Logger() => Key = "SupportMail";
    }
}
