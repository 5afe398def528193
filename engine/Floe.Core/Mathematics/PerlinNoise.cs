namespace Floe;

/// <summary>Classic 2D gradient noise, smooth and deterministic, with values in [0, 1].</summary>
public static class PerlinNoise
{
    private static readonly byte[] Permutation = BuildPermutation();

    /// <summary>Noise at (x, y); integer lattice points give 0.5.</summary>
    public static float Sample(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var xi = (int)((long)fx & 255);
        var yi = (int)((long)fy & 255);
        var dx = x - fx;
        var dy = y - fy;
        var u = Fade(dx);
        var v = Fade(dy);
        var p = Permutation;
        int a = p[xi] + yi, b = p[xi + 1] + yi;
        var n00 = Gradient(p[a], dx, dy);
        var n10 = Gradient(p[b], dx - 1f, dy);
        var n01 = Gradient(p[a + 1], dx, dy - 1f);
        var n11 = Gradient(p[b + 1], dx - 1f, dy - 1f);
        var nx0 = n00 + (n10 - n00) * u;
        var nx1 = n01 + (n11 - n01) * u;
        var n = nx0 + (nx1 - nx0) * v;
        // Gradients of length √2 keep the raw value within about ±1.
        return MathUtil.Clamp01((n * 0.7071068f + 1f) * 0.5f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    // Eight gradient directions: the diagonals and the axes scaled to the same length.
    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => 1.4142135f * x,
        5 => -1.4142135f * x,
        6 => 1.4142135f * y,
        _ => -1.4142135f * y,
    };

    // A fixed shuffle so every run and every machine sees the same field.
    private static byte[] BuildPermutation()
    {
        var order = new byte[256];
        for (var i = 0; i < 256; i++) order[i] = (byte)i;
        var state = 0x9E3779B9u;
        for (var i = 255; i > 0; i--)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var j = (int)(state % (uint)(i + 1));
            (order[i], order[j]) = (order[j], order[i]);
        }
        var table = new byte[512];
        for (var i = 0; i < 512; i++) table[i] = order[i & 255];
        return table;
    }
}
