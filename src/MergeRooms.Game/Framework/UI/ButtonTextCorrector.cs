/*
 * Each frame Update compares the button's Interactable with the state Correct last applied, and
 * recolours the label and outline only when they differ.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Framework.UI;

// The game's own Text folder shadows the engine's label type inside the framework namespaces.
using Text = MergeRooms.Engine.UI.Text;

/// <summary>Colours a button's label by whether the button can be pressed.</summary>
public sealed class ButtonTextCorrector : Component
{
    public ButtonTextPreset? preset;
    public Outline? outline;
    public Text? text;
    public Button? button;
    public bool isNormalState;

    protected override void Awake()
    {
        outline = GetComponent<Outline>();
        text = GetComponent<Text>();
        button = GameObject.GetComponentInParent<Button>();
        // Needed for a button that starts locked: isNormalState is false by default, so Update
        // would see no difference and leave the locked colours unapplied.
        Correct();
    }

    protected override void Update()
    {
        if (button is not null && button.Interactable != isNormalState)
        {
            Correct();
        }
    }

    private void Correct()
    {
        if (button is null || preset is null)
        {
            // isNormalState stays as it was, so Update tries again while it differs from
            // Interactable, and a preset assigned later can still apply.
            return;
        }

        var state = button.Interactable ? preset.normalState : preset.lockedState;
        if (text is not null)
        {
            text.Color = state.textColor;
        }

        if (outline is not null)
        {
            outline.EffectColor = state.outlineColor;
            outline.EffectDistance = state.outlineStrange;
        }

        isNormalState = button.Interactable;
    }
}
