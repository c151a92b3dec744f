using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Board;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;
using MergeRooms.Game.Tutorial;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>
/// The real scenes over the default field with the tutorial switched on and the shipped lessons in the
/// built-in resources; the pointer is scripted in screen pixels aimed at tiles.
/// </summary>
public sealed class TutorialFixture : IDisposable
{
    private readonly BoardFixture board = new(withDefaultField: true);

    public TutorialFixture(bool shippedLessons = true)
    {
        TestingFlags.SetValue(TutorialController.SkipFlag, false);
        Game.Random.Fallback = 1f;
        if (shippedLessons)
        {
            var target = Path.Combine(Game.Folders.BuiltInResourcesPath, TutorialScript.RESOURCE);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(Fixtures.ContentFolder(), "tutorial", "tutorial.json"), target, overwrite: true);
        }

        GameScenes.Register(Game.Host.Scenes);
    }

    public TestGame Game => board.Game;

    /// <summary>Ships these lessons instead of the authored ones (one block per JSON object given).</summary>
    public void Lessons(params string[] blocks)
    {
        var target = Path.Combine(Game.Folders.BuiltInResourcesPath, TutorialScript.RESOURCE);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "{ \"blocks\": [" + string.Join(",", blocks) + "] }");
    }

    /// <summary>A block of one-line steps: each step is the JSON array of its parts, started at once.</summary>
    public static string Block(string name, params string[] steps) => BlockAfter(name, null, steps);

    public static string BlockAfter(string name, string? after, params string[] steps) =>
        "{ \"name\": \"" + name + "\"" + (after is null ? string.Empty : ", \"after\": [\"" + after + "\"]")
        + ", \"states\": [" + string.Join(",", steps.Select(s => "{ \"initDelay\": -1, \"parts\": " + s + " }")) + "] }";

    public GameItemController Field => GIMaster.Field!;

    public TutorialController? Controller => TutorialController.Instance;

    public static GIKey Key(string text) => GIKey.Parse(text);

    public void LoadCore()
    {
        Game.Load("Core");
        Game.Step(3);
    }

    /// <summary>Quits and starts the game again over the same folders, on the board.</summary>
    public void Restart()
    {
        GameMaster.ForceSave();
        var sheets = MergeRooms.Game.Content.BalanceMaster.Source;
        Game.Restart();
        MergeRooms.Game.Content.BalanceMaster.Source = sheets;
        GameScenes.Register(Game.Host.Scenes);
        LoadCore();
    }

    public TutorialBlock Block(string name) => Controller!.Blocks.FirstOrDefault(b => b.BlockName == name) ?? throw new Xunit.Sdk.XunitException("No lesson " + name + " among " + Controller.Blocks.Count + "; " + string.Join(" / ", Game.Log.Entries.Where(e => e.Message.Contains("Tutorial", StringComparison.Ordinal)).Select(e => e.Message)));

    /// <summary>Steps until the lesson's active step has started its parts.</summary>
    public void UntilRunning(string block) => Game.StepUntil(() => Block(block).ActiveState is { IsRunning: true });

    public Vector2 Screen(Point p)
    {
        var s = Camera.Main(Game.Host)!.WorldToScreenPoint(TileController.GetPosition(p));
        return new Vector2(s.X, s.Y);
    }

    public void Tap(Point p)
    {
        Game.Input.ClickPointer(Screen(p));
        Game.Step(2);
    }

    public void Drag(Point from, Point to)
    {
        Game.Input.PressPointer(Screen(from));
        Game.Step();
        var a = Screen(from);
        var b = Screen(to);
        for (var i = 1; i <= 6; i++)
        {
            Game.Input.MovePointer(Vector2.Lerp(a, b, i / 6f));
            Game.Step();
        }

        Game.Input.ReleasePointer(b);
        Game.Step(40);
    }

    public Point First(string key) => Field.FindItems(Key(key)).First(i => !i.IsLocked && !i.IsBubbled).Coordinates;

    public GameItem? At(Point p) => Field.GameItems[p];

    public void Dispose() => board.Dispose();
}
