using System.Globalization;
using System.Runtime.CompilerServices;

namespace MergeRooms.Game.Content;

/// <summary>
/// The sheets' numbers as the invariant culture reads them, with the common forms read here: a
/// sheet's cells are short plain numbers, and the framework's number parsing sets up culture data
/// and a good deal of code the first time, which the first sheet of a fresh process would wait on.
/// Anything else goes to the framework, so every cell reads exactly as it did.
/// </summary>
internal static class SheetNumbers
{
    // Up to this the digits read into a float without rounding.
    private const ulong ExactFloatDigits = 1 << 24;

    // Ten to this power is the largest a float holds exactly: dividing by it is the one rounding.
    private const int ExactPowerOfTen = 10;

    /// <summary>An ASCII digit; the framework's own test is a call from precompiled code, made per character.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsDigit(char c) => (uint)(c - '0') <= 9;

    /// <summary>An integer as <c>int.TryParse</c> reads it with <paramref name="style"/> and the invariant culture.</summary>
    public static bool TryInt(ReadOnlySpan<char> cell, NumberStyles style, out int value)
    {
        var negative = false;
        var digits = cell;
        if ((style & NumberStyles.AllowLeadingSign) != 0 && digits.Length > 0 && digits[0] is '-' or '+')
        {
            negative = digits[0] == '-';
            digits = digits[1..];
        }

        // Nine digits never overflow.
        if (digits.Length is > 0 and <= 9)
        {
            var number = 0;
            var plain = true;
            foreach (var c in digits)
            {
                if (!IsDigit(c))
                {
                    plain = false;
                    break;
                }

                number = (number * 10) + (c - '0');
            }

            if (plain)
            {
                value = negative ? -number : number;
                return true;
            }
        }

        return int.TryParse(cell, style, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A decimal as <c>float.TryParse</c> reads it with <paramref name="style"/> and the invariant culture.</summary>
    public static bool TryFloat(ReadOnlySpan<char> cell, NumberStyles style, out float value)
    {
        var negative = false;
        var text = cell;
        if ((style & NumberStyles.AllowLeadingSign) != 0 && text.Length > 0 && text[0] is '-' or '+')
        {
            negative = text[0] == '-';
            text = text[1..];
        }

        ulong mantissa = 0;
        var digits = 0;
        var decimals = -1;
        var plain = text.Length is > 0 and <= 16;
        for (var i = 0; plain && i < text.Length; i++)
        {
            var c = text[i];
            if (IsDigit(c))
            {
                mantissa = (mantissa * 10) + (ulong)(c - '0');
                digits++;
                decimals += decimals >= 0 ? 1 : 0;
            }
            else
            {
                plain = c == '.' && decimals < 0 && (style & NumberStyles.AllowDecimalPoint) != 0;
                decimals = 0;
            }
        }

        decimals = Math.Max(decimals, 0);
        if (plain && digits > 0 && mantissa <= ExactFloatDigits && decimals <= ExactPowerOfTen)
        {
            // Each step is exact, so the power is too; a table would be static data to load.
            var power = 1f;
            for (var i = 0; i < decimals; i++)
            {
                power *= 10f;
            }

            var magnitude = (float)mantissa / power;
            value = negative ? -magnitude : magnitude;
            return true;
        }

        return float.TryParse(cell, style, CultureInfo.InvariantCulture, out value);
    }
}
