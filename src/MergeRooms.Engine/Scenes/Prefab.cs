namespace MergeRooms.Engine.Scenes;

/// <summary>
/// A named recipe for a scene object. There is no copying of live objects: an instance is made by
/// creating a fresh object and running the recipe on it, so a copy of an instance is the recipe run
/// again. Each instance remembers its prefab through a <see cref="PrefabInstance"/> component.
/// </summary>
public sealed class Prefab
{
    private readonly Action<SceneObject> recipe;
    private readonly Func<Transform>? transformFactory;

    /// <param name="transformFactory">Makes the instance's transform (a rect transform for interface objects).</param>
    public Prefab(string name, Action<SceneObject> recipe, Func<Transform>? transformFactory = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(recipe);
        Name = name;
        this.recipe = recipe;
        this.transformFactory = transformFactory;
    }

    public string Name { get; }

    /// <summary>The prefab an object was made from, or null for an object composed by hand.</summary>
    public static Prefab? Of(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<PrefabInstance>()?.Prefab;
    }

    /// <summary>A new instance of the prefab that <paramref name="original"/> was made from.</summary>
    public static SceneObject Clone(SceneObject original, SceneObject? parent)
    {
        var prefab = Of(original) ?? throw new InvalidOperationException($"'{original.Name}' was not made from a prefab and cannot be copied.");
        return prefab.Instantiate(parent?.Scene ?? original.Scene, parent);
    }

    public SceneObject Instantiate(Scene scene, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateObject(Name, parent, transformFactory?.Invoke());
        obj.AddComponent<PrefabInstance>(link => link.Prefab = this);
        recipe(obj);
        return obj;
    }

    public SceneObject Instantiate(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Instantiate(parent.Scene, parent);
    }

    public override string ToString() => Name;
}
