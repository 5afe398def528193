using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// Carries out the frame's recorded immediate drawing on the CPU, so a headless run keeps readable texels in its
/// render textures: target switches, clears, pixel-space quads and copies, at the end of every frame. It knows the
/// built-in screen programs (<see cref="ShaderKind.MaskBrush"/>, <see cref="ShaderKind.TextureScroll"/>,
/// <see cref="ShaderKind.Ui"/>, a plain copy when a blit has no material) and follows the GPU's conventions: texel
/// (x, y) has its centre at pixel (x + 0.5, y + 0.5) and texture coordinates ((x + 0.5) ÷ width, (y + 0.5) ÷ height),
/// row 0 at the bottom. Quads drawn with other programs are skipped. Add it to a headless engine that needs to read
/// what was painted; the desktop backend draws on the GPU instead.
/// </summary>
public sealed class SoftwareRenderTargets : EngineSystem
{
    private static readonly int mainTexId = Shader.PropertyToId("_MainTex");
    private static readonly int colorId = Shader.PropertyToId("_Color");
    private static readonly int uvOffsetId = Shader.PropertyToId("_UVOffset");

    private readonly Dictionary<RenderTexture, Vector4[]> surfaces = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, FilterMode> filterOverrides = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Matrix3x2> matrices = new();
    private Vector4[] blitScratch = [];

    /// <summary>Runs after every other end-of-frame step, when the frame's drawing is all recorded.</summary>
    public override int Order => int.MaxValue;

    /// <summary>Texel (x, y) of <paramref name="texture"/> as the GPU would hold it; a texture never drawn into reads clear (0, 0, 0, 0).</summary>
    public Color GetPixel(RenderTexture texture, int x, int y)
    {
        if (!surfaces.TryGetValue(texture, out var texels) || (uint)x >= (uint)texture.Width || (uint)y >= (uint)texture.Height)
            return new Color(0f, 0f, 0f, 0f);
        var t = texels[y * texture.Width + x];
        return new Color(t.X, t.Y, t.Z, t.W);
    }

    /// <summary>Carries out <paramref name="commands"/> in order; called for the engine's own list at the end of every frame.</summary>
    public void Execute(ReadOnlySpan<GraphicsCommand> commands)
    {
        RenderTexture? target = null;
        var pixels = Matrix3x2.Identity;
        foreach (ref readonly var c in commands)
        {
            switch (c.Kind)
            {
                case GraphicsCommandKind.SetRenderTarget:
                    target = c.Target is { IsAlive: true } ? c.Target : null;
                    break;
                case GraphicsCommandKind.Clear:
                    if (target != null && c.ClearColor) Array.Fill(Surface(target), Quantize(target, c.Color.ToVector4()));
                    break;
                case GraphicsCommandKind.LoadPixelMatrix:
                    pixels = Matrix3x2.Identity;
                    break;
                case GraphicsCommandKind.PushMatrix:
                    matrices.Push(pixels);
                    break;
                case GraphicsCommandKind.PopMatrix:
                    if (matrices.Count > 0) pixels = matrices.Pop();
                    break;
                case GraphicsCommandKind.Quad:
                    if (target != null && c.Material != null) DrawQuad(target, c.Material, pixels, c);
                    break;
                case GraphicsCommandKind.Blit:
                    if (c.Target is { IsAlive: true } && c.Source != null) Blit(c.Source, c.Target, c.Material);
                    target = c.Target is { IsAlive: true } ? c.Target : null;
                    break;
                case GraphicsCommandKind.SetFilter:
                    if (c.Source != null) filterOverrides[c.Source] = c.Filter;
                    break;
            }
        }
        matrices.Clear();
        filterOverrides.Clear();
    }

    /// <summary>The engine's recorded drawing of this frame.</summary>
    protected override void EndFrame()
    {
        var system = Engine.FindSystem<RenderSystem>();
        if (system != null) Execute(system.Immediate.Commands);
        // A released texture's texels are dropped, one a frame, as the GPU frees its side.
        foreach (var texture in surfaces.Keys)
            if (!texture.IsAlive) { surfaces.Remove(texture); break; }
    }

    private Vector4[] Surface(RenderTexture texture)
    {
        if (!surfaces.TryGetValue(texture, out var texels))
        {
            texels = new Vector4[texture.Width * texture.Height];
            surfaces[texture] = texels;
        }
        return texels;
    }

    private void DrawQuad(RenderTexture target, Material material, in Matrix3x2 matrix, in GraphicsCommand c)
    {
        if (material.Shader.Kind is not (ShaderKind.MaskBrush or ShaderKind.Ui)) return;
        Vector2 p0 = Vector2.Transform(c.P0, matrix), p1 = Vector2.Transform(c.P1, matrix);
        Vector2 p2 = Vector2.Transform(c.P2, matrix), p3 = Vector2.Transform(c.P3, matrix);
        FillTriangle(target, material, p0, c.Uv0, p1, c.Uv1, p2, c.Uv2);
        FillTriangle(target, material, p0, c.Uv0, p2, c.Uv2, p3, c.Uv3);
    }

