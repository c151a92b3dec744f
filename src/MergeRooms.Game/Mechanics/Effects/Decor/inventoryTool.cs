using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>A tool that pops in: it swells and shows, then settles at its size, once; a sprite or an interface image.</summary>
public class inventoryTool : OneShotDecoration
{
    public Transform? tr;
    public SpriteRenderer? sr;
    public Graphic? image;
    public float max_size = 1.2f;
    public float size = 1f;
    public float time = 0.2f;

    protected override void Remember()
    {
        Keep(tr);
        Keep(sr);
        Keep(image);
    }

    protected override Tween? Build()
    {
        var seq = DecorTweens.ScaleAndFade(tr, sr, image, max_size, 1f, time);
        if (tr is not null)
        {
            seq.Append(tr.TweenScale(size, time));
        }

        return seq;
    }
}
