using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Tutorial.Guidance;

/// <summary>A story character says the step's localized text while the step runs (or after it, when not shown at start).</summary>
public sealed class TutorialHinter : Component, ITutorialStateInit, ITutorialStateEnd
{
    public Vector2 offset = new(0f, 150f);
    public string text = string.Empty;
    public TutorialHint.Character character;
    public bool showAtStart = true;
    public bool hideAtComplete = true;

    public TutorialHint? Hint { get; private set; }

    public void Init()
    {
        if (showAtStart)
        {
            Show();
        }
    }

    public void End()
    {
        if (!showAtStart)
        {
            Show();
            return;
        }

        if (hideAtComplete)
        {
            Hint?.Remove();
            Hint = null;
        }
    }

    private void Show()
    {
        Hint = Tutorial.CreateHint(GameObject.Scene);
        Hint.Offset = offset;
        Hint.ShowLocalizedHint(text, character);
    }
}
