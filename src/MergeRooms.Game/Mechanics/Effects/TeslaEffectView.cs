using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>The look of an active battery: its glow breathes and its bolt ring turns while the object lives.</summary>
public sealed class TeslaEffectView : Component
{
    public LightningTweenBuilder.SizeTweenInfo glow = new();
    public SpriteRenderer? ring;
    public float ringDegreesPerSecond = -90f;

    private Tween? loop;

    protected override void OnEnable()
    {
        if (glow.sr is not null)
        {
            loop = glow.BuildTween();
        }
    }

    protected override void Update()
    {
        if (ring is not null)
        {
            ring.Transform.LocalRotation += ringDegreesPerSecond * Host.Time.DeltaTime;
        }
    }

    protected override void OnDisable()
    {
        loop?.Kill();
        loop = null;
    }
}
