namespace MergeRooms.Engine.Scenes;

/// <summary>Learns which transforms' world placements went stale, to read again only those.</summary>
internal interface IPlacementWatcher
{
    void PlacementStale(Transform transform);
}
