/*
 * Checks what Text sends to the draw list when outside code edits its vertices, and when a tag
 * colours part of it. The tests change the label or its TextInfo, step a frame, and read back the
 * glyph commands through Glyphs.
 */
using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.UI;

namespace MergeRooms.Engine.Tests.UI;

public sealed class TextEffectsTests
{
    [Fact]
    public void Moved_vertices_are_drawn_until_the_text_changes_and_hidden_characters_are_left_out()
    {
        var f = new UiFixture();
        var label = f.Element("Label", 100, 100, 400, 50).GameObject.AddComponent<Text>(t =>
        {
            t.Value = "ab <wave>cd</wave>";
            t.FontSize = 20;
        });
        f.Step();
        var info = label.TextInfo;
        // The tags are not counted: "ab cd" has five characters with the space, so 'c' is at index
        // 3 and 'd' at 4.
        Assert.Equal(5, info.CharacterCount);
        var rest = info.CopyMeshInfoVertexData()[0];
        Glyphs(f).ForEach(g => Assert.True(g.Bounds.Y > 0));

        // An effect lifts the 'c' by 10 units and hides the 'd'.
        var c = info.CharacterInfo[3];
        for (var v = 0; v < 4; v++)
        {
            // Each character owns four consecutive vertices starting at its VertexIndex.
            info.MeshInfo[0].Vertices[c.VertexIndex + v] = rest[c.VertexIndex + v] + new Vector3(0, 10, 0);
        }

        info.CharacterInfo[4].IsVisible = false;
        label.UpdateVertexData();
        // No frame has run since the edit, so this still reads the glyphs as drawn before it.
        var before = Glyphs(f);
        f.Step();
        var after = Glyphs(f);
        Assert.Equal(before.Count - 1, after.Count);
        var movedC = after.Single(g => g.Codepoint == 'c');
        // Mesh y points up and draw list y points down, so a lift of 10 lowers Bounds.Y by 10.
        Assert.Equal(before.Single(g => g.Codepoint == 'c').Bounds.Y - 10f, movedC.Bounds.Y, 3);

        label.Value = "ab cd";
        f.Step();
        // The space draws no glyph, which leaves four, and new text brings 'd' back and returns
        // 'c' to its resting height.
        Assert.Equal(4, Glyphs(f).Count);
        Assert.Equal(rest[c.VertexIndex].Y, label.TextInfo.MeshInfo[0].Vertices[label.TextInfo.CharacterInfo[3].VertexIndex].Y, 3);
    }

    [Fact]
    public void Tag_colour_keeps_its_hue_and_fades_with_the_label()
    {
        var f = new UiFixture();
        f.Element("Label", 0, 0, 300, 50).GameObject.AddComponent<Text>(t =>
        {
            t.Value = "a<color=#FF0000>b</color>";
            t.Color = new Color(0f, 0f, 1f, 0.5f);
        });
        f.Step();
        var glyphs = Glyphs(f);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), glyphs[0].Color);
        // The tag replaces red, green and blue, while the label's alpha of 0.5 stays.
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), glyphs[1].Color);
    }

    private static List<DrawCommand> Glyphs(UiFixture f) => f.Host.DrawList.Commands.Where(c => c.Kind == DrawKind.Glyph).ToList();
}
