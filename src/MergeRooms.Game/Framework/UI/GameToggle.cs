using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Events;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.UI;

/// <summary>The animated on/off switch: a tap flips it and slides the knob; code sets it without events.</summary>
public sealed class GameToggle : Component, IPointerClickHandler
{
    public RectTransform? knob;
    public Image? back;
    public RectTransform? a;
    public RectTransform? b;
    public Sprite? pressedSprite;
    public Sprite? notPressedSprite;

    /// <summary>Tints of the background for on and off; white leaves the sprites as drawn.</summary>
    public Color pressedColor = Color.White;
    public Color notPressedColor = Color.White;
    public float changeTime = 0.15f;

    private Tween? changeTween;

    public event Action<bool>? OnValueChange;

    public bool Value { get; private set; }

    public void OnPointerClick(PointerEventData eventData) => DoChangeValue();

    public void DoChangeValue()
    {
        changeTween?.Kill();
        Value = !Value;
        SetBack();
        if (knob is { } k && Place() is { } target)
        {
            changeTween = GameRuntime.Tweens.To(() => k.AnchoredPosition, p => k.AnchoredPosition = p, target.AnchoredPosition, changeTime);
            changeTween.Target = this;
        }

        OnValueChange?.Invoke(Value);
    }

    public void SetValue(bool value)
    {
        changeTween?.Kill();
        Value = value;
        SetBack();
        if (knob is not null && Place() is { } target)
        {
            knob.AnchoredPosition = target.AnchoredPosition;
        }
    }

    protected override void OnDisable()
    {
        // A knob caught mid-way jumps to where it was going.
        changeTween?.Complete();
    }

    private RectTransform? Place() => Value ? b : a;

    private void SetBack()
    {
        if (back is null)
        {
            return;
        }

        back.Sprite = Value ? pressedSprite : notPressedSprite;
        back.Color = Value ? pressedColor : notPressedColor;
    }
}
