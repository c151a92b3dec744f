using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using Text = MergeRooms.Engine.UI.Text;

namespace MergeRooms.Game.Meta.Dialogs;

/// <summary>One side's character: slides in and out between two anchors, grows when it speaks.</summary>
public sealed class DialogCharacter : Component
{
    public Image? image;
    public float visibleTime = 0.3f;
    public float sizeTime = 0.2f;
    public float smallScale = 0.85f;
    public CharacterAnchors anchors = new();
    public SceneObject? nameBlock;
    public Text? nameText;

    /// <summary>Where the picture stands while its character speaks (the picture itself slides in and out).</summary>
    public RectTransform? spot;

    private Tween? visibilityTween;
    private Tween? sizeTween;

    public bool IsBig { get; private set; } = true;

    public bool IsVisible { get; private set; }

    public Image? Image => image;

    public RectTransform? CharTr => image?.RectTransform;

    public bool IsActive => GameObject.ActiveSelf;

    public Sprite? CharacterSprite => image?.Sprite;

    public string CharacterName => nameText?.Value ?? string.Empty;

    /// <summary>What the character covers while it speaks: its picture's place and its name plate.</summary>
    public IEnumerable<RectTransform> Spots()
    {
        if (spot is not null)
        {
            yield return spot;
        }

        if (nameBlock?.Transform is RectTransform plate)
        {
            yield return plate;
        }
    }

    public void Prepare()
    {
        GameObject.SetActive(true);
        if (CharTr is { } tr)
        {
            tr.AnchoredPosition = anchors.GetPosition(false);
            tr.LocalScale = new Vector3(smallScale, smallScale, 1f);
        }

        if (nameBlock is not null)
        {
            nameBlock.Transform.LocalScale = Vector3.Zero;
        }
    }

    public DialogCharacter SetCharacter(Sprite? sprite, string name)
    {
        if (image is not null)
        {
            image.Sprite = sprite;
        }

        if (nameText is not null)
        {
            nameText.Value = name;
        }

        return this;
    }

    public Tween DoVisible(bool visible)
    {
        IsVisible = visible;
        visibilityTween?.Kill();
        var sequence = GameRuntime.Tweens.Sequence();
        if (CharTr is { } tr)
        {
            tr.AnchoredPosition = anchors.GetPosition(!visible);
            sequence.Join(tr.TweenAnchoredPosition(anchors.GetPosition(visible), visibleTime));
        }

        if (nameBlock is not null)
        {
            sequence.Join(nameBlock.Transform.TweenScale(visible ? 1f : 0f, visibleTime));
        }

        visibilityTween = sequence;
        return sequence;
    }

    public Tween DoSwap(Action swap)
    {
        IsVisible = true;
        visibilityTween?.Kill();
        var sequence = GameRuntime.Tweens.Sequence();
        if (CharTr is { } tr)
        {
            tr.AnchoredPosition = anchors.GetPosition(true);
            sequence.Append(tr.TweenAnchoredPosition(anchors.GetPosition(false), visibleTime));
            sequence.Join(DoBig(false));
            sequence.AppendCallback(swap);
            sequence.Append(tr.TweenAnchoredPosition(anchors.GetPosition(true), visibleTime));
        }
        else
        {
            sequence.AppendCallback(swap);
        }

        visibilityTween = sequence;
        return sequence;
    }

    public Tween DoBig(bool isBig)
    {
        sizeTween?.Kill();
        IsBig = isBig;
        var scale = isBig ? 1f : smallScale;
        Tween tween = CharTr is { } tr
            ? tr.TweenScale(new Vector3(scale, scale, 1f), sizeTime)
            : GameRuntime.Tweens.Sequence().AppendInterval(sizeTime);
        sizeTween = tween;
        return tween;
    }

    protected override void OnEnable() => nameBlock?.SetActive(true);

    protected override void OnDisable() => nameBlock?.SetActive(false);

    /// <summary>Where the picture stands when shown and when hidden.</summary>
    public sealed class CharacterAnchors
    {
        public Vector2 normal;
        public Vector2 hidden;

        public Vector2 GetPosition(bool visible) => visible ? normal : hidden;
    }
}
