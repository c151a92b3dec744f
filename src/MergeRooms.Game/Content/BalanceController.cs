using System.Globalization;
using System.Text;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Content;

/// <summary>Runs every remote config for the testing panel and tells how each one went.</summary>
public sealed class BalanceController : Component
{
    private RemoteConfig[]? configs;

    // Until this panel runs a load its configs have never started one, whatever their status reads.
    private bool loaded;

    public event Action? OnSingleBalanceLoadComplete;

    public event Action? OnAllBalanceLoadComplete;

    /// <summary>Seconds from the start of the last load to the last completion seen.</summary>
    public double loadTime;

    public void LoadBalance(Action? callback)
    {
        var start = GameRuntime.Clock.Now;
        configs = RemoteConfigs.LoadAllRemoteConfigs();
        loaded = true;
        var pending = configs.Length;
        if (pending == 0)
        {
            loadTime = 0;
            OnAllBalanceLoadComplete?.Invoke();
            callback?.Invoke();
            return;
        }

        foreach (var config in configs)
        {
            // The shipped sheet only fills an empty store: a good earlier download stays until a newer one parses.
            if (config.GetConfig() is null)
            {
                try
                {
                    config.ParseDefault(true);
                }
                catch (FormatException e)
                {
                    ContentLog.Error($"RemoteConfig {config.remoteKey}: the shipped sheet does not parse: {e.Message}");
                }
            }

            config.InitBalance(() =>
            {
                pending--;
                loadTime = (GameRuntime.Clock.Now - start).TotalSeconds;
                OnSingleBalanceLoadComplete?.Invoke();
                if (pending == 0)
                {
                    OnAllBalanceLoadComplete?.Invoke();
                    callback?.Invoke();
                }
            });
        }
    }

    public string GetConfigsStatus()
    {
        configs ??= RemoteConfigs.LoadAllRemoteConfigs();
        var text = new StringBuilder();
        foreach (var config in configs)
        {
            var stored = config.GetConfig();
            if (!loaded)
            {
                text.AppendFormat(
                    CultureInfo.InvariantCulture,
                    "{0} balance version: {1}{2}\n",
                    config.remoteKey,
                    stored?.ConfigVersion.Block ?? "none",
                    stored?.ConfigVersion.Version ?? string.Empty);
                continue;
            }

            if (config.DownloadStatus == RemoteConfig.RemoteDownloadStatus.InProgress)
            {
                text.Append(config.remoteKey).Append(" downloading...\n");
                continue;
            }

            text.AppendFormat(
                CultureInfo.InvariantCulture,
                "{0} download status: {1}. Parse type: {2}. Balance version: {3}{4}\n",
                config.remoteKey,
                config.DownloadStatus,
                config.BalanceLoadingResult,
                stored?.ConfigVersion.Block ?? "none",
                stored?.ConfigVersion.Version ?? string.Empty);
        }

        if (loaded)
        {
            text.Append("\nLoad time: ").Append(loadTime.ToString("F2", CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }
}
