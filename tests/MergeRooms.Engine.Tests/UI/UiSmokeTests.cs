/*
 * Runs the shortest path through the UI from end to end: a button with an image and a text label
 * is built, drawn for a frame, and then tapped through scripted input.
 */
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.UI;

namespace MergeRooms.Engine.Tests.UI;

public sealed class UiSmokeTests
{
    [Fact]
    public void Button_click_reaches_listener_and_draw_list_has_image_and_glyphs()
    {
        var clicks = 0;
        var f = new UiFixture(f =>
        {
            var rt = f.Element("Button", 100, 100, 200, 80);
            rt.GameObject.AddComponent<Image>(i => i.Color = Color.Red);
            rt.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
            var label = f.Element("Label", 0, 0, 200, 80, rt.GameObject);
            label.GameObject.AddComponent<Text>(t => t.Value = "Play");
        });
        f.Step();
        var quads = f.Host.DrawList.Commands.Where(c => c.Kind == DrawKind.Quad).ToList();
        Assert.Single(quads);
        // The draw list counts y from the top of the 720 high screen: 720 - 100 - 80 = 540.
        Assert.Equal(new Rect(100, 540, 200, 80), quads[0].Bounds);
        // One glyph for each letter of "Play".
        Assert.Equal(4, f.Host.DrawList.Commands.Count(c => c.Kind == DrawKind.Glyph));
        f.Tap(150, 140);
        Assert.Equal(1, clicks);
        // Outside the button, which spans 100 to 300 across and 100 to 180 up, so the count must
        // not move.
        f.Tap(400, 400);
        Assert.Equal(1, clicks);
    }
}
