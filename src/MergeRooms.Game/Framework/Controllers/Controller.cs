using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Controllers;

/// <summary>A scene singleton: <see cref="Instance"/> is the controller of type T preloaded last.</summary>
public abstract class Controller<T> : BaseController
    where T : Controller<T>
{
    private static T? instance;

    /// <summary>The live controller of the running game's scene, or null when the scene has none.</summary>
    public static T? Instance
    {
        get => instance is { IsDestroyed: false } && GameRuntime.IsAttached && ReferenceEquals(instance.Host, GameRuntime.Host) ? instance : null;
        private set => instance = value;
    }

    public override void Preload()
    {
        base.Preload();
        Instance = (T)this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
