/*
 * Measures tutorial bubbles against the window, the board's tiles and the interface at several
 * window sizes. One theory puts up a bubble for each tutorial text in each used language on a
 * board without lessons; the other tests play from the start screen to the first merge lesson and
 * examine the bubble it shows. Areas are compared in screen pixels, so the board's bounds are
 * converted from world positions first. The layout theories collect their findings in a list and
 * assert at the end, so one run reports them together.
 */
using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Tiles;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Meta.Dialogs;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;
using MergeRooms.Game.Tutorial;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>
/// Every lesson's words, in every language, fit their bubble and the window at every window shape, at a
/// readable size; the first board lesson's bubble, reached as a new player reaches it, leaves the board's
/// tiles and the interface in view.
/// </summary>
public sealed class TutorialHintTests : IDisposable
{
    /// <summary>
    /// A test uses either this fixture or the game below, never both, so each stays null until it
    /// is needed.
    /// </summary>
    private TutorialFixture? fixture;
    private TestGame? game;

    /// <summary>
    /// Built at first use, so tests that start their own game do not create a second one beside it.
    /// </summary>
    private TutorialFixture f => fixture ??= new(shippedLessons: false);

    /// <summary>
    /// Releases only what the test created.
    /// </summary>
    public void Dispose()
    {
        fixture?.Dispose();
        game?.Dispose();
    }

