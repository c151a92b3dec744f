using MISC;

namespace MergeRooms.Game.Content;

/// <summary>A remote config whose parse result is of one known class, so the stored copy never names its type.</summary>
public abstract class RemoteConfig<T> : RemoteConfig
    where T : class, IRemoteConfig
{
    public override void SaveConfig(IRemoteConfig config)
    {
        if (config is not T typed)
        {
            throw new ArgumentException($"{GetType().Name} stores {typeof(T).Name}, not {config?.GetType().Name}", nameof(config));
        }

        Directory.CreateDirectory(FolderPath);
        Serializer.Save(typed, ConfigPath);
    }

    public override IRemoteConfig? GetConfig() => GetTypedConfig();

    public T? GetTypedConfig() => Serializer.Load<T>(ConfigPath);
}
