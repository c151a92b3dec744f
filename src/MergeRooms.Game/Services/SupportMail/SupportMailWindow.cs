/*
 * Presents unread letters one by one and reports the player's choices through events, leaving the
 * granting of rewards to the controller. Init must come first, since it creates the row pool and
 * connects the buttons; SetValues then picks and draws the first unread letter, and Show opens the
 * window. Taking a reward raises OnGetRewards, marks the letter read, and either swaps in the next
 * unread letter or hides the window. The buttons work only while the window is fully shown and no
 * swap is running.
 */
using System.Collections;
using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Tweens;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Framework.Windows;

namespace MergeRooms.Game.Services.SupportMail;

/// <summary>
/// Shows the unread letters one at a time with their rewards; taking them moves on to the next
/// unread letter, or hides the window after the last.
/// </summary>
public sealed class SupportMailWindow : PopupWindow
{
    public Text? titleLabel;
    public Text? messageLabel;
    public Button? getRewardsButton;
    public Button? closeButton;
    public RectTransform? rewardsParent;
    public SupportMailWindowItem? itemTemplate;
    public Sprite? gemIcon;
    public Sprite? coinIcon;

    /// <summary>
    /// Null until Init, and afterwards too if there is no template; the text is then still drawn,
    /// but no rewards are.
    /// </summary>
    private SmartPool<SupportMailWindowItem>? pool;
    /// <summary>
    /// The controller's own list, not a copy: a letter marked read here counts as read there, which
    /// decides the seen report and whether the mail button stays.
    /// </summary>
    private List<PlayerRemoteDataMessage> cacedMessages = [];
    private PlayerRemoteDataMessage? activeMessage;
    private Tween? swapTween;
    private bool initialized;

    /// <summary>The letter whose rewards the player takes; the controller grants them.</summary>
    public event Action<PlayerRemoteDataMessage>? OnGetRewards;

    /// <summary>
    /// Raised after the letter is marked read, so a handler that counts unread letters no longer
    /// includes it.
    /// </summary>
    public event Action<PlayerRemoteDataMessage>? OnMessageReaded;

    public PlayerRemoteDataMessage? ActiveMessage => activeMessage;

    public IReadOnlyList<SupportMailWindowItem> Rows => pool?.ActiveElements ?? [];

    public void Init()
    {
        // A second run would add the click callbacks again, and one tap would then be handled
        // twice.
        if (initialized)
        {
            return;
        }

        initialized = true;
        if (itemTemplate is not null)
        {
            pool = new SmartPool<SupportMailWindowItem>(itemTemplate, rewardsParent);
        }

        getRewardsButton?.AddClickCallback(AtGetRewardClick);
        closeButton?.AddClickCallback(Hide);
        SetButtons(false);
    }

    public void SetValues(List<PlayerRemoteDataMessage> letters)
    {
        cacedMessages = letters;
        activeMessage = letters.FirstOrDefault(l => !l.IsWatched);
        // With nothing unread the old text stays in place, and a tap on the take button finds no
        // active letter and does nothing.
        if (activeMessage is not null)
        {
            ValidateView();
        }
    }

    protected override void AtBecomeShow()
    {
        base.AtBecomeShow();
        UIMaster.InterfaceHider?.SetInterfacesVisible(false);
        StartCoroutine(CenterRows());
    }

    protected override void AtEndShow()
    {
        base.AtEndShow();
        // The buttons wait for the end of the opening animation, so a letter cannot be taken while
        // the window is still moving.
        SetButtons(true);
    }

    protected override void AtBecomeHide()
    {
        base.AtBecomeHide();
        SetButtons(false);
        UIMaster.InterfaceHider?.SetInterfacesVisible(true);
    }

