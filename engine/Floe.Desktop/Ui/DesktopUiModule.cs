using Floe.Rendering;
using Floe.Desktop.Rendering;
using Floe.UI;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Floe.Desktop.Ui;

/// <summary>
/// Draws every canvas after the world: the UI builds its triangles in screen pixels (crisp at any
/// window size, because layout happens at the window's resolution) and this module hands them to
/// the GPU, with the shipped TTF as the labels' font.
/// </summary>
public sealed class DesktopUiModule : IDesktopModule
{
    private readonly UiDrawList drawList = new();
    private readonly GpuTextures textures = new();
    private readonly string[] fontCandidates;
    private UiFont? font;
    private RlTexture fontAtlas;
    private int frame;

    /// <summary>
    /// A module drawing the UI in the first of <paramref name="fontPaths"/> that loads (the shipped font, then the system's, when none
    /// are given).
    /// </summary>
    public DesktopUiModule(params string[] fontPaths)
    {
        fontCandidates = fontPaths.Length > 0 ? fontPaths : new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf"),
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        };
    }

    /// <summary>After the world and the other drawing modules: the UI is on top.</summary>
    public int Order => 100;

    /// <summary>Loads the font and gives it to the UI as its default.</summary>
    public void Load(Engine engine)
    {
        foreach (var path in fontCandidates)
        {
            if (FontLoader.Load(path, engine.Log) is not { } loaded) continue;
            font = loaded.Font;
            fontAtlas = loaded.Atlas;
            engine.GetSystem<UiSystem>().DefaultFont = font;
            return;
        }
        engine.Log.Warning($"No UI font found (tried {string.Join(", ", fontCandidates)}); labels are not drawn.");
    }

    /// <summary>Draws the UI's triangles over the frame.</summary>
    public void Draw(Engine engine)
    {
        engine.GetSystem<UiSystem>().BuildDrawList(drawList);
        if (drawList.Batches.Length == 0) return;
        textures.Frame = ++frame;

        Rlgl.DrawRenderBatchActive();
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, -1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        var vertices = drawList.Vertices;
        foreach (var batch in drawList.Batches)
        {
            var id = TextureOf(batch.Texture);
            if (id == 0) continue;
            // Each triangle goes out as a quad with its last corner doubled: rlgl keeps a texture across
            // quads but resets it when the primitive mode changes.
            for (var i = batch.FirstVertex; i + 2 < batch.FirstVertex + batch.VertexCount; i += 3)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(id);
                Rlgl.Begin(DrawMode.Quads);
                Emit(vertices[i], height);
                Emit(vertices[i + 1], height);
                Emit(vertices[i + 2], height);
                Emit(vertices[i + 2], height);
                Rlgl.End();
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.EnableBackfaceCulling();
        if (frame % 600 == 0) textures.Collect(600);
    }

    private static void Emit(in UiVertex v, int height)
    {
        Rlgl.Color4ub(ToByte(v.Color.R), ToByte(v.Color.G), ToByte(v.Color.B), ToByte(v.Color.A));
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
    }

    /// <summary>Frees the font atlas and the UI's textures.</summary>
    public void Unload()
    {
        textures.UnloadAll();
        if (fontAtlas.Id != 0) Raylib.UnloadTexture(fontAtlas);
        fontAtlas = default;
    }

    // Plain white for untextured images; a font without an atlas (headless metrics) draws nothing.
    private uint TextureOf(object? texture) => texture switch
    {
        null => Rlgl.GetTextureIdDefault(),
        Floe.Rendering.Texture t => textures.TextureId(t),
        UiFont f when ReferenceEquals(f, font) => fontAtlas.Id,
        _ => 0,
    };

    private static byte ToByte(float c) => float.IsFinite(c) ? (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f) : (byte)0;
}
