using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MotionDesign;

/// <summary>
/// Clears rubbish away: its own copies of the rubbish sprites take the places of the object's sprites
/// and fade while puffs of fog swell and fade over them; then the effect removes itself.
/// </summary>
public sealed class Room0TrashEffect : RoomObjectEffect
{
    public float fogInTime = 0.6f;
    public float itemsBecomesFade = 0.2f;
    public float itemsFadeTime = 0.4f;
    public Ease fogSceleEase = Ease.OutQuad;
    public Ease fogfadeEase = Ease.InQuad;
    public List<FogInfo> fogInfos = [];
    public List<SpriteRenderer> objects = [];

    private Sequence? tween;

    public Sequence? Tween => tween;

    public override void Play(SpriteRenderer[] roView)
    {
        foreach (var view in roView)
        {
            // A view with no counterpart of the same sprite is left as it is.
            var copy = objects.Find(o => o.Sprite is not null && view.Sprite is not null && o.Sprite.Name == view.Sprite.Name);
            if (copy is null)
            {
                continue;
            }

            copy.Transform.Position = view.Transform.Position;
            copy.SortingLayerName = view.SortingLayerName;
            copy.SortingOrder = view.SortingOrder;
        }

        var items = GameRuntime.Tweens.Sequence();
        foreach (var o in objects)
        {
            items.Join(o.TweenFade(0f, itemsFadeTime));
        }

        var fog = GameRuntime.Tweens.Sequence();
        foreach (var info in fogInfos)
        {
            if (info.fog is not { } sprite)
            {
                continue;
            }

            var scale = sprite.Transform.TweenScale(new Vector3(info.scale, info.scale, 1f), fogInTime);
            scale.Ease = fogSceleEase;
            var fade = sprite.TweenFade(0f, fogInTime);
            fade.Ease = fogfadeEase;
            fog.Insert(info.delay, scale);
            fog.Insert(info.delay, fade);
        }

        fog.Insert(itemsBecomesFade, items);
        fog.OnComplete += () =>
        {
            if (GameObject.IsAlive)
            {
                GameObject.Destroy();
            }
        };
        tween = fog;
    }

    public sealed class FogInfo
    {
        public SpriteRenderer? fog;
        public float delay;
        public float scale = 1.5f;
    }
}
