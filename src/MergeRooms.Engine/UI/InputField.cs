/*
 * Edits one line of text while its object is the event system's selection. Activating or
 * deactivating the field only asks for a selection change; the focus flag itself is switched in
 * OnSelect and OnDeselect. While focused, Update gathers the frame's typing in a buffer and
 * commits it through SetValue, which stores the text, redraws and raises OnValueChanged. Refresh
 * copies the state to the text component and the placeholder.
 */
using System.Text;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.UI.Events;

namespace MergeRooms.Engine.UI;

public enum InputContentType
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Password,
}

/// <summary>
/// A one-line text box: tap to edit, type, Backspace deletes, Enter (or a tap elsewhere) ends the edit.
/// Ctrl+V pastes from the clipboard. The text shows in its text component, the placeholder while empty.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>
    /// Working copy for a single Update, refilled from the value each time; the committed text is
    /// in value.
    /// </summary>
    private readonly StringBuilder buffer = new();
    private string value = string.Empty;
    private float blink;

    public Text? TextComponent { get; set; }

    public Graphic? Placeholder { get; set; }

    public InputContentType ContentType { get; set; }

    /// <summary>0: no limit.</summary>
    public int CharacterLimit { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }

    public string Value
    {
        get => value;
        set => SetValue(value ?? string.Empty, true);
    }

    public void SetTextWithoutNotify(string text) => SetValue(text ?? string.Empty, false);

    public void ActivateInputField()
    {
        if (IsInteractable())
        {
            Host.GetEventSystem().SetSelected(GameObject);
        }
    }

    public void DeactivateInputField()
    {
        if (IsFocused)
        {
            Host.GetEventSystem().SetSelected(null);
        }
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        ActivateInputField();
    }

    public void OnSelect(PointerEventData? eventData)
    {
        IsFocused = true;
        blink = 0f;
        Refresh();
    }

    public void OnDeselect(PointerEventData? eventData)
    {
        // Only a focused field ends its edit, so a repeated deselect does not raise OnEndEdit
        // again.
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        Refresh();
        OnEndEdit.Invoke(value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Disabling the field during an edit gives up the selection too.
        DeactivateInputField();
    }

    protected override void Update()
    {
        if (!IsFocused)
        {
            return;
        }

        var input = Host.Services.Input;
        var changed = false;
        // Typing and Backspace both work on the buffer, so a frame with both raises OnValueChanged
        // at most once.
        buffer.Clear().Append(value);
        // Pasting takes the place of typed text in this frame, so the V of the shortcut is not
        // added as a letter.
        if ((input.KeyHeld(Key.LeftControl) || input.KeyHeld(Key.RightControl)) && input.KeyPressed(Key.V))
        {
            changed |= Append(Host.Services.Device.Clipboard);
        }
        else if (input.TextEntered.Length > 0)
        {
            changed |= Append(input.TextEntered);
        }

        if (input.KeyPressed(Key.Backspace) && buffer.Length > 0)
        {
            // Characters such as emoji take two chars; both must go, or half a character would
            // stay behind.
            var remove = buffer.Length >= 2 && char.IsLowSurrogate(buffer[^1]) ? 2 : 1;
            buffer.Length -= remove;
            changed = true;
        }

        if (changed)
        {
            SetValue(buffer.ToString(), true);
        }

        blink += Host.Time.UnscaledDeltaTime;
        Refresh();
        // Checked after the commit, so that the ended edit includes what was typed in this same
        // frame.
        if (input.KeyPressed(Key.Enter))
        {
            DeactivateInputField();
        }
    }

    /// <summary>
    /// Adds the characters the content type accepts and skips the others, so pasting "1a2" into an
    /// empty integer field adds "12". Line breaks are dropped to keep the text on one line. Returns
    /// whether anything was added.
    /// </summary>
    private bool Append(string typed)
    {
        var any = false;
        foreach (var rune in typed.EnumerateRunes())
        {
            if (CharacterLimit > 0 && buffer.Length >= CharacterLimit)
            {
                break;
            }

            if (rune.Value is '\n' or '\r' || !Accepts(rune, buffer))
            {
                continue;
            }

            buffer.Append(rune.ToString());
            any = true;
        }

        return any;
    }

    private bool Accepts(System.Text.Rune rune, StringBuilder current)
    {
        var c = rune.Value;
        return ContentType switch
        {
            InputContentType.IntegerNumber => c is >= '0' and <= '9' || (c == '-' && current.Length == 0),
            InputContentType.DecimalNumber => c is >= '0' and <= '9' || (c == '-' && current.Length == 0) || (c is '.' or ',' && !current.ToString().Contains('.', StringComparison.Ordinal)),
            InputContentType.Alphanumeric => System.Text.Rune.IsLetterOrDigit(rune),
            _ => !System.Text.Rune.IsControl(rune),
        };
    }

    /// <summary>
    /// Code, typing and pasting all arrive here, so the length limit covers them all, while the
    /// content type filters only in Append. Equal text returns before the event, so a listener may
    /// write the same value back without a loop.
    /// </summary>
    private void SetValue(string text, bool notify)
    {
        if (CharacterLimit > 0 && text.Length > CharacterLimit)
        {
            text = text[..CharacterLimit];
        }

        if (text == value)
        {
            return;
        }

        value = text;
        Refresh();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void Refresh()
    {
        var shown = ContentType == InputContentType.Password ? new string('*', value.Length) : value;
        if (TextComponent is { } t)
        {
            // The caret blinks twice a second while editing.
            var caret = IsFocused && ((int)(blink * 2f) % 2 == 0) ? "|" : string.Empty;
            // Markup typed by the player must appear as plain characters.
            t.SupportRichText = false;
            t.Value = shown + caret;
        }

        if (Placeholder is { } p)
        {
            // The placeholder also hides as soon as editing begins, even with no text yet.
            p.Enabled = value.Length == 0 && !IsFocused;
        }
    }
}
