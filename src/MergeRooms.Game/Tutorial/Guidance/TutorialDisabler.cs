using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Tutorial.Guidance;

/// <summary>Switches linked objects off and on as its step starts or ends; links that find nothing are skipped.</summary>
public sealed class TutorialDisabler : Component, ITutorialStateInit, ITutorialStateEnd
{
    public List<SceneObject?> targets = [];
    public UseIn disableIn;
    public UseIn enableIn;

    public void Init() => Apply(UseIn.Start);

    public void End() => Apply(UseIn.End);

    private void Apply(UseIn moment)
    {
        if (disableIn == moment)
        {
            Switch(false);
        }

        if (enableIn == moment)
        {
            Switch(true);
        }
    }

    private void Switch(bool on)
    {
        foreach (var link in targets)
        {
            Tutorial.Recognize(link)?.SetActive(on);
        }
    }
}
