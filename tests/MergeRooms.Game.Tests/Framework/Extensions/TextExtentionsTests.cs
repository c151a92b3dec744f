/*
 * Checks the helpers that wrap text in rich-text tags and those that change a colour's alpha. The
 * results are plain strings and values, so no game is set up; the culture test alone changes
 * outside state, and it puts that back.
 */
using System.Globalization;
using MergeRooms.Engine.Mathx;
using MergeRooms.Game.Framework.Extensions;

namespace MergeRooms.Game.Tests.Framework.Extensions;

public class TextExtentionsTests
{
    [Fact]
    public void Markup_wrappers()
    {
        Assert.Equal("<color=#ff00aa>x</color>", "x".SetFontColor("#ff00aa"));
        Assert.Equal("<color=darkblue>x</color>", "x".SetFontColor(StringColors.darkblue));
        Assert.Equal("<i>x</i>", "x".SetFontItalics());
        Assert.Equal("<b>x</b>", "x".SetFontBold());
        Assert.Equal("<b>x</b>", RichText.Bold("x"));
        Assert.Equal("<color=#FF0000>x</color>", RichText.Color("x", Color.Red));
        // The bytes 10, 128 and 255 become 0A, 80 and FF; the alpha of 7 is left out of the tag.
        Assert.Equal("<color=#0A80FF>x</color>", RichText.Color("x", Color.FromBytes(10, 128, 255, 7)));
        Assert.True(((string?)null).IsNullOrEmpty());
        Assert.True(string.Empty.IsNullOrEmpty());
        Assert.False(" ".IsNullOrEmpty());
    }

    [Fact]
    public void Markup_does_not_follow_the_system_language()
    {
        // Restored in the finally block, so a failed assertion does not leave a foreign culture to
        // later code.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Turkish cases i and I differently; Arabic and Persian write other minus signs.
            foreach (var name in new[] { "tr-TR", "ar-SA", "fa-IR" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(name);
                // A negative size is used because the minus sign is what those cultures may write
                // differently.
                Assert.Equal("<size=-12>x</size>", "x".SetFontSize(-12));
                Assert.Equal("<color=lightblue>i</color>", "i".SetFontColor(StringColors.lightblue));
                Assert.Equal("<color=#FFFFFF>i</color>", RichText.Color("i", Color.White));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 0.5 * 255 = 127.5 gives 127 and 0.999 * 255 = 254.7
    /// gives 254.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 127)]
    [InlineData(1f, 255)]
    [InlineData(0f, 0)]
    [InlineData(0.999f, 254)]
    public void Alpha_in_eight_bit_steps(float alpha, byte expected)
    {
        var c = Color.FromBytes(10, 20, 30).SetAlpha(alpha);
        Assert.Equal(((byte)10, (byte)20, (byte)30, expected), c.ToBytes());
        // The byte overload takes its value as it is, with no scaling by 255.
        Assert.Equal(((byte)10, (byte)20, (byte)30, (byte)64), Color.FromBytes(10, 20, 30).SetAlpha((byte)64).ToBytes());
    }
}
