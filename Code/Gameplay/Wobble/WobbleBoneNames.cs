namespace Code.Gameplay;

/// <summary>What a bone's name says about it: whether it is part of an arm, and which side it is on.</summary>
public static class WobbleBoneNames
{
    private static readonly string[] LimbWords = ["hand", "wrist", "clavicle", "elbow", "arm", "humerus", "radius", "ulna", "forearm"];

    public static bool IsLimb(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        var lower = name.ToLowerInvariant();
        foreach (var word in LimbWords)
            if (lower.Contains(word, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>−1 for a left bone, +1 for a right one, 0 for the middle.</summary>
    public static int Side(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        var lower = name.ToLowerInvariant();
        if (IsSided(lower, "l", "left")) return -1;
        return IsSided(lower, "r", "right") ? 1 : 0;
    }

    private static bool IsSided(string lower, string letter, string word) =>
        lower.StartsWith(letter + "_", StringComparison.Ordinal) || lower.Contains("_" + letter + "_", StringComparison.Ordinal) ||
        lower.EndsWith("_" + letter, StringComparison.Ordinal) || lower.Contains(word, StringComparison.Ordinal);
}
