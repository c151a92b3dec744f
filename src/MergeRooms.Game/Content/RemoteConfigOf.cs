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

    // A save record is written with its record type named, so it reads back through the record base.
    public T? GetTypedConfig() => typeof(Framework.Saves.Data).IsAssignableFrom(typeof(T))
        ? Serializer.Load<Framework.Saves.Data>(ConfigPath) as T
        : Serializer.Load<T>(ConfigPath);
}
