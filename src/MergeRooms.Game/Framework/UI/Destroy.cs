using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Extensions;

namespace MergeRooms.Game.Framework.UI;

/// <summary>Destroys its own object a while after it starts (one-off effects).</summary>
public sealed class Destroy : Component
{
    public float destroyTime = 3f;

    protected override void Start() => this.DelayedCall(GameObject.Destroy, destroyTime);
}
