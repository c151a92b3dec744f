/*
 * Runs one tutorial listener at a time through a table of cases and checks whether the player's
 * action finishes its step. Each row of Cases supplies the listener's JSON, an action and the
 * expected outcome; the theory wraps that JSON in a two-step lesson, loads the game, performs the
 * action and reads the lesson's ActiveState. The action is then repeated to show that a finished
 * listener no longer advances the lesson.
 */
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Framework.Utils;
using static MergeRooms.Game.Tests.Tutorial.TutorialFixture;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>Each listener in a two-step lesson on the default field: when it finishes its step, and that it is deaf afterwards.</summary>
public sealed class TutorialListenersTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every theory row, so no row sees items or
    /// selections left by another. The shipped lessons are off, which leaves the lesson under test
    /// as the one that reacts.
    /// </summary>
    private readonly TutorialFixture f = new(shippedLessons: false);

    public void Dispose() => f.Dispose();

    /// <summary>Part, what the player does, whether the first step is then done.</summary>
    public static TheoryData<string, string, Action<TutorialFixture>, bool> Cases() => new()
    {
        { "goal met at start", "{ \"type\": \"CreateGIListener\", \"key\": \"Coin1\", \"matchExisted\": true }", _ => { }, true },
        { "existing item without matchExisted", "{ \"type\": \"CreateGIListener\", \"key\": \"Coin1\" }", _ => { }, false },
        { "matching item created", "{ \"type\": \"CreateGIListener\", \"key\": \"Coin3\" }", t => t.Field.CreateItem(Key("Coin3")), true },
        { "other item created", "{ \"type\": \"CreateGIListener\", \"key\": \"Coin3\" }", t => t.Field.CreateItem(Key("Coin2")), false },
        { "matching item removed", "{ \"type\": \"RemoveGIListener\", \"key\": \"Coin1\" }", t => t.Field.RemoveItem(t.At(t.First("Coin1"))!), true },
        { "other item removed", "{ \"type\": \"RemoveGIListener\", \"key\": \"Coin1\" }", t => t.Field.RemoveItem(t.Field.CreateItem(Key("Coin2"))!), false },
        { "an item selected", "{ \"type\": \"SelectionChangeListener\" }", t => t.Tap(t.First("Star1")), true },
        { "selection cleared", "{ \"type\": \"SelectionChangeListener\" }", _ => SelectionController.Instance!.Deselect(), false },
        { "spawner tapped to spawn", "{ \"type\": \"ClickSpawnListener\", \"key\": \"ToolBox3\" }", t => { t.Tap(t.First("ToolBox3")); t.Tap(t.First("ToolBox3")); }, true },
        { "another spawner's spawn", "{ \"type\": \"ClickSpawnListener\", \"key\": \"ToolBox2\" }", t => { t.Tap(t.First("ToolBox3")); t.Tap(t.First("ToolBox3")); }, false },
        { "no target to point at", "{ \"type\": \"SkipWhenMissing\", \"key\": \"Coin7\" }", _ => { }, true },
        { "target on the board", "{ \"type\": \"SkipWhenMissing\", \"key\": \"Coin1\" }", _ => { }, false },
        { "a beginner's level", "{ \"type\": \"SkipPastLevel\", \"level\": 1 }", _ => { }, false },
        { "past the level", "{ \"type\": \"SkipPastLevel\", \"level\": 0 }", _ => { }, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_listener_finishes_its_step_only_on_its_own_event(string name, string part, Action<TutorialFixture> act, bool finishes)
    {
        // The lesson is registered before LoadCore so that it is already there when the game
        // starts, which the "goal met at start" row depends on. The second step waits for a Coin6,
        // which no row creates itself, so the lesson has somewhere to stop after the first step.
        f.Lessons(Block("Listen", "[" + part + "]", "[{ \"type\": \"CreateGIListener\", \"key\": \"Coin6\", \"complete\": { \"completeBlock\": true } }]"));
        f.LoadCore();
        act(f);
        f.Game.Step(5);

        // ActiveState is the index of the running step: 1 means the listener finished step 0, and
        // 0 means it is still waiting.
        Assert.True((f.Block("Listen").Data.ActiveState == 1) == finishes, name);

        // Once its step is over the listener is deaf: doing it again does not skip the second step.
        act(f);
        f.Game.Step(5);
        // A listener that still reacted to the repeated action would push the state past 1. Rows
        // expected not to finish must stay at 0 even after two tries.
        Assert.Equal(finishes ? 1 : 0, f.Block("Listen").Data.ActiveState);
        Assert.False(f.Controller!.IsBlockCompleted("Listen"));
    }
}
