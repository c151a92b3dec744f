using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Framework.Controllers;

/// <summary>
/// Base of every scene controller. The scene root calls, in order over all controllers: Preload (by
/// ascending <see cref="PreloadOrder"/>, ties in find order), the load of saved records, LinkControllers
/// on master controllers, and Init (again by <see cref="PreloadOrder"/>).
/// </summary>
public abstract class BaseController : Component
{
    public virtual int PreloadOrder => 0;

    /// <summary>Declared beside <see cref="PreloadOrder"/>; the init pass is keyed by the preload order.</summary>
    public virtual int InitOrder => 0;

    public virtual void Preload()
    {
    }

    public virtual void Init()
    {
    }
}
