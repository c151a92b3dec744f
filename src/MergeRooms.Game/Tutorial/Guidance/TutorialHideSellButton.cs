using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Tutorial.Guidance;

/// <summary>
/// Shows or hides a set of objects (the sell button while selling would break a lesson). Nothing calls it
/// by itself; a lesson binds it with "hidden", applied when it starts.
/// </summary>
public sealed class TutorialHideSellButton : Component
{
    public List<SceneObject?> objects = [];
    public bool? hiddenAtStart;

    public void SetVisible(bool visible)
    {
        foreach (var link in objects)
        {
            Tutorial.Recognize(link)?.SetActive(visible);
        }
    }

    public void SetHide() => SetVisible(false);

    public void SetActive() => SetVisible(true);

    protected override void Start()
    {
        base.Start();
        if (hiddenAtStart is { } hidden)
        {
            SetVisible(!hidden);
        }
    }
}
