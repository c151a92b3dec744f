namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>The first lesson's hand and drag arrow drawn in a real window under Xvfb, at 16:9 and 4:3, from the content tool's pictures.</summary>
public sealed class TutorialHandWindowTests
{
    // The hand picture's skin tone; the board's light tiles are close, so the match is tight.
    private static readonly (int R, int G, int B) Skin = (255, 222, 184);

    // The arrow picture's dark orange outline, found nowhere on the bare board.
    private static readonly (int R, int G, int B) ArrowEdge = (150, 80, 10);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public async Task The_first_lesson_shows_the_hand_pressing_on_a_pin(int width, int height)
    {
        // 40 frames: the step has started and the hand is pressing on the first pin.
        var bare = await TutorialWindowTests.Shot(tutorial: false, frames: 40, width, height);
        var lesson = await TutorialWindowTests.Shot(tutorial: true, frames: 40, width, height);

        Assert.True(Pixels(lesson, Skin) > Pixels(bare, Skin) + 150, $"hand pixels: {Pixels(lesson, Skin)} against {Pixels(bare, Skin)} without the lesson");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public async Task The_first_lesson_shows_the_drag_arrow_between_the_pins(int width, int height)
    {
        // 150 frames: the hand has gone and the arrow is on its way from one pin to the other.
        var bare = await TutorialWindowTests.Shot(tutorial: false, frames: 150, width, height);
        var lesson = await TutorialWindowTests.Shot(tutorial: true, frames: 150, width, height);

        // The outline is thin and smoothed: a looser match than the hand's flat skin.
        Assert.True(Pixels(lesson, ArrowEdge, 15) > Pixels(bare, ArrowEdge, 15) + 60, $"arrow outline pixels: {Pixels(lesson, ArrowEdge, 15)} against {Pixels(bare, ArrowEdge, 15)} without the lesson");
    }

    private static int Pixels(Support.PngFile png, (int R, int G, int B) colour, int tolerance = 6)
    {
        var count = 0;
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var (r, g, b, _) = png.Pixel(x, y);
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
