using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Testing;

/// <summary>Base of the tuning controls: the object whose field is tuned and the field's name.</summary>
public abstract class ReflectionViewElement : Component
{
    public object? target;
    public string property = string.Empty;

    public void Init(object? newTarget, string newProperty)
    {
        target = newTarget;
        property = newProperty;
        OnInit();
    }

    protected abstract void OnInit();
}
