using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>
/// The trash of a room object cleared away: each piece of trash takes the place of the object's sprite
/// of the same picture, puffs of dust bloom and fade, and the trash fades out under them.
/// </summary>
public sealed class Room0TrashEffect : RoomObjectEffect
{
    public float fogInTime = 0.6f;
    public float itemsBecomesFade = 0.2f;
    public float itemsFadeTime = 0.4f;
    public Ease fogSceleEase = Ease.OutSine;
    public Ease fogfadeEase = Ease.InSine;
    public List<FogInfo> fogInfos = [];
    public List<SpriteRenderer> objects = [];

    public Sequence? tween;

    public override void Play(SpriteRenderer[] roView)
    {
        ArgumentNullException.ThrowIfNull(roView);
        foreach (var view in roView)
        {
            var name = view.Sprite?.Name;
            var match = objects.Find(o => o.Sprite is { } s && s.Name == name);
            if (match is null)
            {
                // Nothing to stand in for this sprite; the rest of the effect still plays.
                GameRuntime.Log.Log(LogLevel.Warning, "No trash for the sprite " + (name ?? "(none)"));
                continue;
            }

            match.Transform.Position = view.Transform.Position;
            match.SortingLayerName = view.SortingLayerName;
            match.SortingOrder = view.SortingOrder;
        }

        var tweens = GameRuntime.Tweens;
        var items = tweens.Sequence();
        foreach (var o in objects)
        {
            items.Join(o.TweenFade(0f, itemsFadeTime));
        }

        var fog = tweens.Sequence();
        fog.Target = Transform;
        foreach (var info in fogInfos)
        {
            if (info.fog is not { } sr)
            {
                continue;
            }

            var puff = tweens.Sequence();
            var scale = sr.Transform.TweenScale(info.scale, fogInTime);
            scale.Ease = fogSceleEase;
            var fade = sr.TweenFade(0f, fogInTime);
            fade.Ease = fogfadeEase;
            puff.Join(scale);
            puff.Join(fade);
            fog.Insert(info.delay, puff);
        }

        fog.Insert(itemsBecomesFade, items);
        fog.OnComplete = GameObject.Destroy;
        tween = fog;
    }

    public sealed class FogInfo
    {
        public SpriteRenderer? fog;
        public float delay;
        public float scale = 1.5f;
    }
}