    /// <summary>
    /// Covers 16:9, 4:3, a square and a wide 20:9 window, with 16:9 at three resolutions to check
    /// that letter size grows with the window.
    /// </summary>
    public static TheoryData<int, int> Sizes() => new() { { 1280, 720 }, { 1024, 768 }, { 720, 720 }, { 1600, 720 }, { 1920, 1080 }, { 2560, 1440 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_lessons_words_fit_their_bubble_and_the_window_in_every_language(int width, int height)
    {
        ((HeadlessDevice)f.Game.Services.Device).ScreenSize = new Vector2(width, height);
        // Called without blocks it writes an empty list, so no lesson puts up a bubble of its own
        // among those measured.
        f.Lessons();
        f.LoadCore();
        // Reads the keys from the localization table itself, so a new tutorial text is covered
        // without a change here. Single throws unless there is exactly one CSV file; each key is
        // the text before the first comma.
        var keys = File.ReadLines(Directory.GetFiles(Path.Combine(Fixtures.ContentFolder(), "localization"), "*.csv").Single())
            .Where(l => l.StartsWith("tutorial/", StringComparison.Ordinal))
            .Select(l => l[..l.IndexOf(',', StringComparison.Ordinal)])
            .ToList();
        Assert.NotEmpty(keys);
        var fonts = f.Game.Services.Fonts;
        var problems = new List<string>();

        // Buttons without width or on inactive objects are left out, as they cover nothing on the
        // screen.
        var buttons = f.Game.Host.Scenes.FindObjectsOfType<Button>()
            .Where(b => b.Transform is RectTransform rt && rt.Rect.Width > 0f && b.GameObject.ActiveInHierarchy)
            .ToList();
        // Guards against an empty list, with which the overlap check would pass without testing
        // anything.
        Assert.NotEmpty(buttons);

        // Under, over or beside the board, full or compact: the bubble lies on none of its tiles.
        var tiles = MergeRooms.Game.Board.Tiles.TileController.Instance!.Bounds;
        var corner = MergeRooms.Game.Tutorial.Tutorial.ToScreen(new Vector3(tiles.X, tiles.Y, 0f));
        var opposite = MergeRooms.Game.Tutorial.Tutorial.ToScreen(new Vector3(tiles.X + tiles.Width, tiles.Y + tiles.Height, 0f));
        // The conversion to the screen may swap which corner is lower, so the minimum and the
        // absolute difference are used to keep the width and height positive.
        var board = new MergeRooms.Engine.Mathx.Rect(MathF.Min(corner.X, opposite.X), MathF.Min(corner.Y, opposite.Y), MathF.Abs(opposite.X - corner.X), MathF.Abs(opposite.Y - corner.Y));

        foreach (var language in Settings.UsedLocales)
        {
            foreach (var key in keys)
            {
                var text = Localization.Localize(key, language);
                // A text equal to its key means that the language has no translation for it.
                Assert.NotEqual(key, text);
                var hint = MergeRooms.Game.Tutorial.Tutorial.CreateHint(f.Game.Host.Scenes.ActiveScene);
                hint.ShowHint(text, TutorialHint.Character.Abby);
                // Lets the bubble settle before its area and letters are measured.
                f.Game.Step(30);
                var area = hint.Area;
                var size = hint.LetterSize;
                // Adds up the glyph advances of each line at the bubble's letter size and keeps
                // the longest line, in pixels.
                var widest = hint.Lines.Max(line => line.Sum(c => fonts.GetGlyph(c, size, false).Advance));
                // The limit is 16 px at a height of 720 and scales with the window: 24 px at 1080,
                // 32 px at 1440.
                if (size < 16f * height / 720f)
                {
                    problems.Add($"{language} {key}: the bubble's letters are {size} px");
                }

                if (area.X < 0f || area.X + area.Width > width || area.Y < 0f || area.Y + area.Height > height)
                {
                    problems.Add($"{language} {key}: the bubble {area} leaves the window");
                }

                // The board's side buttons are drawn over the bubble: it must keep clear of every button shown.
                foreach (var button in buttons)
                {
                    var r = UiTap.ScreenRect((RectTransform)button.Transform);
                    // Two rectangles overlap when each starts before the other ends on both axes.
                    // The comparisons are strict, so edges that only touch are allowed.
                    if (r.X < area.X + area.Width && area.X < r.X + r.Width && r.Y < area.Y + area.Height && area.Y < r.Y + r.Height)
                    {
                        problems.Add($"{language} {key}: the bubble {area} lies under the button '{button.GameObject.Name}' {r}");
                    }
                }

                if (board.X < area.X + area.Width && area.X < board.X + board.Width && board.Y < area.Y + area.Height && area.Y < board.Y + board.Height)
                {
                    problems.Add($"{language} {key}: the bubble {area} lies on the board's tiles {board}");
                }

                // The text does not start at the bubble's left edge, so its offset counts towards
                // the width.
                if (hint.TextLeft + widest > area.Width)
                {
                    problems.Add($"{language} {key}: a line of {widest} px leaves the bubble {area.Width} px wide");
                }

                // Joining the lines with spaces must give back the text, with runs of spaces
                // reduced to one. A lost word or one split across lines shows up as a difference.
                if (hint.Lines.Count > 3 || string.Join(" ", hint.Lines) != string.Join(" ", text.Split(' ', StringSplitOptions.RemoveEmptyEntries)))
                {
                    problems.Add($"{language} {key}: broken into {hint.Lines.Count} lines");
                }

                // Removed before the next text, so bubbles do not pile up in the scene.
                hint.ForceRemove();
            }
        }

        // Makes sure that the loop above really included German.
        Assert.Contains(Languages.DE, Settings.UsedLocales);
        Assert.Empty(problems);
    }

    /// <summary>
    /// A new player's road to the first merge: consent is behind, Play on the start screen, Skip on the
    /// story dialog, Play in the room view. The lesson's bubble then lies on none of the board's tiles,
    /// under none of the interface's elements, inside the window, its words whole at a readable size.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_first_board_lessons_bubble_leaves_every_tile_and_button_in_view(int width, int height)
    {
        ToTheFirstBoardLesson(width, height);

        // Exactly one bubble may be showing, so one left over from the room view would fail here.
        var hint = Assert.Single(Shown());
        Assert.Equal(Localization.Localize("tutorial/first_merge"), hint.Text);
        var area = hint.Area;
        var faults = new List<string>();
        if (area.X < 0f || area.Y < 0f || area.XMax > width || area.YMax > height)
        {
            faults.Add($"the bubble {area} leaves the window");
        }

        var tiles = TileController.Instance!.Bounds;
        var a = MergeRooms.Game.Tutorial.Tutorial.ToScreen(new Vector3(tiles.X, tiles.Y, 0f));
        var b = MergeRooms.Game.Tutorial.Tutorial.ToScreen(new Vector3(tiles.XMax, tiles.YMax, 0f));
        // Taking the minimum and maximum of both corners gives a proper rectangle whichever way
        // the vertical axis runs.
        var board = Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        if (board.Overlaps(area))
        {
            faults.Add($"the bubble {area} lies on the board's tiles {board}");
        }

        faults.AddRange(InterfaceWalk.Covering(InterfaceWalk.Collect(game!.Host), area, "the bubble", width, height));
        if (hint.LetterSize < 16f * height / 720f)
        {
            faults.Add($"the bubble's letters are {hint.LetterSize} px");
        }

        // The same width measure as in the theory above, here for the one bubble that the lesson
        // shows.
        var widest = hint.Lines.Max(line => line.Sum(c => game.Services.Fonts.GetGlyph(c, hint.LetterSize, false).Advance));
        if (hint.TextLeft + widest > area.Width || string.Join(" ", hint.Lines) != hint.Text)
        {
            faults.Add($"the words '{string.Join(" / ", hint.Lines)}' do not fit the bubble {area}");
        }

        // Puts each fault on its own line under the window size.
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join('\n', faults));
    }

    /// <summary>
    /// Hint objects can be in the scene without being shown, so the flag is checked as well.
    /// </summary>
    private List<TutorialHint> Shown() => game!.Host.Scenes.FindObjectsOfType<TutorialHint>().Where(h => h.Shown).ToList();

    /// <summary>
    /// Creates the target folder first, because copying a file does not.
    /// </summary>
    private static void Ship(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to, overwrite: true);
    }

