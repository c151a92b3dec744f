using System.Globalization;
using MergeRooms.Game.Content;

namespace MergeRooms.Game.Tests.Content;

/// <summary>
/// The sheets' own number reading against the framework's, bit for bit: the common forms are read
/// by hand, so every form either reads as the framework reads it or is handed to it.
/// </summary>
public sealed class SheetNumbersTests
{
    public static TheoryData<string> Cells => new()
    {
        "0", "7", "-7", "+7", "-0", "00012", "123456789", "999999999", "1234567890", "2147483647", "2147483648",
        "-2147483648", "-2147483649", "99999999999999999999", "0.5", ".5", "5.", ".", "-", "+", "", " 1", "1 ",
        "1.5.2", "0.015", "0.1", "0.3", "3.14159", "16777216", "16777217", "16777216.5", "1677721.7",
        "0.0000000001", "0.00000000001", "1e3", "1E-2", "12,5", "1,000", "١٢", "１２", "0x10", "NaN", "Infinity",
        "-0.0", "3600", "100", "33.333333", "0.30000001", "4.0000001", "8388609.5", "1.00000005",
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void A_cell_reads_as_the_framework_reads_it_in_every_style_the_sheets_use(string cell)
    {
        foreach (var style in new[] { NumberStyles.Integer, NumberStyles.None })
        {
            var expected = int.TryParse(cell, style, CultureInfo.InvariantCulture, out var framework);
            Assert.Equal(expected, SheetNumbers.TryInt(cell, style, out var ours));
            Assert.Equal(framework, ours);
        }

        foreach (var style in new[] { NumberStyles.Float, NumberStyles.AllowDecimalPoint })
        {
            AssertSameFloat(cell, style);
        }
    }

    [Fact]
    public void Decimals_of_every_length_read_to_the_same_bits_as_the_framework_reads_them()
    {
        // Digits up to past what a float holds exactly, closely around that edge, at every place of the point.
        var numbers = Enumerable.Range(0, 20000).Select(i => i * 1999L).Concat(Enumerable.Range(16_777_180, 80).Select(i => (long)i));
        foreach (var number in numbers)
        {
            var digits = number.ToString(CultureInfo.InvariantCulture);
            for (var point = 0; point <= digits.Length; point++)
            {
                var cell = (number % 3 == 0 ? "-" : string.Empty) + digits[..point] + "." + digits[point..];
                AssertSameFloat(cell, NumberStyles.Float);
                AssertSameFloat(cell, NumberStyles.AllowDecimalPoint);
            }
        }
    }

    private static void AssertSameFloat(string cell, NumberStyles style)
    {
        var expected = float.TryParse(cell, style, CultureInfo.InvariantCulture, out var framework);
        Assert.True(expected == SheetNumbers.TryFloat(cell, style, out var ours), $"\"{cell}\" {style}");
        Assert.True(BitConverter.SingleToInt32Bits(framework) == BitConverter.SingleToInt32Bits(ours), $"\"{cell}\" {style}: {framework:R} / {ours:R}");
    }
}