    private void AtGetRewardClick()
    {
        if (activeMessage is not { } letter)
        {
            return;
        }

        // This must come before the letter is marked read: the controller's handler ignores
        // letters that are already read, so the reverse order would lose the rewards.
        OnGetRewards?.Invoke(letter);
        // The controller marks the letter too when it grants, but it returns early for an id
        // already claimed. Without this line the search below would find the same letter again.
        letter.View = 1;
        OnMessageReaded?.Invoke(letter);
        activeMessage = cacedMessages.FirstOrDefault(l => !l.IsWatched);
        if (activeMessage is null)
        {
            Hide();
        }
        else
        {
            DoSwapMessage();
        }
    }

    private void DoSwapMessage()
    {
        swapTween?.Kill();
        // The active letter is already the next one while the old text is still visible, so a tap
        // now would take a letter the player has not seen.
        SetButtons(false);
        var group = Group;
        var tweens = GameRuntime.Tweens;
        var sequence = tweens.Sequence().Append(Transform.TweenScale(0.6f, 0.2f));
        if (group is not null)
        {
            sequence.Join(group.TweenFade(0.4f, 0.2f));
        }

        // The content changes when the window is smallest and faintest, after 0.2 seconds, which
        // hides the jump; another 0.2 seconds bring it back.
        sequence.AppendCallback(() =>
        {
            ValidateView();
            StartCoroutine(CenterRows());
        });
        sequence.Append(Transform.TweenScale(1f, 0.2f));
        if (group is not null)
        {
            sequence.Join(group.TweenFade(1f, 0.2f));
        }

        sequence.AppendCallback(() => SetButtons(true));
        swapTween = sequence;
    }

    private void ValidateView()
    {
        if (activeMessage is not { } letter)
        {
            return;
        }

        if (titleLabel is not null)
        {
            titleLabel.Value = letter.Title ?? string.Empty;
        }

        if (messageLabel is not null)
        {
            messageLabel.Value = letter.Body ?? string.Empty;
        }

        if (pool is null)
        {
            return;
        }

        // Rows of the previous letter go back first, or they would stay among the new ones.
        pool.ReturnAllItems();
        if (letter.Coins > 0)
        {
            pool.Pop().SetValues(coinIcon, Count(letter.Coins));
        }

        if (letter.Crystals > 0)
        {
            pool.Pop().SetValues(gemIcon, Count(letter.Crystals));
        }

        foreach (var (key, amount) in letter.KnownItems())
        {
            pool.Pop().SetValues(IconProvider.GetGISprite(key), Count(amount));
        }

        LayRows();
    }

    private static string Count(int n) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "x{0}", n);

    // Rows sit side by side, the group centred under the text.
    private void LayRows()
    {
        if (pool is null || rewardsParent is null)
        {
            return;
        }

        // Each row gets a slot of 170 and sits in its middle. Three rows give a width of 510 with
        // centres at 85, 255 and 425.
        const float step = 170f;
        var rows = pool.ActiveElements;
        var width = rows.Count * step;
        rewardsParent.SizeDelta = new Vector2(width, rewardsParent.SizeDelta.Y);
        for (var i = 0; i < rows.Count; i++)
        {
            if (rows[i].Transform is RectTransform rt)
            {
                // Anchoring to the left edge makes the positions count from the start of the
                // strip.
                rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0.5f);
                rt.AnchoredPosition = new Vector2((i + 0.5f) * step, 0f);
            }
        }
    }

    /// <summary>
    /// Runs after LayRows has set the width. For three rows, 510 wide, the strip's left edge moves
    /// to -255, which centres it; with no rows it stays at 0.
    /// </summary>
    private IEnumerator CenterRows()
    {
        yield return WaitForEndOfFrame.Instance;
        if (rewardsParent is not null)
        {
            rewardsParent.AnchoredPosition = new Vector2(-rewardsParent.SizeDelta.X / 2f, rewardsParent.AnchoredPosition.Y);
        }
    }

    private void SetButtons(bool value)
    {
        if (getRewardsButton is not null)
        {
            getRewardsButton.Interactable = value;
        }

        if (closeButton is not null)
        {
            closeButton.Interactable = value;
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Stops a running swap so that its callbacks do not touch a destroyed window.
        swapTween?.Kill();
    }
}
