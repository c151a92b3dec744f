using System.Collections;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Layout;

namespace MergeRooms.Game.Board.Modules;

/// <summary>The look of one action: a label, a button with its caption and a currency icon.</summary>
public sealed class ModuleActionBlock : Component
{
    public Text? label;
    public Text? buttonLabel;
    public Image? currencyIcon;
    public Button? button;

    public Text? MainLabel => label;

    public Text? ButtonLabel => buttonLabel;

    public Image? CurrencyIcon => currencyIcon;

    public Button? Button => button;

    public ModuleActionBlock SetMainLabelText(string text)
    {
        if (label is not null)
        {
            label.Value = text;
        }

        return this;
    }

    public ModuleActionBlock SetButtonLabelText(string text)
    {
        if (buttonLabel is not null)
        {
            buttonLabel.Value = text;
        }

        return this;
    }

    public ModuleActionBlock SetCurrencyIcon(Sprite? icon)
    {
        if (currencyIcon is not null)
        {
            currencyIcon.Sprite = icon;
        }

        return this;
    }

    protected override void OnEnable() => StartCoroutine(CRT_RebuildButton());

    // The caption may have changed its size while the block was hidden; lay the button out once it is drawn.
    private IEnumerator CRT_RebuildButton()
    {
        yield return WaitForEndOfFrame.Instance;
        if (button is not null && button.Transform is RectTransform rect)
        {
            LayoutSystem.ForceRebuildLayoutImmediate(rect);
        }
    }
}
