/*
 * Fills a program's uniforms before a draw by walking its property ids; the kind of default the
 * shader holds for an id decides whether a sampler, a float or a vector is set. SceneRenderer
 * calls Reset, then NextSlot if the program reads the shadow map, then Bind, the draw and Unbind.
 * These steps share one slot counter, so that order must hold.
 */
using Floe.Rendering;
using Raylib_cs;

namespace Floe.Desktop.Rendering;

/// <summary>
/// Sets a program's properties for one draw, each from the first place that has it: the renderer's
/// overrides, the material, the global values, the shader's default.
/// </summary>
internal sealed class PropertyBinder
{
    private readonly GpuTextures textures;
    private int textureSlot;

    public PropertyBinder(GpuTextures textures) => this.textures = textures;

    public void Bind(GpuProgram program, Material material, ShaderValues? overrides, ShaderValues? globals)
    {
        var defaults = program.Shader.Defaults;
        var ids = program.PropertyIds;
        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            var location = program.PropertyLocation(id);
            if (defaults.TryGetTexture(id, out var fallback))
            {
                Texture? t = null;
                if (!(overrides != null && overrides.TryGetTexture(id, out t)) && !material.Values.TryGetTexture(id, out t) && !(globals != null && globals.TryGetTexture(id, out t)))
                    t = fallback;
                var texId = textures.TextureId(t ?? fallback);
                // Id 0 counts as no texture here, so the shader's default is tried in its place.
                if (texId == 0) texId = textures.TextureId(fallback);
                GpuProgram.SetSampler(location, textureSlot++, texId);
            }
            else if (defaults.TryGetFloat(id, out var f))
            {
                // A failed lookup still overwrites f through its out parameter, so the default has
                // to be read again at the end.
                if (!(overrides != null && overrides.TryGetFloat(id, out f)) && !material.Values.TryGetFloat(id, out f) && !(globals != null && globals.TryGetFloat(id, out f)))
                    defaults.TryGetFloat(id, out f);
                GpuProgram.SetFloat(location, f);
            }
            else if (defaults.TryGetVector(id, out var v))
            {
                if (!(overrides != null && overrides.TryGetVector(id, out v)) && !material.Values.TryGetVector(id, out v) && !(globals != null && globals.TryGetVector(id, out v)))
                    defaults.TryGetVector(id, out v);
                GpuProgram.SetVector(location, v);
            }
        }
    }

    public void Reset() => textureSlot = 0;

    public int NextSlot() => textureSlot++;

    public void Unbind()
    {
        // Going downwards leaves slot 0 active: three used slots are cleared as 2, 1, 0.
        for (var s = textureSlot - 1; s >= 0; s--)
        {
            Rlgl.ActiveTextureSlot(s);
            Rlgl.DisableTexture();
        }
        textureSlot = 0;
    }
}
