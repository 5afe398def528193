/*
 * Replays the recorded commands in order against GL. Execute walks the list while carrying the
 * bound target's size and the current pixel matrix from one command to the next, so the order of
 * commands decides where a quad lands. Quads and copies both end in DrawQuad, which refills one
 * shared four-corner mesh, uploads it and draws it at once. When the list is done, Execute goes
 * back to the screen's framebuffer and viewport and to alpha blending with culling on.
 */
using System.Numerics;
using Floe.Rendering;
using Raylib_cs;

namespace Floe.Desktop.Rendering;

/// <summary>Runs the frame's recorded immediate drawing: target switches, clears, pixel-space quads and copies.</summary>
internal sealed class ImmediateRenderer
{
    /// <summary>
    /// Maps depth from the 0 to 1 range of System.Numerics projections to GL's -1 to 1, as z * 2 -
    /// w. A corner at z = 0 leaves the orthographic matrix at 0.5 and ends at 0, the middle of the
    /// range.
    /// </summary>
    private static readonly Matrix4x4 glDepth = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
    private static readonly int mainTexId = Floe.Rendering.Shader.PropertyToId("_MainTex");
    private readonly ProgramCache programs;
    private readonly GpuTextures textures;
    private readonly Stack<Matrix4x4> matrices = new();
    private readonly Mesh quad = new("ImmediateQuad");
    private readonly GpuMesh gpuQuad = new();
    private readonly Vector3[] corners = new Vector3[4];
    private readonly Vector2[] uvs = new Vector2[4];
    private readonly Material copyMaterial = new(BuiltInShaders.Ui, "Copy");
    private readonly ShaderValues blitValues = new();
    /// <summary>
    /// What the next quad is drawn with. A target switch does not change it; only LoadPixelMatrix
    /// and PopMatrix do.
    /// </summary>
    private Matrix4x4 pixelMatrix = Matrix4x4.Identity;

    private readonly PropertyBinder binder;

    public ImmediateRenderer(ProgramCache programs, GpuTextures textures, PropertyBinder binder)
    {
        this.programs = programs;
        this.textures = textures;
        this.binder = binder;
        quad.MarkDynamic();
    }

