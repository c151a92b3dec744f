using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Services.SupportMail;

/// <summary>One reward row of a letter: an icon and its count.</summary>
public sealed class SupportMailWindowItem : Component
{
    public Image? iconImage;
    public Text? countLabel;

    public void SetValues(Sprite? icon, string text)
    {
        if (iconImage is not null)
        {
            iconImage.Sprite = icon;
        }

        if (countLabel is not null)
        {
            countLabel.Value = text;
        }
    }
}
