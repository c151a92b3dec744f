/*
 * Paints the room-completed banner with a Latin and a Cyrillic text and counts near-white pixels
 * where the ribbon lies, to tell that the words were drawn.
 */
using MergeRooms.ContentPack.Rooms;
using MergeRooms.ContentPack.Tests.Art;

namespace MergeRooms.ContentPack.Tests.Rooms;

/// <summary>The room-completed picture the content tool paints.</summary>
public sealed class RoomArtPackTests
{
    [Theory]
    [InlineData("Great job!")]
    [InlineData("Отличная работа!")]
    public void The_room_completed_ribbon_carries_its_words(string text)
    {
        using var bitmap = ArtFixture.Decode(RoomArtPack.Banner(text));

        // White letters on the orange ribbon.
        var white = 0;
        // Every second pixel both ways gives 350 * 60 = 21,000 samples, so the 200 asked for below
        // are about one in a hundred.
        for (var x = 100; x < 800; x += 2)
        {
            for (var y = 130; y < 250; y += 2)
            {
                var p = bitmap.GetPixel(x, y);
                if (p.Red > 240 && p.Green > 240 && p.Blue > 240)
                {
                    white++;
                }
            }
        }

        Assert.True(white > 200, $"{white} white pixels on the ribbon");
    }
}
