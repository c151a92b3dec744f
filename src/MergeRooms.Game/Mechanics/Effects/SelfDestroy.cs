using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>Removes its object after a while: one-shot effects clean up after themselves.</summary>
public sealed class SelfDestroy : Component
{
    public float lifeTime = 1f;

    private float passed;

    protected override void Update()
    {
        passed += Host.Time.DeltaTime;
        if (passed >= lifeTime)
        {
            GameObject.Destroy();
        }
    }
}
