using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>Turns its object every frame on the axes switched on; a flat world turns only about z.</summary>
public sealed class QVRotator : Component
{
    public bool XRotation;
    public bool YRotation;
    public bool ZRotation = true;
    public float XAngularSpeed = 360f;
    public float YAngularSpeed = 360f;
    public float ZAngularSpeed = 360f;

    protected override void Update()
    {
        // The 2D world has one rotation; x and y turns would only squash a flat sprite, so they are kept as set but not drawn.
        if (ZRotation)
        {
            Transform.LocalRotation += ZAngularSpeed * Host.Time.DeltaTime;
        }
    }
}
