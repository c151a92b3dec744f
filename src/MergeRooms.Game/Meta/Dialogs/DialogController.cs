using Core.Masters;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Events;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Game.Meta.Rooms;

namespace MergeRooms.Game.Meta.Dialogs;

/// <summary>
/// Plays the story dialogs of the room view: the field pops in, each phrase sets up the two characters
/// and types its text (a tap shows the whole text, a second tap goes on), then everything hides and
/// <see cref="OnDialogComplete"/> reports the dialog that ended. A dialog asked for while another is
/// shown waits its turn, so every completion carries its own dialog. Taps on the room are blocked
/// while the panel is up.
/// </summary>
public sealed class DialogController : Controller<DialogController>, IInputBlocker, IMasterController, IBackKeyOwner
{
    public SceneObject? panel;
    public DialogCharacter? leftCharacter;
    public DialogCharacter? rightCharacter;
    public DialogField? dialogField;
    public EventTrigger? skipArea;
    public Button? hardSkip;

    /// <summary>A part of the screen, in pixels, that the speaking picture keeps off where it can: the object just restored.</summary>
    public Func<Rect?>? keepClear;

    private readonly Queue<DialogConfig?> queue = new();
    private readonly List<IDialogActiveListener> dialogActiveListeners = [];
    private DialogConfig? currentDialogConfig;
    private int dialogStep;
    private bool skipEnabled;
    private bool showing;
    private bool completing;
    private Tween? mainTween;

    // The characters speak from the other side, away from what the player has just restored.
    private bool sidesSwapped;

    public event Action<DialogConfig?>? OnDialogComplete;

    public static DialogController? Current => Instance;

    public bool BlocksClick => panel is { ActiveInHierarchy: true };

    public bool IsShowing => showing;

    public int QueuedCount => queue.Count;

    public DialogConfig? CurrentDialog => currentDialogConfig;

    public int DialogStep => dialogStep;

    public bool SkipEnabled => skipEnabled;

    public void LinkControllers(IList<BaseController> controllers)
    {
        dialogActiveListeners.Clear();
        dialogActiveListeners.AddRange(controllers.OfType<IDialogActiveListener>());
    }

    public override void Init()
    {
        base.Init();
        skipArea?.Add(EventTriggerType.PointerClick, _ => SkipStep());
        hardSkip?.OnClick.AddListener(HardSkip);
    }

    /// <summary>Shows the room's dialog of that name; a missing one still pops the field in and out.</summary>
    public void ShowDialog(int room, string dialog)
    {
        ShowDialog(RoomMaster.GetDialogConfig(room, dialog, RoomMaster.StoryGroup));
        if (hardSkip is not null)
        {
            hardSkip.Interactable = true;
        }
    }

    public void ShowDialog(DialogConfig? config)
    {
        if (showing)
        {
            queue.Enqueue(config);
            return;
        }

        Begin(config);
    }

    /// <summary>While a dialog shows, the back key skips it as the Skip button does instead of quitting.</summary>
    public bool TakesBackKey => showing;

    /// <summary>A tap on the dialog: the whole text while typing, the next phrase while waiting.</summary>
    public void SkipStep()
    {
        if (skipEnabled)
        {
            dialogField?.AtSkip();
        }
    }

    // After every Update, so the scene root has already seen the dialog up and left the key alone.
    protected override void LateUpdate()
    {
        if (showing
            && !completing
            && GameRuntime.Host.Services.Input.KeyPressed(Key.Escape)
            && Tutorial.TutorialController.Instance is not { BlocksClick: true })
        {
            if (hardSkip is not null)
            {
                hardSkip.Press();
            }
            else
            {
                HardSkip();
            }
        }
    }

    public void HardSkip()
    {
        if (!showing || completing)
        {
            return;
        }

        if (hardSkip is not null)
        {
            hardSkip.Interactable = false;
        }

        mainTween?.Kill();
        dialogField?.Stop();
        CompleteDialog();
    }

    public void StartPhrase(int id)
    {
        dialogStep = id;
        skipEnabled = false;
        if (currentDialogConfig is null || id >= currentDialogConfig.Phrases.Count)
        {
            CompleteDialog();
            return;
        }

        var phrase = currentDialogConfig.Phrases[id];
        var sequence = GameRuntime.Tweens.Sequence();
        var (left, right) = sidesSwapped ? (phrase.Right, phrase.Left) : (phrase.Left, phrase.Right);
        if (leftCharacter is not null)
        {
            SetupCharacter(leftCharacter, left, sequence);
        }

        if (rightCharacter is not null)
        {
            SetupCharacter(rightCharacter, right, sequence);
        }

        sequence.OnComplete += StartScrumbleText;
        mainTween = sequence;
    }

