namespace Floe.Rendering;

/// <summary>Whether a renderer throws a shadow.</summary>
public enum ShadowCastingMode
{
    /// <summary>Throws no shadow.</summary>
    Off,

    /// <summary>Throws a shadow and is drawn.</summary>
    On,

    /// <summary>Throws a shadow but is not drawn itself.</summary>
    ShadowsOnly,
}

/// <summary>
/// Anything drawn in the world: material slots, shadow flags and a per-renderer override block.
/// Switching the component off only stops the drawing.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] materials = Array.Empty<Material?>();
    private ShaderValues? overrides;

    /// <summary>Material slots, one per drawn part (a copy of the array; write it back to change slots).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set => materials = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
    }

    /// <summary>How many material slots there are.</summary>
    public int MaterialCount => materials.Length;

    /// <summary>The first slot; setting it on a renderer without slots gives it one.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = new Material?[1];
            materials[0] = value;
        }
    }

    /// <summary>The material in <paramref name="slot"/>, or null for an empty or missing slot.</summary>
    public Material? GetMaterial(int slot) => (uint)slot < (uint)materials.Length ? materials[slot] : null;

    /// <summary>Puts one material in every slot (a single slot when there are none).</summary>
    public void SetAllMaterials(Material? material)
    {
        if (materials.Length == 0) materials = new Material?[1];
        for (var i = 0; i < materials.Length; i++) materials[i] = material;
    }

    /// <summary>Whether the renderer throws a shadow, and whether it is drawn itself.</summary>
    public ShadowCastingMode CastShadows { get; set; } = ShadowCastingMode.On;

    /// <summary>Whether shadows darken this renderer.</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Later draws first within the same material order; used for UI-like world sprites.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The per-renderer overrides, or null when none are set.</summary>
    public ShaderValues? Overrides => overrides is { IsEmpty: false } ? overrides : null;

    /// <summary>True when per-renderer overrides are set.</summary>
    public bool HasPropertyBlock => Overrides != null;

    /// <summary>Copies this renderer's overrides into <paramref name="block"/> (cleared first).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        if (overrides == null) block.Clear();
        else block.Values.CopyFrom(overrides);
    }

    /// <summary>Replaces this renderer's overrides with a copy of the block; null or empty removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null || block.IsEmpty)
        {
            overrides?.Clear();
            return;
        }
        (overrides ??= new ShaderValues()).CopyFrom(block.Values);
    }

    /// <summary>The drawn shape's box in world space.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>
    /// The box a view tests before drawing this renderer, or false when it is drawn whenever it is on
    /// (the camera-facing kinds build their shape for each view, so they have no box until then).
    /// </summary>
    public virtual bool TryGetCullingBounds(out Bounds bounds)
    {
        bounds = default;
        return false;
    }

    /// <summary>
    /// The mesh to draw for this view and where it goes in the world, or null when there is nothing
    /// to draw. Camera-facing kinds (lines, particles) rebuild their mesh for the view here.
    /// </summary>
    public abstract Mesh? PrepareMesh(in RenderView view, out System.Numerics.Matrix4x4 localToWorld);

    /// <summary>Makes the renderer drawn.</summary>
    protected override void OnEnable() => Engine.GetSystem<RenderSystem>().Add(this);

    /// <summary>Stops drawing the renderer.</summary>
    protected override void OnDisable() => GameObject.Engine?.GetSystem<RenderSystem>().Remove(this);
}
