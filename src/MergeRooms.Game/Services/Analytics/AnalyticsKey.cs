using MergeRooms.Engine.Logging;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Services.Analytics;

/// <summary>The analytics project key: a setting of the constants sheet, never written into the code.</summary>
public static class AnalyticsKey
{
    public const string CONSTANT = "AnalyticsProjectKey";

    /// <summary>The key when it is 32 hexadecimal digits, else empty (the recording sinks need none).</summary>
    public static string Read()
    {
        var key = BalanceMaster.GetConstantsConfig()?.GetString(CONSTANT, string.Empty) ?? string.Empty;
        if (key.Length == 0 || IsValid(key))
        {
            return key;
        }

        GameRuntime.Log.Log(LogLevel.Warning, "The analytics project key is not 32 hexadecimal digits; it is not used");
        return string.Empty;
    }

    public static bool IsValid(string key) => key.Length == 32 && key.All(Uri.IsHexDigit);
}