    public void CompleteDialog()
    {
        if (completing)
        {
            return;
        }

        completing = true;
        skipEnabled = false;
        var ended = currentDialogConfig;
        var sequence = GameRuntime.Tweens.Sequence();
        foreach (var character in new[] { leftCharacter, rightCharacter })
        {
            if (character is { IsVisible: true })
            {
                var hide = character.DoVisible(false);
                hide.OnComplete += () => character.GameObject.SetActive(false);
                sequence.Join(hide);
            }
        }

        if (dialogField is not null)
        {
            sequence.Append(dialogField.DoHide());
        }
        else
        {
            sequence.AppendInterval(DialogField.PopTime);
        }

        sequence.OnComplete += () => AtDialogHidden(ended);
        mainTween = sequence;
        foreach (var listener in dialogActiveListeners)
        {
            listener.AtDialogActiveChange(false);
        }
    }

    public void SetupCharacter(DialogCharacter character, CharacterState state, Sequence sequence)
    {
        character.GameObject.SetActive(!state.IsEmpty);
        if (state.IsEmpty)
        {
            return;
        }

        var name = state.config!.CharacterName;
        if (state.motion == CharacterMotion.Leave)
        {
            character.SetCharacter(state.LoadSprite(), name);
            var hide = character.DoVisible(false);
            hide.OnComplete += () => character.GameObject.SetActive(false);
            sequence.Join(hide);
            return;
        }

        var sub = GameRuntime.Tweens.Sequence();
        switch (state.motion)
        {
            case CharacterMotion.Swap:
                sub.Join(character.DoSwap(() => character.SetCharacter(state.LoadSprite(), name)));
                break;
            case CharacterMotion.Enter:
                character.SetCharacter(state.LoadSprite(), name);
                character.Prepare();
                sub.Join(character.DoVisible(true));
                break;
            default:
                character.SetCharacter(state.LoadSprite(), name);

                // A character that was never brought in would stay off screen: it enters instead.
                if (!character.IsVisible)
                {
                    character.Prepare();
                    sub.Join(character.DoVisible(true));
                }

                break;
        }

        sub.Join(character.DoBig(state.isBig));
        sequence.Join(sub);
    }

    public void StartScrumbleText()
    {
        if (currentDialogConfig is null || dialogField is null || dialogStep >= currentDialogConfig.Phrases.Count)
        {
            AtScrumbleComplete();
            return;
        }

        skipEnabled = true;
        mainTween = dialogField.DoScrumble(currentDialogConfig.Phrases[dialogStep].Text, AtScrumbleComplete);
    }

    public void AtScrumbleComplete()
    {
        skipEnabled = false;
        dialogStep++;
        StartPhrase(dialogStep);
    }

    private void Begin(DialogConfig? config)
    {
        showing = true;
        completing = false;
        panel?.SetActive(true);
        foreach (var listener in dialogActiveListeners)
        {
            listener.AtDialogActiveChange(true);
        }

        currentDialogConfig = config;
        sidesSwapped = SidesAway(config);
        dialogField?.DoShow();
        leftCharacter?.Prepare();
        rightCharacter?.Prepare();
        leftCharacter?.GameObject.SetActive(false);
        rightCharacter?.GameObject.SetActive(false);
        StartPhrase(0);
    }

    /// <summary>A dialog spoken from one side only moves to the other when its side would cover what must stay clear and the other would not.</summary>
    private bool SidesAway(DialogConfig? config)
    {
        if (config is null || keepClear?.Invoke() is not { } clear || leftCharacter is null || rightCharacter is null)
        {
            return false;
        }

        var usesLeft = config.Phrases.Any(p => !p.Left.IsEmpty);
        var usesRight = config.Phrases.Any(p => !p.Right.IsEmpty);
        if (usesLeft == usesRight)
        {
            return false;
        }

        var (speaking, other) = usesLeft ? (leftCharacter, rightCharacter) : (rightCharacter, leftCharacter);
        return Covers(speaking, clear) && !Covers(other, clear);
    }

    private bool Covers(DialogCharacter character, Rect clear) =>
        character.Spots().Any(spot => Framework.UI.ScreenRects.AtFullSize(Host, spot) is { } box
            && box.X < clear.XMax && clear.X < box.XMax && box.Y < clear.YMax && clear.Y < box.YMax);

    private void AtDialogHidden(DialogConfig? ended)
    {
        panel?.SetActive(false);
        if (hardSkip is not null)
        {
            hardSkip.Interactable = true;
        }

        showing = false;
        completing = false;
        currentDialogConfig = null;
        OnDialogComplete?.Invoke(ended);
        if (!showing && queue.Count > 0)
        {
            Begin(queue.Dequeue());
        }
    }
}
