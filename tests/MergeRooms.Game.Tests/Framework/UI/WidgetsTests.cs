/*
 * Checks small interface pieces one at a time: toggle, button, image alpha, text facade, icon
 * lookup, version label and the hiding of objects on a scene switch. The constructor loads an
 * empty scene and keeps it in a field, and most tests build their widget straight into it.
 * Animated results need game.Step to advance; calls that act at once are checked without it.
 */
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.UI;

using Text = MergeRooms.Engine.UI.Text;

public sealed class WidgetsTests : IDisposable
{
    private readonly TestGame game = new();
    private Scene scene = null!;

    public WidgetsTests()
    {
        // The scene object is handed over only while the scene is being built, so the field stays
        // null until Load has run this callback.
        game.Register("Widgets", s => scene = s);
        game.Load("Widgets");
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void SecondQuickTapSendsTheKnobBackAndRaisesBothValues()
    {
        var canvas = UiKit.CreateCanvas(scene, "Canvas", 0);
        var toggle = UiKit.Toggle(canvas.GameObject, "Toggle", Vector2.Zero);
        var values = new List<bool>();
        toggle.OnValueChange += values.Add;

        toggle.DoChangeValue();
        // Three frames leave the knob short of its end at b, so the second change has to interrupt
        // a move in progress rather than start from rest.
        game.Step(3);
        var midway = toggle.knob!.AnchoredPosition;
        Assert.NotEqual(toggle.b!.AnchoredPosition, midway);
        toggle.DoChangeValue();
        game.Step(30);

        // Both changes are reported, in order, though the first move never finished: the value
        // flips at the call, not at the end of the animation.
        Assert.Equal([true, false], values);
        Assert.False(toggle.Value);
        Assert.Equal(toggle.a!.AnchoredPosition, toggle.knob.AnchoredPosition);
        Assert.Equal(UiKit.Off, toggle.back!.Color);
    }

    [Fact]
    public void SetValueMovesAtOnceAndRaisesNothing()
    {
        var canvas = UiKit.CreateCanvas(scene, "Canvas", 0);
        var toggle = UiKit.Toggle(canvas.GameObject, "Toggle", Vector2.Zero);
        var raised = 0;
        toggle.OnValueChange += _ => raised++;

        // Setting the value from code skips both the event and the animation, so position and
        // colour are checked without a single step.
        toggle.SetValue(true);

        Assert.Equal(0, raised);
        Assert.True(toggle.Value);
        Assert.Equal(toggle.b!.AnchoredPosition, toggle.knob!.AnchoredPosition);
        Assert.Equal(UiKit.On, toggle.back!.Color);
    }

    [Fact]
    public void DisablingAToggleFinishesItsKnobMove()
    {
        var canvas = UiKit.CreateCanvas(scene, "Canvas", 0);
        var toggle = UiKit.Toggle(canvas.GameObject, "Toggle", Vector2.Zero);
        toggle.DoChangeValue();
        game.Step();
        // After one frame the move is unfinished. A disabled toggle must jump to its end, or it
        // would come back with the knob stuck between the two sides.
        toggle.GameObject.SetActive(false);
        Assert.Equal(toggle.b!.AnchoredPosition, toggle.knob!.AnchoredPosition);
    }

    [Fact]
    public void SetClickCallbackLeavesOnlyTheNewListener()
    {
        var canvas = UiKit.CreateCanvas(scene, "Canvas", 0);
        var button = UiKit.Button(canvas.GameObject, "B", "", new Vector2(10, 10), Vector2.Zero, UiKit.Accent);
        var calls = new List<string>();
        button.AddClickCallback(() => calls.Add("a"));
        button.AddClickCallback(() => calls.Add("b"));
        // The first press runs both added callbacks, a then b. Setting c drops them, so the second
        // press adds only c.
        button.Press();
        button.SetClickCallback(() => calls.Add("c"));
        button.Press();
        Assert.Equal(["a", "b", "c"], calls);
    }

    [Fact]
    public void ImageAlphaKeepsItsColour()
    {
        var canvas = UiKit.CreateCanvas(scene, "Canvas", 0);
        var image = UiKit.Image(UiKit.Rect(canvas.GameObject, "I", Vector2.One, Vector2.Zero), UiKit.Accent);
        image.SetAlpha(0.25f);
        Assert.Equal(UiKit.Accent with { A = 0.25f }, image.Color);
        Assert.Equal(0.25f, image.GetAlpha());
    }

    [Fact]
    public void TextFacadeReadsNothingFromAnObjectWithoutALabel()
    {
        var plain = scene.CreateObject("Plain");
        // Getters on an object without a label give fixed defaults (null, false, 0, MiddleLeft),
        // and the setter does nothing and does not throw.
        Assert.Null(UniversalText.GetTextObject(plain));
        Assert.False(UniversalText.GetAllowBestFit(plain));
        Assert.Equal(0f, UniversalText.GetFontSize(plain));
        Assert.Equal(MergeRooms.Engine.Typography.TextAnchor.MiddleLeft, UniversalText.GetAligment(plain));
        UniversalText.SetFontSize(plain, 20f);

        var label = scene.CreateObject("Label", null, new RectTransform()).AddComponent<Text>();
        UniversalText.SetAligment(label.GameObject, MergeRooms.Engine.Typography.TextAnchor.LowerRight);
        // 42 is no defined anchor, so the call is ignored and the earlier LowerRight stays.
        UniversalText.SetAligment(label, (MergeRooms.Engine.Typography.TextAnchor)42);
        Assert.Equal(MergeRooms.Engine.Typography.TextAnchor.LowerRight, UniversalText.GetAligment(label));
    }

    [Fact]
    public void MissingIconIsNothingAndStaysNothing()
    {
        // A fresh Guid gives a path that no earlier lookup can have remembered; the provider is
        // called statically and keeps its misses.
        var path = "GIIcons/none/" + Guid.NewGuid().ToString("N");
        Assert.Null(IconProvider.GetSprite(path));

        // Created afterwards, it is still not looked for again.
        var file = Path.Combine(game.Folders.BuiltInResourcesPath, path + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, [1, 2, 3]);
        Assert.Null(IconProvider.GetSprite(path));
        Assert.Null(IconProvider.GetSprite("../../outside"));
    }

    [Fact]
    public void VersionLabelShowsTwoBlanksBeforeTheVersion()
    {
        var label = scene.CreateObject("Version", null, new RectTransform()).AddComponent<Text>();
        label.GameObject.AddComponent<VersionLabel>();
        game.Step();
        // The brackets are empty because this fixture writes no iteration file.
        Assert.Equal("Version:  " + VersionLabel.ApplicationVersion + " ()", label.Value);
    }

    [Fact]
    public void ObjectsToHideGoAtTheEndOfTheFrameOfASwitch()
    {
        game.Register("Switching", s =>
        {
            // The hidden object is a plain root listed in the master's objectsToHide; the switch
            // itself must turn it off.
            var hidden = s.CreateObject("Hidden");
            s.CreateObject("SceneController").AddComponent<SceneController>();
            s.CreateObject("UIMaster").AddComponent<UIMaster>(m => m.objectsToHide = [hidden]);
            s.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        game.Register("Meta", s => s.CreateObject("GameMaster").AddComponent<GameMaster>());
        var switching = game.Load("Switching");
        var hidden = switching.FindRoot("Hidden")!;
        game.Step();

        SceneController.LoadScene(MergeRooms.Game.Framework.Scenes.Scenes.Meta);
        // Right after the request it is still active, so code later in the same frame can go on
        // using it; one step completes the hiding.
        Assert.True(hidden.ActiveSelf);
        game.Step();
        Assert.False(hidden.ActiveSelf);
    }
}
