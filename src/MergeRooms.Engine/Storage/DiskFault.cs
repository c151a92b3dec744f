namespace MergeRooms.Engine.Storage;

/// <summary>What a <see cref="FaultyFileStore"/> does to every write.</summary>
public enum DiskFault
{
    None = 0,
    ReadOnly,
    NoSpace,
    NoPermission,
}
