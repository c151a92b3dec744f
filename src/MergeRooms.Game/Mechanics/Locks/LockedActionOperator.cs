/*
 * Offers the paid tear of a lock box on the info panel: SetBox keeps the box and fills in the
 * icon, label and price, GetBox hands the box back, and Deactivate lets go of it.
 */
using System.Globalization;
using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Modules;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Extensions;

namespace MergeRooms.Game.Mechanics.Locks;

/// <summary>The info panel's button that tears a web for crystals; a covered item offers none.</summary>
public sealed class LockedActionOperator : ModuleActionOperatorSimple
{
    public const string LABEL_KEY = "info_action/web";

    public Sprite? gemSprt;

    public override GIModuleType Type => GIModuleType.Locked;

    public GIBox.Locked? LockedBox { get; private set; }

    public override GIBox.Base? GetBox() => LockedBox;

    public override void SetBox(GIBox.Base box)
    {
        // A box of another kind changes nothing, neither LockedBox nor the button.
        if (box is not GIBox.Locked locked)
        {
            return;
        }

        LockedBox = locked;
        block?.SetCurrencyIcon(gemSprt)
            .SetMainLabelText(LABEL_KEY.Localize())
            .SetButtonLabelText(locked.LockData.UnlockPrice.ToString(CultureInfo.InvariantCulture));
        // A cover or a negative price hides the button; a price of 0 still shows it.
        GameObject.SetActive(locked.CanBeUnlocked);
    }

    public override void Deactivate() => LockedBox = null;
}
