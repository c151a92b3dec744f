/*
 * Binds a button, an icon and a label to one stored testing switch. Start shows the stored value
 * without writing it back; from then on a press goes through SetValue with the opposite value,
 * which updates the icon, tells the listeners and stores the flag under the object's name.
 */
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Testing;

/// <summary>One testing switch; its flag name is its object's name, its label shows that name.</summary>
public sealed class TestingFlag : Component
{
    public static readonly Color OnColor = UiKit.On;
    public static readonly Color OffColor = UiKit.Off;

    public Button? btn;
    public Image? statusImg;
    public Sprite? onSprt;
    public Sprite? offSprt;
    public Text? label;

    private bool value;

    public event Action<TestingFlag, bool>? OnFlagChange;

    public string FlagName => Name;

    public bool Value => value;

    public void SetValue(bool newValue, bool andSave)
    {
        value = newValue;
        if (statusImg is not null)
        {
            statusImg.Sprite = newValue ? onSprt : offSprt;
            statusImg.Color = newValue ? OnColor : OffColor;
        }

        // Listeners run before the flag is stored, so a handler must use its argument:
        // TestingFlags still returns the previous value at that moment.
        if (andSave)
        {
            OnFlagChange?.Invoke(this, newValue);
            TestingFlags.SetValue(FlagName, newValue);
        }
    }

    protected override void Start()
    {
        base.Start();
        btn?.AddClickCallback(() => SetValue(!value, true));
        if (label is not null)
        {
            label.Value = FlagName;
        }

        SetValue(TestingFlags.GetValue(FlagName), false);
    }
}