    public void Execute(RenderSystem system, int screenWidth, int screenHeight)
    {
        var commands = system.Immediate.Commands;
        // With nothing recorded the GL state is left untouched.
        if (commands.Length == 0) return;
        Rlgl.DisableDepthTest();
        // Recorded corners may run either way round, so culling would drop some quads.
        Rlgl.DisableBackfaceCulling();
        int width = screenWidth, height = screenHeight;
        foreach (ref readonly var c in commands)
        {
            switch (c.Kind)
            {
                case GraphicsCommandKind.SetRenderTarget:
                    Bind(c.Target, screenWidth, screenHeight, out width, out height);
                    break;
                case GraphicsCommandKind.Clear:
                    var col = c.Color;
                    Rlgl.ClearColor(ToByte(col.R), ToByte(col.G), ToByte(col.B), ToByte(col.A));
                    // The clear call wipes colour and depth together. Masking the colour channels
                    // limits it to depth, and the mask must be opened again or later quads would
                    // write nothing.
                    if (!c.ClearColor) Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                    break;
                case GraphicsCommandKind.LoadPixelMatrix:
                    // Built from the size of the target bound at this moment, with y = 0 at the
                    // bottom. On an 800 wide target x = 400 lands at 0 in clip space.
                    pixelMatrix = Matrix4x4.CreateOrthographicOffCenterLeftHanded(0, width, 0, height, -1, 1) * glDepth;
                    break;
                case GraphicsCommandKind.PushMatrix:
                    matrices.Push(pixelMatrix);
                    break;
                case GraphicsCommandKind.PopMatrix:
                    // A pop without a matching push is ignored and keeps the current matrix.
                    if (matrices.Count > 0) pixelMatrix = matrices.Pop();
                    break;
                case GraphicsCommandKind.SetPass:
                    // Each quad carries the pass it was recorded with.
                    break;
                case GraphicsCommandKind.Quad:
                    if (c.Material == null) break;
                    DrawQuad(system, c.Material, null, pixelMatrix, c.P0, c.Uv0, c.P1, c.Uv1, c.P2, c.Uv2, c.P3, c.Uv3, blend: true);
                    break;
                case GraphicsCommandKind.Blit:
                    if (c.Target == null || c.Source == null) break;
                    // The copy's target stays bound with its size in width and height, so commands
                    // after it draw there until the next switch.
                    Bind(c.Target, screenWidth, screenHeight, out width, out height);
                    blitValues.SetTexture(mainTexId, c.Source);
                    // Corners from 0 to 1 cover the whole target whatever its size. Blending is
                    // off, so the result replaces what was there, alpha included.
                    var unit = Matrix4x4.CreateOrthographicOffCenterLeftHanded(0, 1, 0, 1, -1, 1) * glDepth;
                    DrawQuad(system, c.Material ?? copyMaterial, blitValues, unit, Vector2.Zero, Vector2.Zero,
                        Vector2.UnitY, Vector2.UnitY, Vector2.One, Vector2.One, Vector2.UnitX, Vector2.UnitX, blend: false);
                    break;
                case GraphicsCommandKind.SetFilter:
                    if (c.Source != null) textures.ApplyFilter(c.Source, c.Filter);
                    break;
            }
        }
        matrices.Clear();
        // Has to wait until the loop is over, since the quads and copies after a SetFilter sample
        // with the switched filter.
        textures.EndFilterOverrides();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Frees only the quad's buffers; the programs and textures come from the caller and are left
    /// alone.
    /// </summary>
    public void Unload() => gpuQuad.Unload();

    /// <summary>
    /// A null target and a released one both give framebuffer 0, which means drawing to the screen
    /// at the screen's size.
    /// </summary>
    private void Bind(RenderTexture? target, int screenWidth, int screenHeight, out int width, out int height)
    {
        var fbo = target != null ? textures.Framebuffer(target) : 0;
        if (fbo == 0)
        {
            Rlgl.DisableFramebuffer();
            width = screenWidth;
            height = screenHeight;
        }
        else
        {
            Rlgl.EnableFramebuffer(fbo);
            width = target!.Width;
            height = target.Height;
        }
        Rlgl.Viewport(0, 0, width, height);
    }

    private void DrawQuad(RenderSystem system, Material material, ShaderValues? overrides, in Matrix4x4 matrix,
        Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1, Vector2 p2, Vector2 uv2, Vector2 p3, Vector2 uv3, bool blend)
    {
        corners[0] = new Vector3(p0, 0); corners[1] = new Vector3(p1, 0); corners[2] = new Vector3(p2, 0); corners[3] = new Vector3(p3, 0);
        uvs[0] = uv0; uvs[1] = uv1; uvs[2] = uv2; uvs[3] = uv3;
        quad.SetVertices(corners);
        quad.SetUVs(0, uvs);
        // The triangles share the diagonal from corner 0 to corner 2, so the corners must be given
        // in order around the edge. They are set only while the mesh has none.
        if (quad.IndexCount == 0) quad.SetTriangles([0, 1, 2, 0, 2, 3]);
        // Each upload replaces the previous quad's buffers, so the draw below must come before the
        // next quad is filled in.
        gpuQuad.Upload(quad);

        var program = programs.Get(material.Shader);
        Rlgl.EnableShader(program.Id);
        GpuProgram.SetMatrix(program.MatViewProj, matrix);
        GpuProgram.SetMatrix(program.MatModel, Matrix4x4.Identity);
        GpuProgram.SetMatrix(program.MatNormal, Matrix4x4.Identity);
        // A world program keeps the last camera's fog otherwise; pixel-space quads have no distance.
        GpuProgram.SetFloat(program.FogEnd, 0f);
        if (blend) { Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(BlendMode.Alpha); }
        else Rlgl.DisableColorBlend();
        binder.Reset();
        binder.Bind(program, material, overrides, system.Globals);
        gpuQuad.Draw();
        binder.Unbind();
        Rlgl.DisableShader();
    }

    /// <summary>
    /// Clamps after rounding, so values outside 0 to 1 stick to the ends instead of wrapping: 1.2
    /// gives 306 and then 255.
    /// </summary>
    private static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
}
