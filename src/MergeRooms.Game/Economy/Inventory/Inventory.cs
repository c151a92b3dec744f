using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Economy.Inventory;

/// <summary>A one-shot decoration: when it first starts it grows to its size and fades to its alpha.</summary>
public sealed class Inventory : Component
{
    public Transform? tr;
    public Graphic? sr;
    public float size = 1f;
    public float alpha = 1f;
    public float time = 0.3f;

    protected override void Start()
    {
        base.Start();
        var t = tr ?? Transform;
        t.TweenScale(new Vector3(size, size, 1f), time).Target = t;
        if (sr is not null)
        {
            sr.TweenFade(alpha, time).Target = t;
        }
    }
}
