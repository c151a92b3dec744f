using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>
/// The break-up of something spent: the ghost jerks through its scale steps while it fades out. An
/// optional animation object is dropped where the ghost was. The caller destroys the ghost at the end.
/// </summary>
public sealed class DestructionTweenBuilder
{
    public float time = 0.14f;
    public float fadeTimeMul = 1f;
    public Ease fadeEase = Ease.InSine;

    /// <summary>The break-up animation placed next to the ghost; none plays only the jerks and the fade.</summary>
    public Prefab? template;

    public List<Vector3> jamks =
    [
        new(1.15f, 0.85f, 1f),
        new(0.9f, 1.1f, 1f),
        new(1.2f, 1.2f, 1f),
        new(0.3f, 0.3f, 1f),
    ];

    public Sequence BuildTween(GIGhost ghost)
    {
        ArgumentNullException.ThrowIfNull(ghost);
        var seq = GameRuntime.Tweens.Sequence();
        seq.AppendCallback(() =>
        {
            if (template is not null && ghost.GameObject.IsAlive)
            {
                var parent = ghost.GameObject.Parent;
                var anim = parent is not null ? template.Instantiate(parent) : template.Instantiate(ghost.GameObject.Scene);
                anim.Transform.Position = ghost.Transform.Position;
            }
        });

        foreach (var jamk in jamks)
        {
            seq.Append(ghost.Transform.TweenScale(jamk, time));
        }

        var fade = ghost.IconRenderer.TweenFade(0f, time * jamks.Count * fadeTimeMul);
        fade.Ease = fadeEase;
        seq.Insert(0f, fade);
        return seq;
    }
}
