/*
 * Counts presses on a button and, at the fifth, swaps it for a text field. Each change of the text
 * is then checked by TestingAccessCode, and a match opens the lock through
 * TestingController.SecredKeyInserted.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Testing;

/// <summary>The hidden lock: five taps on an inconspicuous button show a text field; typing the access code opens the lock.</summary>
public sealed class TestingSecretBlock : Component
{
    public const int TapsToOpen = 5;

    public Button? secretButton;
    public InputField? inputField;

    private int secretClicks;

    public int SecretClicks => secretClicks;

    protected override void Awake()
    {
        base.Awake();
        inputField?.GameObject.SetActive(false);
        secretButton?.AddClickCallback(AtSecretClick);
        inputField?.OnValueChanged.AddListener(AtTextChanged);
    }

    private void AtSecretClick()
    {
        secretClicks++;
        // The count is never reset, so the swap happens once in the component's life; a new
        // instance starts again from 0.
        if (secretClicks == TapsToOpen)
        {
            secretButton?.GameObject.SetActive(false);
            inputField?.GameObject.SetActive(true);
            inputField?.ActivateInputField();
        }
    }

    private static void AtTextChanged(string text)
    {
        if (TestingAccessCode.Matches(text))
        {
            TestingController.SecredKeyInserted = true;
        }
    }
}
