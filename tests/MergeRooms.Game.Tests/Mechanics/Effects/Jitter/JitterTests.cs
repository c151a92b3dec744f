/*
 * Covers how the jitter effects choose the characters they move, and how they move them. The
 * data-driven tests give JitterUtils a text with markup and expect a range counted in drawn
 * characters, whose end is one past the last. The other tests build a label in a scene, attach an
 * effect, step frames and compare the live vertices with earlier ones.
 */
using System.Numerics;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Mechanics.Effects.Jitter;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Mechanics.Effects.Jitter;

public sealed class JitterTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// In the fourth row the drawn text is "Hi world", so the w is character 3 and the range ends
    /// at 8. A text that occurs twice gives its first place, and an empty or missing one gives 0 to
    /// 0.
    /// </summary>
    public static TheoryData<string, string, int, int> Substrings => new()
    {
        { "Hello", "Hello world", 0, 5 },
        { "world", "Hello world", 6, 11 },
        { "world", "<b>Hello</b> world", 6, 11 },
        { "world", "<color=#ff0000>Hi</color> <size=40>world</size>", 3, 8 },
        { "Hi", "<b>Hi</b> Hi", 0, 2 },
        { "moon", "Hello world", 0, 0 },
        { "", "Hello world", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Substrings))]
    public void A_substring_is_found_in_drawn_characters_markup_not_counted(string str, string text, int from, int to) =>
        Assert.Equal(new IntFromTo(from, to), JitterUtils.GetCertainStringRangeInText(str, text));

    public static TheoryData<string, bool, int, int> Tagged => new()
    {
        { "ab<wave>cd</wave>", true, 2, 4 },
        { "<wave>Hello</wave> you", true, 0, 5 },
        { "no tags here", false, 0, 0 },
        { "<wave>open only", false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Tagged))]
    public void The_wave_tag_pair_gives_the_characters_between_them(string text, bool found, int from, int to)
    {
        Assert.Equal(found, JitterUtils.GetTaggedStringRangeInText(text, WaveJitter.TAG, out var range));
        // The range is compared on failure too: a missing or unclosed tag must leave 0 to 0 in the
        // out value.
        Assert.Equal(new IntFromTo(from, to), range);
    }

    [Fact]
    public void The_shake_moves_only_the_characters_of_its_substring_and_each_from_its_rest_place()
    {
        Text label = null!;
        ScaryJitter jitter = null!;
        game.Register("Label", scene =>
        {
            var ui = GameInterface.Create(scene);
            label = UiKit.Label(ui.GeneralCanvas.GameObject, "Scary", "<b>Boo</b> who", 40f, new Vector2(400f, 80f), Vector2.Zero, UiKit.Ink);
            label.SupportRichText = true;
            jitter = label.GameObject.AddComponent<ScaryJitter>(j => j.textToJit = "who");
        });
        game.Load("Label");
        game.Step(2);
        // The drawn text is "Boo who", so the bold tags don't count and "who" runs from 4 to 7.
        Assert.Equal(new IntFromTo(4, 7), jitter.range);
        var rest = jitter.CachedMeshInfo[0];

        for (var i = 0; i < 10; i++)
        {
            game.Step(1, 0.05f);
        }

        var live = label.TextInfo.MeshInfo[0].Vertices;
        var info = label.TextInfo.CharacterInfo;
        for (var c = 0; c < label.TextInfo.CharacterCount; c++)
        {
            var v = info[c].VertexIndex;
            var moved = Vector3.Distance(live[v], rest[v]);
            if (c >= 4)
            {
                // Measured from rest after ten steps, the distance still fits one radius, so
                // offsets must replace each other and not add up.
                Assert.InRange(moved, 0f, jitter.radius + 1e-3f);
                // Two corners of the same character have to shift by the same vector, which means
                // it moves as a whole without being stretched.
                Assert.Equal(live[v] - rest[v], live[v + 2] - rest[v + 2]);
            }
            else
            {
                Assert.Equal(0f, moved);
            }
        }
    }

    [Fact]
    public void A_wave_without_its_tags_moves_nothing_and_keeps_looking()
    {
        Text label = null!;
        WaveJitter wave = null!;
        game.Register("Label", scene =>
        {
            var ui = GameInterface.Create(scene);
            label = UiKit.Label(ui.GeneralCanvas.GameObject, "Wave", "plain words", 40f, new Vector2(400f, 80f), Vector2.Zero, UiKit.Ink);
            label.SupportRichText = true;
            wave = label.GameObject.AddComponent<WaveJitter>();
        });
        game.Load("Label");
        game.Step(5);
        // The reference has to be a copy, since the live array compared with itself would be equal
        // whatever moved.
        var before = label.TextInfo.CopyMeshInfoVertexData()[0];
        game.Step(5);
        Assert.False(wave.tagFound);
        Assert.Equal(before, label.TextInfo.MeshInfo[0].Vertices);

        // The same component must notice the new text by itself, without being added again; "now"
        // is drawn as characters 0 to 2, so the range is 0 to 3.
        label.Value = "<wave>now</wave> it moves";
        game.Step(10, 0.1f);
        Assert.True(wave.tagFound);
        Assert.Equal(new IntFromTo(0, 3), wave.range);
    }
}
