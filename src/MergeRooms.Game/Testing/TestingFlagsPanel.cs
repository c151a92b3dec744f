using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Testing;

/// <summary>The panel of testing switches, one toggle per flag the game reads.</summary>
public sealed class TestingFlagsPanel : Component
{
    /// <summary>Every switch the game reads, in the order the panel lists them.</summary>
    public static readonly string[] Flags =
    [
        "SkipTutor", "InfinityAutoSpawn", "ShowAllCollection", "FastTasks", "FastChests",
        "FastEvent", "EventReady", "AssetBundleTesting", "LotOfBubbles", "FastBubbles",
    ];

    public Button? closeButton;

    public IReadOnlyList<TestingFlag> Toggles => [.. GameObject.GetComponentsInChildren<TestingFlag>()];

    public void Remove() => GameObject.Destroy();

    protected override void Awake()
    {
        base.Awake();
        closeButton?.AddClickCallback(Remove);
    }
}
