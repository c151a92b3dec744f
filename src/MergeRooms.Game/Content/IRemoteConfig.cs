namespace MergeRooms.Game.Content;

/// <summary>A parsed, versioned sheet.</summary>
public interface IRemoteConfig
{
    RemoteVersion ConfigVersion { get; }
}
