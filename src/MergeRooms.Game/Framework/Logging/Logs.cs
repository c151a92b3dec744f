/*
 * Gives each area of the game its own log method, all of which funnel into one private Write.
 * Write looks the channel's switch up in the preferences on each call, so a switch flipped at run
 * time counts from the next message. The setters store under the same prefixed key that the check
 * reads, and messages leave through the runtime's log at Info level, so GameRuntime must have its
 * preferences and log in place first.
 */
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;

namespace MergeRooms.Game.Framework.Logging;

/// <summary>
/// Named log channels. A channel writes only while its preference "AllowLogs_" + key holds 1, so
/// testers switch them on per device without a new build.
/// </summary>
public static class Logs
{
    /// <summary>
    /// Goes before the key, as in "AllowLogs_Core"; PrefsLogger puts its own mark after the key, so
    /// the two kinds of switch never share an entry.
    /// </summary>
    private const string PREFS_PREFIX = "AllowLogs_";

    private static readonly LogInfo CoreInfo = new("Core", StringColors.brown);
    private static readonly LogInfo MetaInfo = new("Meta", StringColors.darkblue);
    private static readonly LogInfo StartInfo = new("Start", StringColors.orange);
    private static readonly LogInfo PurchaserInfo = new("Purchaser", StringColors.magenta);
    private static readonly LogInfo AssetBundleInfo = new("AssetBundle", StringColors.yellow);
    private static readonly LogInfo AnalyticInfo = new("Analytic", StringColors.silver);
    private static readonly LogInfo LocalizationInfo = new("Localization", StringColors.cyan);
    private static readonly LogInfo ServerInfo = new("Server", StringColors.green);

    /// <summary>
    /// Must stay below the channel fields: static initialisers run in textual order, and a list
    /// built earlier would hold nulls. A new channel has to be added here too, or SetAllLogsAllown
    /// passes it by.
    /// </summary>
    private static readonly LogInfo[] Channels =
        [CoreInfo, MetaInfo, StartInfo, PurchaserInfo, AssetBundleInfo, AnalyticInfo, LocalizationInfo, ServerInfo];

    public static void Core(string message) => Write(CoreInfo, message);

    public static void Meta(string message) => Write(MetaInfo, message);

    public static void Start(string message) => Write(StartInfo, message);

    public static void Purchaser(string message) => Write(PurchaserInfo, message);

    public static void AssetBundle(string message) => Write(AssetBundleInfo, message);

    public static void Analytic(string message) => Write(AnalyticInfo, message);

    public static void Localization(string message) => Write(LocalizationInfo, message);

    public static void Server(string message) => Write(ServerInfo, message);

    /// <summary>Switches one channel; the store is written to disk with its next save.</summary>
    public static void SetLogsAllown(string key, bool allown) => GameRuntime.Prefs.SetInt(PREFS_PREFIX + key, allown ? 1 : 0);

    public static void SetAllLogsAllown(bool allown)
    {
        foreach (var channel in Channels)
        {
            SetLogsAllown(channel.key, allown);
        }
    }

    /// <summary>
    /// Only an exact 1 counts as on; a stored 2 reads as off.
    /// </summary>
    public static bool CheckLogsAllown(string key) => GameRuntime.Prefs.GetInt(PREFS_PREFIX + key) == 1;

    /// <summary>
    /// The message is already built when the switch is checked, so an interpolated string costs its
    /// formatting even on a silent channel.
    /// </summary>
    private static void Write(LogInfo channel, string message)
    {
        if (!CheckLogsAllown(channel.key))
        {
            return;
        }

        GameRuntime.Log.Log(LogLevel.Info, channel.key.SetFontColor(channel.color) + " >>> " + message);
    }

    /// <summary>A channel's key and the colour its key is written in.</summary>
    public sealed class LogInfo(string key, StringColors color)
    {
        /// <summary>
        /// Serves as both the visible tag and the end of the preference name, so renaming it leaves
        /// the stored switch behind.
        /// </summary>
        public readonly string key = key;
        public readonly StringColors color = color;
    }
}
