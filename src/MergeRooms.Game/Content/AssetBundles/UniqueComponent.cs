using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace ZKPlugins.AssetBundles;

/// <summary>Keeps a single scene object per tag: a second one with a held tag destroys itself when created.</summary>
public sealed class UniqueComponent : Component
{
    private static readonly HashSet<string> s_uniquenessTags = new(StringComparer.Ordinal);

    public string m_UniquenessTag = string.Empty;
    public bool m_EnableLog;

    private bool m_Destroyed;

    static UniqueComponent()
    {
        GameRuntime.Attached += s_uniquenessTags.Clear;
    }

    public string uniquenessTag => m_UniquenessTag;

    public void SetTag(string tag)
    {
        Release();
        m_UniquenessTag = tag;
        if (!s_uniquenessTags.Add(tag))
        {
            DestroySelf();
            return;
        }

        Log("Set tag " + tag);
    }

    protected override void Awake()
    {
        if (s_uniquenessTags.Contains(m_UniquenessTag))
        {
            DestroySelf();
            return;
        }

        s_uniquenessTags.Add(m_UniquenessTag);
        Log("Add tag " + m_UniquenessTag);
    }

    protected override void OnDestroy()
    {
        if (!m_Destroyed)
        {
            Release();
        }

        base.OnDestroy();
    }

    private void Release()
    {
        if (s_uniquenessTags.Remove(m_UniquenessTag))
        {
            Log("Remove tag " + m_UniquenessTag);
        }
    }

    private void DestroySelf()
    {
        m_Destroyed = true;
        GameObject.Destroy();
        Log("Destroyed");
    }

    private void Log(string message)
    {
        if (m_EnableLog)
        {
            GameRuntime.Log.Log(LogLevel.Debug, "Uniqie component: " + message);
        }
    }
}
