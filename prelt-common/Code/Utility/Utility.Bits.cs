using System.Collections;

namespace Prelt.Common;

public static partial class Utility
{
    /// <summary>Base64 of the bits packed into bytes, lowest bit of the first byte first; an empty array packs to one byte.</summary>
    public static string BitArrayToString(BitArray bits)
    {
        var bytes = new byte[(bits.Length - 1) / 8 + 1];
        bits.CopyTo(bytes, 0);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>The bits of the Base64-decoded bytes, 8 per byte in the same order.</summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    public static BitArray StringToBitArray(string str) => new(Convert.FromBase64String(str));
}