    // Every texel whose centre lies inside the triangle takes the program's colour, alpha-blended over what is there.
    // A centre exactly on an edge belongs to one side only (left and top edges count), so the two halves of a quad
    // never both cover the texels of their shared diagonal.
    private void FillTriangle(RenderTexture target, Material material, Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC)
    {
        var area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-12f) return;
        if (area < 0f)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
            area = -area;
        }
        var texels = Surface(target);
        var minX = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var maxX = Math.Min(target.Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var maxY = Math.Min(target.Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        var source = material.GetTexture(mainTexId);
        var tint = material.GetVector(colorId);
        for (var y = minY; y <= maxY; y++)
            for (var x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var wa = Cross(c - b, p - b);
                var wb = Cross(a - c, p - c);
                var wc = Cross(b - a, p - a);
                if (!Covers(wa, b, c) || !Covers(wb, c, a) || !Covers(wc, a, b)) continue;
                var uv = (uvA * wa + uvB * wb + uvC * wc) / area;
                var sample = Sample(source, uv);
                var src = material.Shader.Kind == ShaderKind.MaskBrush
                    ? new Vector4(1f, 0f, 0f, sample.W * sample.X * tint.W)
                    : sample * tint;
                ref var dst = ref texels[y * target.Width + x];
                dst = Quantize(target, new Vector4(
                    src.X * src.W + dst.X * (1f - src.W), src.Y * src.W + dst.Y * (1f - src.W),
                    src.Z * src.W + dst.Z * (1f - src.W), src.W * src.W + dst.W * (1f - src.W)));
            }
    }

    // Inside the edge from -> to of a counter-clockwise triangle; on it only when it is a left or a top edge.
    private static bool Covers(float weight, Vector2 from, Vector2 to)
    {
        if (weight != 0f) return weight > 0f;
        var d = to - from;
        return d.Y < 0f || (d.Y == 0f && d.X < 0f);
    }

    private void Blit(Texture source, RenderTexture target, Material? material)
    {
        var count = target.Width * target.Height;
        if (blitScratch.Length < count) blitScratch = new Vector4[count];
        var offset = material?.Shader.Kind == ShaderKind.TextureScroll ? material.GetVector(uvOffsetId) : Vector4.Zero;
        var tint = material?.Shader.Kind == ShaderKind.Ui ? material.GetVector(colorId) : Vector4.One;
        // Written to a scratch first: a blit of a texture onto itself reads only what was there before.
        for (var y = 0; y < target.Height; y++)
            for (var x = 0; x < target.Width; x++)
            {
                var uv = new Vector2((x + 0.5f) / target.Width + offset.X, (y + 0.5f) / target.Height + offset.Y);
                var outside = uv.X < 0f || uv.X > 1f || uv.Y < 0f || uv.Y > 1f;
                blitScratch[y * target.Width + x] = outside && material?.Shader.Kind == ShaderKind.TextureScroll
                    ? Vector4.Zero
                    : Quantize(target, Sample(source, uv) * tint);
            }
        Array.Copy(blitScratch, Surface(target), count);
    }

    private Vector4 Sample(Texture? texture, Vector2 uv)
    {
        texture ??= Texture2D.White;
        if (!filterOverrides.TryGetValue(texture, out var filter)) filter = texture.FilterMode;
        if (filter == FilterMode.Point)
        {
            var x = Math.Clamp((int)MathF.Floor(Math.Clamp(uv.X, 0f, 1f) * texture.Width), 0, texture.Width - 1);
            var y = Math.Clamp((int)MathF.Floor(Math.Clamp(uv.Y, 0f, 1f) * texture.Height), 0, texture.Height - 1);
            return Texel(texture, x, y);
        }
        var fx = Math.Clamp(uv.X, 0f, 1f) * texture.Width - 0.5f;
        var fy = Math.Clamp(uv.Y, 0f, 1f) * texture.Height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var bottom = Vector4.Lerp(Texel(texture, x0, y0), Texel(texture, x0 + 1, y0), tx);
        var top = Vector4.Lerp(Texel(texture, x0, y0 + 1), Texel(texture, x0 + 1, y0 + 1), tx);
        return Vector4.Lerp(bottom, top, ty);
    }

    // Reads clamp to the edge, as the GPU's clamped addressing does; a single-channel texture reads its red everywhere
    // but alpha, which reads 1.
    private Vector4 Texel(Texture texture, int x, int y)
    {
        x = Math.Clamp(x, 0, texture.Width - 1);
        y = Math.Clamp(y, 0, texture.Height - 1);
        var texel = texture switch
        {
            Texture2D picture => picture.GetPixel(x, y).ToVector4(),
            RenderTexture drawn when surfaces.TryGetValue(drawn, out var texels) => texels[y * drawn.Width + x],
            _ => Vector4.Zero,
        };
        return texture.Format == TextureFormat.R8 ? new Vector4(texel.X, texel.X, texel.X, 1f) : texel;
    }

    // What an 8-bit texel of the target's format keeps: a single-channel texture stores red alone.
    private static Vector4 Quantize(Texture target, Vector4 value)
    {
        static float Byte(float channel) => MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f) / 255f;
        return target.Format == TextureFormat.R8
            ? new Vector4(Byte(value.X), 0f, 0f, 1f)
            : new Vector4(Byte(value.X), Byte(value.Y), Byte(value.Z), Byte(value.W));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
