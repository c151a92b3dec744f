using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tutorial;

namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>Every lesson's words, in every language, fit their bubble and the window at every window shape, at a readable size.</summary>
public sealed class TutorialHintTests : IDisposable
{
    private readonly TutorialFixture f = new(shippedLessons: false);

    public void Dispose() => f.Dispose();

    public static TheoryData<int, int> Sizes() => new() { { 1280, 720 }, { 1024, 768 }, { 720, 720 }, { 1600, 720 }, { 1920, 1080 }, { 2560, 1440 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_lessons_words_fit_their_bubble_and_the_window_in_every_language(int width, int height)
    {
        ((HeadlessDevice)f.Game.Services.Device).ScreenSize = new Vector2(width, height);
        f.Lessons();
        f.LoadCore();
        var keys = File.ReadLines(Directory.GetFiles(Path.Combine(Fixtures.ContentFolder(), "localization"), "*.csv").Single())
            .Where(l => l.StartsWith("tutorial/", StringComparison.Ordinal))
            .Select(l => l[..l.IndexOf(',', StringComparison.Ordinal)])
            .ToList();
        Assert.NotEmpty(keys);
        var fonts = f.Game.Services.Fonts;
        var problems = new List<string>();
        var size = TutorialHint.TextSize;
        Assert.True(size >= 16f * height / 720f, $"the bubble's letters are {size} px at {width}x{height}");

        var buttons = f.Game.Host.Scenes.FindObjectsOfType<Button>()
            .Where(b => b.Transform is RectTransform rt && rt.Rect.Width > 0f && b.GameObject.ActiveInHierarchy)
            .ToList();
        Assert.NotEmpty(buttons);

        // On the square window the board leaves room under it: the bubble lies on none of its tiles.
        var tiles = MergeRooms.Game.Board.Tiles.TileController.Instance!.Bounds;
        var corner = MergeRooms.Game.Tutorial.Tutorial.ToScreen(new Vector3(tiles.X, tiles.Y, 0f));
        var opposite = MergeRooms.Game.Tutorial.Tutorial.ToScreen(new Vector3(tiles.X + tiles.Width, tiles.Y + tiles.Height, 0f));
        var board = new MergeRooms.Engine.Mathx.Rect(MathF.Min(corner.X, opposite.X), MathF.Min(corner.Y, opposite.Y), MathF.Abs(opposite.X - corner.X), MathF.Abs(opposite.Y - corner.Y));
        var keepOffBoard = width == height;

        foreach (var language in Settings.UsedLocales)
        {
            foreach (var key in keys)
            {
                var text = Localization.Localize(key, language);
                Assert.NotEqual(key, text);
                var hint = MergeRooms.Game.Tutorial.Tutorial.CreateHint(f.Game.Host.Scenes.ActiveScene);
                hint.ShowHint(text, TutorialHint.Character.Abby);
                f.Game.Step(30);
                var area = hint.Area;
                var widest = hint.Lines.Max(line => line.Sum(c => fonts.GetGlyph(c, size, false).Advance));
                if (area.X < 0f || area.X + area.Width > width || area.Y < 0f || area.Y + area.Height > height)
                {
                    problems.Add($"{language} {key}: the bubble {area} leaves the window");
                }

                // The board's side buttons are drawn over the bubble: it must keep clear of every button shown.
                foreach (var button in buttons)
                {
                    var r = UiTap.ScreenRect((RectTransform)button.Transform);
                    if (r.X < area.X + area.Width && area.X < r.X + r.Width && r.Y < area.Y + area.Height && area.Y < r.Y + r.Height)
                    {
                        problems.Add($"{language} {key}: the bubble {area} lies under the button '{button.GameObject.Name}' {r}");
                    }
                }

                if (keepOffBoard && board.X < area.X + area.Width && area.X < board.X + board.Width && board.Y < area.Y + area.Height && area.Y < board.Y + board.Height)
                {
                    problems.Add($"{language} {key}: the bubble {area} lies on the board's tiles {board}");
                }

                if (TutorialHint.TextInset + widest > area.Width)
                {
                    problems.Add($"{language} {key}: a line of {widest} px leaves the bubble {area.Width} px wide");
                }

                if (hint.Lines.Count > 3 || string.Join(" ", hint.Lines) != string.Join(" ", text.Split(' ', StringSplitOptions.RemoveEmptyEntries)))
                {
                    problems.Add($"{language} {key}: broken into {hint.Lines.Count} lines");
                }

                hint.ForceRemove();
            }
        }

        Assert.Contains(Languages.DE, Settings.UsedLocales);
        Assert.Empty(problems);
    }
}
