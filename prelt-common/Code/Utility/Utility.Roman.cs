/*
 * Converts whole numbers to Roman numerals by greedy subtraction over a table of values.
 */
using System.Text;

namespace Prelt.Common;

public static partial class Utility
{
    /// <summary>
    /// Must stay in descending order, with the subtractive pairs listed as entries of their own;
    /// otherwise 9 would come out as VIIII.
    /// </summary>
    private static readonly (int Value, string Numeral)[] RomanNumerals =
    {
        (1000, "M"), (900, "CM"), (500, "D"), (400, "CD"), (100, "C"), (90, "XC"),
        (50, "L"), (40, "XL"), (10, "X"), (9, "IX"), (5, "V"), (4, "IV"), (1, "I"),
    };

    /// <summary>Roman numeral of 1..3999; empty for 0.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Below 0 or above 3999.</exception>
    public static string ToRoman(int number)
    {
        if (number < 0 || number > 3999) throw new ArgumentOutOfRangeException(nameof(number), "insert value between 1 and 3999");
        var text = new StringBuilder();
        foreach (var (value, numeral) in RomanNumerals)
        {
            // Repeats a numeral while it fits: 1994 gives M, CM, XC, IV, leaving 994, 94, 4 and 0.
            while (number >= value)
            {
                text.Append(numeral);
                number -= value;
            }
        }
        return text.ToString();
    }
}
