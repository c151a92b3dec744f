namespace MergeRooms.Game.Tests.Tutorial;

/// <summary>The first lesson's hand drawn in a real window under Xvfb, at 16:9 and 4:3, from the content tool's picture.</summary>
public sealed class TutorialHandWindowTests
{
    // The hand picture's skin tone; the board's light tiles are close, so the match is tight.
    private static readonly (int R, int G, int B) Skin = (255, 222, 184);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public async Task The_first_lesson_shows_the_hand_pressing_on_a_pin(int width, int height)
    {
        // 40 frames: the step has started and the hand is pressing on the first pin.
        var bare = await TutorialWindowTests.Shot(tutorial: false, frames: 40, width, height);
        var lesson = await TutorialWindowTests.Shot(tutorial: true, frames: 40, width, height);

        Assert.True(SkinPixels(lesson) > SkinPixels(bare) + 150, $"hand pixels: {SkinPixels(lesson)} against {SkinPixels(bare)} without the lesson");
    }

    private static int SkinPixels(Support.PngFile png)
    {
        var count = 0;
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                var (r, g, b, _) = png.Pixel(x, y);
                if (Math.Abs(r - Skin.R) <= 6 && Math.Abs(g - Skin.G) <= 6 && Math.Abs(b - Skin.B) <= 6)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
