using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Events;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Meta.RoomObjects;

namespace MergeRooms.Game.Meta.Dialogs;

/// <summary>The dialog panel of the room view: a tap-catching veil, the two characters, the speech field and the skip button.</summary>
public static class DialogComposition
{
    public const int DialogOrder = 15;

    // The field with its frame reaches 298 up from the bottom; the plate sits above it, the picture above the plate.
    private const float PlateY = 350f;
    private const float PictureY = 620f;

    /// <summary>Where the dialog's parts stand while it runs: the pictures of the characters it shows where they speak, their name plates, the speech field and Skip.</summary>
    public static IEnumerable<RectTransform> Spots(DialogController dialog)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        foreach (var character in new[] { dialog.leftCharacter, dialog.rightCharacter })
        {
            if (character is { IsActive: true })
            {
                foreach (var spot in character.Spots())
                {
                    yield return spot;
                }
            }
        }

        if (dialog.dialogField?.Transform is RectTransform field)
        {
            yield return field;
        }

        if (dialog.hardSkip?.Transform is RectTransform skip)
        {
            yield return skip;
        }
    }

    public static DialogController Create(Scene scene)
    {
        var canvas = UiKit.CreateCanvas(scene, "DialogCanvas", DialogOrder);
        var panelRect = UiKit.Stretch(canvas.GameObject, "DialogPanel");
        UiKit.Image(panelRect, new Color(0f, 0f, 0f, 0.25f));
        var skipArea = panelRect.GameObject.AddComponent<EventTrigger>();

        var left = Character(panelRect.GameObject, "LeftCharacter", left: true);
        var right = Character(panelRect.GameObject, "RightCharacter", left: false);

        var bottom = new Vector2(0.5f, 0f);
        var fieldRect = UiKit.Rect(panelRect.GameObject, "DialogField", new Vector2(960f, 250f), new Vector2(0f, 40f), bottom, bottom);
        UiKit.Image(UiKit.Rect(fieldRect.GameObject, "Frame", new Vector2(976f, 266f), Vector2.Zero), UiKit.PanelEdge, raycast: false);
        UiKit.Image(UiKit.Rect(fieldRect.GameObject, "Back", new Vector2(960f, 250f), Vector2.Zero), UiKit.Panel, raycast: false);
        var label = UiKit.Label(fieldRect.GameObject, "Label", string.Empty, 44f, new Vector2(890f, 210f), Vector2.Zero, UiKit.Ink, Engine.Typography.TextAnchor.MiddleLeft);
        label.SupportRichText = true;
        var field = fieldRect.GameObject.AddComponent<DialogField>(f =>
        {
            f.label = label;
            f.timeForChar = 0.04f;
            f.afterTime = 5f;
        });
        fieldRect.GameObject.SetActive(false);

        // Wide enough for "Überspringen" at the readable size with room at its sides.
        var hardSkip = UiKit.Button(panelRect.GameObject, "HardSkip", "Skip", new Vector2(260f, 90f), new Vector2(-30f, -30f), UiKit.Accent, Vector2.One, Vector2.One);
        RoomViewComposition.LocalizedCaption(hardSkip, "dialog/skip");

        panelRect.GameObject.SetActive(false);
        return scene.CreateObject("DialogController").AddComponent<DialogController>(c =>
        {
            c.panel = panelRect.GameObject;
            c.leftCharacter = left;
            c.rightCharacter = right;
            c.dialogField = field;
            c.skipArea = skipArea;
            c.hardSkip = hardSkip;
        });
    }

    private static DialogCharacter Character(SceneObject parent, string name, bool left)
    {
        var anchor = new Vector2(left ? 0f : 1f, 0f);
        var holder = UiKit.Rect(parent, name, new Vector2(10f, 10f), Vector2.Zero, anchor, anchor);
        var side = left ? 1f : -1f;
        // The name plate stands between the picture and the speech field, clear of both.
        var pictureRect = UiKit.Rect(holder.GameObject, "Picture", new Vector2(440f, 440f), new Vector2(side * 260f, PictureY));
        pictureRect.Pivot = new Vector2(0.5f, 0.5f);
        var picture = UiKit.Image(pictureRect, Color.White, raycast: false);
        picture.PreserveAspect = true;

        var spot = UiKit.Rect(holder.GameObject, "PictureSpot", pictureRect.SizeDelta, new Vector2(side * 260f, PictureY));
        var plate = UiKit.Rect(holder.GameObject, "NamePlate", new Vector2(300f, 76f), new Vector2(side * 260f, PlateY));
        UiKit.Image(plate, UiKit.Accent, raycast: false);
        var nameText = UiKit.Label(plate.GameObject, "Name", string.Empty, 40f, new Vector2(290f, 70f), Vector2.Zero, UiKit.Ink);

        // Long names ("Leo the handyman", "Handwerker Leo") shrink to the plate.
        UiKit.Fit(nameText, 40f);
        var character = holder.GameObject.AddComponent<DialogCharacter>(c =>
        {
            c.image = picture;
            c.nameBlock = plate.GameObject;
            c.nameText = nameText;
            c.spot = spot;
            c.anchors = new DialogCharacter.CharacterAnchors
            {
                normal = new Vector2(side * 260f, PictureY),
                hidden = new Vector2(side * -420f, PictureY),
            };
        });
        holder.GameObject.SetActive(false);
        return character;
    }
}
