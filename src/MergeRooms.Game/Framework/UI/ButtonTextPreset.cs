using System.Numerics;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Game.Framework.UI;

/// <summary>Text colours of a button label for its locked and normal states.</summary>
public sealed class ButtonTextPreset
{
    public State lockedState = new();
    public State normalState = new();

    public State LockedState => lockedState;

    public State NormalState => normalState;

    public sealed class State
    {
        public Color textColor = Color.White;
        public Color outlineColor = Color.Black;
        public Vector2 outlineStrange = new(1f, -1f);
    }
}
