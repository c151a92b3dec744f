/*
 * Checks the timing of the speech field's typewriter: typing, then a wait, then one completion
 * callback. A small scene with just a label and the field is built, and the tests step it frame by
 * frame, reading the label and the field's state. Skips are tested in both phases.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Meta.Dialogs;
using MergeRooms.Game.Tests.Support;
using Text = MergeRooms.Engine.UI.Text;

namespace MergeRooms.Game.Tests.Meta.Dialogs;

/// <summary>The typewriter of the speech field on a fixed clock.</summary>
public sealed class DialogFieldTests : IDisposable
{
    private const string Example = "ab <b>cdefg</b>h";
    private readonly TestGame game = new();
    private readonly DialogField field;
    private readonly Text label;
    private int completed;

    public DialogFieldTests()
    {
        // The scene callback runs during Load and cannot assign readonly fields from a lambda, so
        // it fills these locals, which are copied afterwards.
        Text? made = null;
        DialogField? f = null;
        game.Register("Field", scene =>
        {
            var obj = scene.CreateObject("Field", null, new Engine.UI.RectTransform());
            made = obj.AddComponent<Text>(t => t.SupportRichText = true);
            f = obj.AddComponent<DialogField>(d =>
            {
                d.label = made;
                d.timeForChar = 0.05f;
                d.afterTime = 5f;
            });
        });
        game.Load("Field");
        field = f!;
        label = made!;
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Sixteen_characters_type_in_eight_tenths_of_a_second_one_visible_character_per_count()
    {
        // Typing time counts the tags too: 16 characters at 0.05 s make 0.8 s.
        field.DoScrumble(Example, () => completed++);
        var seen = new List<string>();
        for (var frame = 0; frame < 48; frame++)
        {
            game.Step(1, 1f / 60f);
            if (seen.Count == 0 || seen[^1] != label.Value)
            {
                seen.Add(label.Value);
            }
        }

        // 48 frames: 0.8 s. The label grew through every visible count and holds the whole text.
        Assert.Equal(Example, label.Value);
        Assert.Contains("ab <b>cd</b>", seen);
        // Nine visible characters give ten distinct texts, for counts 0 to 9.
        Assert.Equal(10, seen.Count);
        game.Step(2, 1f / 60f);
        Assert.False(field.IsScrumbling);
        Assert.True(field.IsWaiting);
        Assert.Equal(0, completed);

        // With the two frames above this makes 299 of the 300 frames in the 5 s wait; two more
        // pass its end.
        game.Step(297, 1f / 60f);
        Assert.Equal(0, completed);
        game.Step(2, 1f / 60f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_skip_while_typing_shows_everything_and_a_second_skip_ends_the_wait()
    {
        field.DoScrumble(Example, () => completed++);
        game.Step(5);
        Assert.True(field.IsScrumbling);
        Assert.NotEqual(Example, label.Value);

        field.AtSkip();
        // The first skip shows in the label after a frame, whereas the second completes within the
        // call itself.
        game.Step();
        Assert.Equal(Example, label.Value);
        Assert.True(field.IsWaiting);
        Assert.Equal(0, completed);

        field.AtSkip();
        Assert.Equal(1, completed);
        // The wait that was cut short must not call back a second time.
        game.Step(400);
        Assert.Equal(1, completed);
    }
}
