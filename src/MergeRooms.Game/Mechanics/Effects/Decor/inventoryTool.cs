using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>A tool that pops in: it swells and shows, then settles at its size, once.</summary>
public class inventoryTool : Component
{
    public Transform? tr;
    public SpriteRenderer? sr;
    public float max_size = 1.2f;
    public float size = 1f;
    public float time = 0.2f;

    public Tween? Tween { get; private set; }

    protected override void Start()
    {
        var seq = DecorTweens.ScaleAndFade(tr, sr, max_size, 1f, time);
        if (tr is not null)
        {
            seq.Append(tr.TweenScale(size, time));
        }

        Tween = seq;
    }
}
