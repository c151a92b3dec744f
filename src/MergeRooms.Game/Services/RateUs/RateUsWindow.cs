/*
 * Runs the prompt as a small state machine over one panel. Each show starts at First; the yes and
 * no buttons either move to another state through DoChangeState or raise an event and hide the
 * window. RateUsController listens to those events and decides what is saved and opened, so this
 * class keeps no lasting answer. Awake binds the buttons, so they must be assigned before it runs.
 */
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Services.RateUs;

/// <summary>
/// The small prompt: "do you like the game?", then the rating offer (after yes) or the support offer
/// (after no). The character slides in beside it.
/// </summary>
public sealed class RateUsWindow : PopupWindow
{
    public RectTransform? character;
    public RectTransform? root;
    public Text? mainText;
    public Text? okText;
    public Text? noText;
    public Button? okButton;
    public Button? noButton;
    public Button? neverRemindButton;

    /// <summary>Closes without an answer, as a tap beside the window does: the prompt comes again at its next turn.</summary>
    public Button? closeButton;
    public Vector2 characterAnchorPosition;
    public Vector2 characterMovedAnchor;
    public List<RateUsInfo> infos = [];

    private RateUsState currentState;
    private Tween? swapTween;
    private Tween? characterTween;
    private bool bound;

    public event Action? OnRateUsNow;

    public event Action? OnRateusLater;

    public event Action? OnSupport;

    public event Action? OnComplete;

    public RateUsState CurrentState => currentState;

    public void SetState(RateUsState state)
    {
        currentState = state;
        var info = infos.FirstOrDefault(i => i.state == state)
            ?? throw new InvalidOperationException($"The rate-us window has no texts for {state}.");
        Set(mainText, info.text);
        Set(okText, info.ok);
        Set(noText, info.no);
        // The offer to stop reminding appears only beside the rating offer.
        neverRemindButton?.GameObject.SetActive(state == RateUsState.AtOk);
    }

    public void DoChangeState(RateUsState state)
    {
        // A swap still running is stopped first, or its callback could set an older state after
        // the new one.
        swapTween?.Kill();
        if (root is null)
        {
            SetState(state);
            return;
        }

        var r = root;
        // The texts change at scale 0, where the swap cannot be seen. Until then, 0.2 seconds in,
        // currentState is still the old one and clicks are answered by it.
        swapTween = GameRuntime.Tweens.Sequence()
            .Append(r.TweenScale(0f, 0.2f))
            .AppendCallback(() => SetState(state))
            .Append(r.TweenScale(1f, 0.2f));
    }

    protected override void Awake()
    {
        base.Awake();
        // A second pass would add every click handler again, and one tap would then count twice.
        if (bound)
        {
            return;
        }

        bound = true;
        okButton?.AddClickCallback(AtOk);
        noButton?.AddClickCallback(AtNo);
        neverRemindButton?.AddClickCallback(AtNever);
        closeButton?.AddClickCallback(Hide);
    }

    protected override void AtBecomeShow()
    {
        base.AtBecomeShow();
        SetState(RateUsState.First);
        if (root is not null)
        {
            // SetState is called directly here, without the scaling swap, so full size is restored
            // in case an earlier swap left the panel smaller.
            root.LocalScale = Vector3.One;
        }

        if (character is not null)
        {
            characterTween?.Kill();
            // The character is put at its hidden place first, so each show slides in from the same
            // point, even after an unfinished slide.
            character.AnchoredPosition = characterMovedAnchor;
            character.LocalScale = Vector3.One;
            characterTween = character.TweenAnchoredPosition(characterAnchorPosition, 0.4f);
        }
    }

    protected override void AtBecomeHide()
    {
        base.AtBecomeHide();
        if (character is not null)
        {
            characterTween?.Kill();
            characterTween = character.TweenAnchoredPosition(characterMovedAnchor, 0.2f);
        }
    }

    private void AtOk()
    {
        switch (currentState)
        {
            case RateUsState.First:
                DoChangeState(RateUsState.AtOk);
                break;
            case RateUsState.AtOk:
                // The event goes out before Hide, so the controller has marked its record
                // completed by the time the closing clears its pending flag, and a level-up cannot
                // bring the prompt back.
                OnRateUsNow?.Invoke();
                Hide();
                break;
            case RateUsState.AtNo:
                OnSupport?.Invoke();
                Hide();
                break;
        }
    }

    /// <summary>
    /// The meaning depends on the state: no and then no raises OnComplete, which ends the prompt
    /// for good, while yes and then no raises OnRateusLater, which leaves the record open for
    /// another turn.
    /// </summary>
    private void AtNo()
    {
        switch (currentState)
        {
            case RateUsState.First:
                DoChangeState(RateUsState.AtNo);
                break;
            case RateUsState.AtOk:
                OnRateusLater?.Invoke();
                Hide();
                break;
            case RateUsState.AtNo:
                OnComplete?.Invoke();
                Hide();
                break;
        }
    }

    private void AtNever()
    {
        OnComplete?.Invoke();
        Hide();
    }

    private static void Set(Text? label, string key)
    {
        if (label is not null)
        {
            label.Value = key.Localize();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Running tweens would otherwise go on changing the panel and the character after the
        // window is gone.
        swapTween?.Kill();
        characterTween?.Kill();
    }
}
