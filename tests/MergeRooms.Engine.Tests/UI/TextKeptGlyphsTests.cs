/*
 * Guards the reuse of a label's drawn glyphs between frames. The main test applies one change to a
 * label that has already been drawn and the same change to a new one, then compares all their draw
 * commands. The other tests cover changes that do not go through the label's own properties: a
 * Shadow edited after it was added, and vertices moved directly in TextInfo. Labels builds the
 * same panel, group and text for each of them.
 */
using System.Numerics;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;

namespace MergeRooms.Engine.Tests.UI;

/// <summary>
/// A label hands back the glyphs it drew while nothing they follow from changed; after any change the
/// frame must hold exactly what a canvas built with the change from the start draws.
/// </summary>
public sealed class TextKeptGlyphsTests
{
    /// <summary>
    /// Each action must depend only on the Labels it is given, because it runs on two separate
    /// instances. The "nothing" row checks that the two agree without any change. The label is
    /// stretched over a 500 wide panel, so a sizeDelta of -300 leaves it 200 wide.
    /// </summary>
    public static TheoryData<string, Action<Labels>> Changes => new()
    {
        { "nothing", _ => { } },
        { "new words", l => l.Label.Value = "other <b>words</b>" },
        { "recoloured", l => l.Label.Color = new Color(1f, 0.2f, 0.2f) },
        { "faded", l => l.Label.Alpha = 0.3f },
        { "a tint at once", l => l.Label.CrossFadeColor(new Color(0.5f, 0.5f, 1f), 0f) },
        { "bigger", l => l.Label.FontSize = 30f },
        { "aligned right", l => l.Label.Alignment = TextAnchor.MiddleRight },
        { "its panel moved", l => l.Panel.AnchoredPosition = new Vector2(300, 120) },
        { "its panel turned", l => l.Panel.LocalRotation = 20f },
        { "its rectangle narrowed", l => ((RectTransform)l.Label.Transform).SizeDelta = new Vector2(-300, 0) },
        { "its group faded", l => l.Group.Alpha = 0.5f },
        { "clipped by a mask", l => l.Panel.GameObject.AddComponent<RectMask2D>() },
        { "a shadow added", l => l.Label.GameObject.AddComponent<Shadow>() },
        { "an outline added", l => l.Label.GameObject.AddComponent<Outline>(o => o.EffectColor = new Color(0f, 0f, 0f, 1f)) },
        { "hidden", l => l.Label.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_label_draws_after_a_change_as_if_it_had_always_been_so(string what, Action<Labels> change)
    {
        var kept = new Labels();
        // Several unchanged frames give the label the chance to reuse its glyphs before the change
        // arrives.
        kept.Fixture.Step(3);
        change(kept);
        kept.Fixture.Step();
        // The second frame checks that what is kept after the change is right as well, not only
        // the first redraw.
        kept.Fixture.Step();

        var fresh = new Labels();
        // Applied before the first step, so this label has never been drawn in its old state.
        change(fresh);
        fresh.Fixture.Step();

        // The two sides hold different objects, so they are compared as text with each source
        // reduced to its name. On failure the message lists the commands of the kept label.
        Assert.True(fresh.Commands().SequenceEqual(kept.Commands()), $"{what}: {string.Join("; ", kept.Commands())}");
    }

    [Fact]
    public void A_shadow_changed_after_the_label_was_kept_shows_at_once()
    {
        var l = new Labels();
        var shadow = l.Label.GameObject.AddComponent<Shadow>();
        l.Fixture.Step(3);
        // Only the shadow is touched here, never the label, so the label has to notice a change in
        // another component.
        shadow.EffectDistance = new Vector2(4f, -4f);
        shadow.EffectColor = new Color(1f, 0f, 0f, 1f);
        l.Fixture.Step();
        var glyphs = l.Fixture.Host.DrawList.Commands.Where(c => c.Kind == DrawKind.Glyph).ToList();
        Assert.Contains(glyphs, g => g.Color == new Color(1f, 0f, 0f, 1f));

        shadow.Enabled = false;
        l.Fixture.Step();
        // The label's own text is not pure red, so a red glyph could only come from the shadow.
        Assert.DoesNotContain(l.Fixture.Host.DrawList.Commands, c => c.Kind == DrawKind.Glyph && c.Color == new Color(1f, 0f, 0f, 1f));
    }

    [Fact]
    public void Vertices_moved_from_outside_draw_every_frame_where_they_are()
    {
        var l = new Labels();
        l.Fixture.Step(2);
        var info = l.Label.TextInfo;
        var first = info.CharacterInfo[0].VertexIndex;
        for (var frame = 1; frame <= 3; frame++)
        {
            // Moved without telling the label, as a careless effect would.
            for (var v = 0; v < 4; v++)
            {
                // The shifts add up, 5 units a frame, so glyphs reused from the frame before would
                // be 5 units off.
                info.MeshInfo[0].Vertices[first + v] += new Vector3(0f, 5f, 0f);
            }

            // Read before stepping, so it is the position drawn in the previous frame.
            var before = Glyph(l, info.CharacterInfo[0].Codepoint).Bounds.Y;
            l.Fixture.Step();
            Assert.Equal(before - 5f, Glyph(l, info.CharacterInfo[0].Codepoint).Bounds.Y, 3);
        }
    }

    private static DrawCommand Glyph(Labels l, int codepoint) =>
        l.Fixture.Host.DrawList.Commands.First(c => c.Kind == DrawKind.Glyph && c.Codepoint == codepoint);

    /// <summary>
    /// Public because the public theory data and test method name it in their signatures; Fixture
    /// stays internal because its type is.
    /// </summary>
    public sealed class Labels
    {
        public Labels()
        {
            // The callback runs inside the UiFixture constructor, when Fixture is not yet
            // assigned, so it has to work through its parameter f.
            Fixture = new UiFixture(f =>
            {
                Panel = f.Element("Panel", 100, 100, 500, 80);
                Group = Panel.GameObject.AddComponent<CanvasGroup>();
                var rt = f.Element("Label", 0, 0, 0, 0, Panel.GameObject);
                rt.Stretch();
                Label = rt.GameObject.AddComponent<Text>(t =>
                {
                    t.Value = "Merge <color=#FFCC00>two</color> of a kind";
                    t.FontSize = 20f;
                    t.Alignment = TextAnchor.MiddleCenter;
                });
            });
        }

        internal UiFixture Fixture { get; }

        public RectTransform Panel { get; private set; } = null!;

        public CanvasGroup Group { get; private set; } = null!;

        public Text Label { get; private set; } = null!;

        /// <summary>Every command of the frame, its source given by name.</summary>
        public string[] Commands() => Fixture.Host.DrawList.Commands
            .Select(c => (c with { Source = null }).ToString() + (c.Source is Engine.Scenes.Component comp ? comp.Name : string.Empty))
            .ToArray();
    }
}