    // A new player's road from the start screen through the real buttons to the first merge lesson.
    private void ToTheFirstBoardLesson(int width, int height)
    {
        // Uses a plain game and not the fixture, which would start on a prepared field and skip
        // the screens that a new player passes.
        game = new TestGame();
        GameScenes.Register(game.Host.Scenes);
        game.Host.Scenes.LoadFrames = 2;
        // Fixes the language, so the language test knows which one it is switching away from.
        game.Prefs.SetString(Settings.application_lang_key, "EN");
        MergeRooms.Game.Framework.Testing.TestingFlags.SetValue(TutorialController.SkipFlag, false);
        ((HeadlessDevice)game.Services.Device).ScreenSize = new Vector2(width, height);
        ShippedContent.Install(game);
        Ship(Path.Combine(Fixtures.ContentFolder(), "tutorial", "tutorial.json"), Path.Combine(game.Folders.BuiltInResourcesPath, TutorialScript.RESOURCE));
        // The dialogs keep their relative paths under the resources folder, as subfolders are
        // copied too.
        var dialogs = Path.Combine(AppContext.BaseDirectory, "Resources", "Dialogs");
        foreach (var file in Directory.GetFiles(dialogs, "*", SearchOption.AllDirectories))
        {
            Ship(file, Path.Combine(game.Folders.BuiltInResourcesPath, "Dialogs", Path.GetRelativePath(dialogs, file)));
        }

        game.Load("Start");
        var start = game.Host.Scenes.FindObjectOfType<StartScreenController>()!;
        game.StepUntilIo(() => start.PlayVisible);
        game.Tap(start.playButton!);
        game.StepUntil(() => SceneController.IsMetaNow && !SceneController.IsLoadingNow);
        var dialog = DialogController.Current!;
        game.StepUntil(() => dialog.IsShowing, 600);
        game.Step(60);
        game.Tap(dialog.hardSkip!);
        // Waits for both: the story dialog must be gone and the room view's own lesson bubble must
        // be up before Play is tapped.
        game.StepUntil(() => !dialog.IsShowing && Shown().Any(), 900);
        game.Step(60);
        game.Tap(game.Host.Scenes.FindObjectsOfType<Button>().First(b => b.Name == "PlayButton" && b.GameObject.ActiveInHierarchy));
        game.StepUntil(() => SceneController.IsCoreNow && !SceneController.IsLoadingNow, 600);
        game.StepUntil(() => Shown().Any(), 600);
        // Gives the bubble time to come to rest, so callers measure its final place.
        game.Step(60);
    }

    [Fact]
    public void A_language_picked_while_a_lesson_shows_is_its_bubbles_language_at_once()
    {
        ToTheFirstBoardLesson(1280, 720);
        var hint = Assert.Single(Shown());
        // Kept from before the switch. Without it, the comparison with the current language would
        // also pass if the language had not changed.
        var english = hint.Text;

        var g = game!;
        var settings = MergeRooms.Game.Framework.Sound.SettingsController.Instance!;
        g.Tap(settings.Button!);
        g.Step(40);
        var dropdown = settings.Window!.languageDropdown!;
        g.Tap(dropdown);
        // Index 1 is the second entry of the opened list, a language other than the one in use.
        g.Tap(dropdown.GameObject.Find("Dropdown List")!.Children[1].GetComponent<Button>()!);
        g.Step();

        Assert.Equal(Localization.Localize("tutorial/first_merge"), hint.Text);
        Assert.NotEqual(english, hint.Text);

        // The bubble, drawn the same frame after frame while it stands, shows the new words from the next frame on.
        g.Step();
        // Reads the frame's text commands, so the check covers what is drawn and not only the
        // hint's stored text.
        var drawn = g.Host.DrawList.Commands.Where(c => c.Kind == DrawKind.Text).Select(c => c.Text).ToList();
        Assert.All(hint.Lines, line => Assert.Contains(line, drawn));
    }

}
