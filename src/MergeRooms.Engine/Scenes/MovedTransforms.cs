namespace MergeRooms.Engine.Scenes;

/// <summary>
/// The transforms that went stale since their watcher last read them, in the order they did. Each is
/// held in a small struct: storing one then needs no check of the array's element type, which a list
/// of transforms makes (a call out of the frame's own code) on every move of every moving sprite.
/// </summary>
internal sealed class MovedTransforms
{
    private Entry[] items = new Entry[64];

    public int Count { get; private set; }

    public Transform this[int index] => items[index].Transform;

    public void Add(Transform transform)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
        }

        items[Count++].Transform = transform;
    }

    /// <summary>Forgets them all, holding none of them on.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    private struct Entry
    {
        public Transform Transform;
    }
}
