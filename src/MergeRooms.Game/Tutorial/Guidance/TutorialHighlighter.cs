using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Tutorial.Guidance;

/// <summary>
/// Puts a glow behind its target while the step runs. The target is a fixed object, or in the lessons the
/// first free board item of <see cref="key"/>; <see cref="scale"/> is in tiles.
/// </summary>
public sealed class TutorialHighlighter : Component, ITutorialStateInit, ITutorialStateEnd
{
    public Transform? target;
    public GIKey key;
    public Vector3 offset;
    public float scale = 1.6f;

    public TutorialGlow? Glow { get; private set; }

    public void Init()
    {
        var aim = target ?? GIMaster.Field?.FindItems(key).Find(i => !i.IsLocked && !i.IsBubbled)?.Transform;
        if (aim is null || !aim.GameObject.IsAlive)
        {
            return;
        }

        Glow = Tutorial.CreateGlow(GameObject.Scene)
            .SetOrder(Tutorial.GetObjectSortingLayer(aim.GameObject), Tutorial.GetObjectSortingOrder(aim.GameObject))
            .Place(aim.Position + offset, scale * Tutorial.TileWorld());
    }

    public void End()
    {
        Glow?.GameObject.Destroy();
        Glow = null;
    }
}
