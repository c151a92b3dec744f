using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>A row of items that swell one after another, each as the one before settles, back and forth for ever.</summary>
public sealed class OpenWindow1 : Component
{
    public List<Transform> items = [];
    public float time = 0.2f;

    public Tween? Tween { get; private set; }

    protected override void Start()
    {
        var seq = GameRuntime.Tweens.Sequence();
        for (var i = 0; i < items.Count; i++)
        {
            var up = items[i].TweenScale(1.3f, time);
            if (i == 0)
            {
                seq.Append(up);
            }
            else
            {
                seq.Join(up);
            }

            seq.Append(items[i].TweenScale(1f, time));
        }

        Tween = DecorTweens.Yoyo(seq);
    }
}
