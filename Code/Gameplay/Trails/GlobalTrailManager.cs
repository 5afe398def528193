using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>
/// The world-space mud mask: one square single-channel render texture over a square patch of ground around the sled,
/// published to every ground material as "_GlobalMudMask" with its mapping "_GlobalMudParams" = (centre x, centre z,
/// size, 1 ÷ size). The patch follows its target in whole texels and the painted content scrolls by the same amount,
/// so marks stay where they were painted in the world. <see cref="TrailPainter"/> stamps into it.
/// </summary>
public sealed class GlobalTrailManager : Component
{
    public const string MaskName = "GlobalMudMask";
    public const string PaintShaderName = "Custom/TrailPaint";
    public const string ScrollShaderName = "Hidden/TextureScroll";
    public const string BrushTextureMissing = "GlobalTrailManager: Brush Texture missing, stamping plain squares.";
    public const string ScrollShaderMissing =
        "GlobalTrailManager: Scroll Shader not found! Assign it in Inspector or ensure it is included in build.";

    private static readonly int maskId = Shader.PropertyToId("_GlobalMudMask");
    private static readonly int paramsId = Shader.PropertyToId("_GlobalMudParams");
    private static readonly int uvOffsetId = Shader.PropertyToId("_UVOffset");
    private static readonly int mainTexId = Shader.PropertyToId("_MainTex");
    private static readonly EngineValue<GlobalTrailManager> instanceOfEngine = new();

    public int textureResolution = 1024;
    public float mapSize = 50f;
    /// <summary>Height of the covered box; only an outline drawn by tools reads it.</summary>
    public float mapHeight = 200f;
    public Vector3 mapCenter;
    public bool centerOnCreate = true;
    public GameObject? centerTarget;
    public Material? paintMaterialSource;
    public Shader? scrollShader;
    public Texture? brushTexture;
    public bool debugFill;
    /// <summary>The mask, for a debug view.</summary>
    public RenderTexture? displayRT;

    private Material? _scrollMaterial;
    private bool _initClearDone;
    private RenderSystem? rendering;
    private GameSceneState? subscribedState;

    /// <summary>The mask manager created last in the running game.</summary>
    public static GlobalTrailManager? Instance => instanceOfEngine.Current;

    /// <summary>The mask manager created last in <paramref name="engine"/>'s game.</summary>
    public static GlobalTrailManager? InstanceIn(Engine engine) => instanceOfEngine.Get(engine);

    /// <summary>The mask texture; null until the manager is created.</summary>
    public RenderTexture? MudMaskRT { get; private set; }

    /// <summary>The brush the painters stamp with; null when no brush shader was found.</summary>
    public Material? PaintMaterial { get; private set; }

    /// <summary>Whether the mask can follow its target (a scroll shader was found).</summary>
    public bool CanScroll => _scrollMaterial != null;

    /// <summary>The immediate drawing the mask is painted through; null outside a running scene with rendering.</summary>
    public GraphicsCommandList? Drawing => rendering?.Immediate;

    /// <summary>Where a world point lies on the mask; 0..1 on both axes is on it, u with world x, v with world z.</summary>
    public Vector2 WorldToUV(Vector3 worldPos) => new(
        (worldPos.X - (mapCenter.X - mapSize * 0.5f)) / mapSize,
        (worldPos.Z - (mapCenter.Z - mapSize * 0.5f)) / mapSize);

    /// <summary>Empties the mask (or fills it with a visible value when <see cref="debugFill"/> is set).</summary>
    public void Clear()
    {
        var drawing = Drawing;
        if (MudMaskRT == null || drawing == null) return;
        drawing.PushRenderTarget(MudMaskRT);
        drawing.Clear(true, true, debugFill ? new Color(1f, 0f, 0f, 0.5f) : new Color(0f, 0f, 0f, 0f));
        drawing.PopRenderTarget();
    }

    protected override void OnCreate()
    {
        instanceOfEngine.Set(Engine, this);
        rendering = Engine.GetSystem<RenderSystem>();
        if (centerOnCreate)
        {
            centerTarget ??= Engine.FindFirst<SledVelocityController>()?.GameObject;
            if (centerTarget != null) mapCenter = centerTarget.Transform.Position;
        }
        MudMaskRT = new RenderTexture(Math.Max(1, textureResolution), Math.Max(1, textureResolution), TextureFormat.R8, false, MaskName)
        {
            FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp,
        };
        Clear();
        displayRT = MudMaskRT;
        PaintMaterial = CreatePaintMaterial();
        var scroll = scrollShader ?? Shader.Find(ScrollShaderName);
        if (scroll != null) _scrollMaterial = new Material(scroll, "TrailMaskScroll");
        else Log.Error(ScrollShaderMissing, this);
    }

    protected override void OnEnable()
    {
        subscribedState = GameSceneState.Instance;
        if (subscribedState != null) subscribedState.GameplayReset += Clear;
    }

    // A switched-off trail system leaves no mud on the ground: the materials stop reading its mask.
    protected override void OnDisable()
    {
        if (subscribedState != null) subscribedState.GameplayReset -= Clear;
        subscribedState = null;
        if (rendering == null || !rendering.Globals.TryGetTexture(maskId, out var published) || !ReferenceEquals(published, MudMaskRT)) return;
        rendering.SetGlobalTexture(maskId, null);
        rendering.SetGlobalVector(paramsId, Vector4.Zero);
    }

    protected override void OnDestroy()
    {
        MudMaskRT?.Release();
        if (Instance == this) instanceOfEngine.Set(Engine, null);
    }

    protected override void OnUpdate()
    {
        if (!_initClearDone)
        {
            Clear();
            _initClearDone = true;
        }
        FollowTarget();
        if (MudMaskRT == null || rendering == null) return;
        rendering.SetGlobalTexture(maskId, MudMaskRT);
        rendering.SetGlobalVector(paramsId, new Vector4(mapCenter.X, mapCenter.Z, mapSize, 1f / mapSize));
    }

    // Re-centres in whole texels only, so the scrolled content lands exactly on the texels it moved to.
    private void FollowTarget()
    {
        var drawing = Drawing;
        if (centerTarget == null || !centerTarget.IsAlive || MudMaskRT == null || _scrollMaterial == null || drawing == null) return;
        var texel = mapSize / textureResolution;
        var target = centerTarget.Transform.Position;
        var dx = (int)MathF.Round((target.X - mapCenter.X) / texel, MidpointRounding.ToEven);
        var dz = (int)MathF.Round((target.Z - mapCenter.Z) / texel, MidpointRounding.ToEven);
        if (dx == 0 && dz == 0) return;
        mapCenter.X += texel * dx;
        mapCenter.Z += texel * dz;
        _scrollMaterial.SetVector(uvOffsetId, new Vector4(dx / (float)textureResolution, dz / (float)textureResolution, 0f, 0f));
        var temporary = rendering!.GetTemporary(MudMaskRT.Width, MudMaskRT.Height, MudMaskRT.Format);
        var filter = MudMaskRT.FilterMode;
        drawing.SetFilter(MudMaskRT, FilterMode.Point);
        drawing.SetFilter(temporary, FilterMode.Point);
        drawing.Blit(MudMaskRT, temporary, _scrollMaterial);
        drawing.Blit(temporary, MudMaskRT);
        drawing.SetFilter(MudMaskRT, filter);
        rendering.ReleaseTemporary(temporary);
    }

    // A copy of the designer's brush, else one on the paint shader, else on the engine's interface shader.
    private Material? CreatePaintMaterial()
    {
        Material? material = null;
        if (paintMaterialSource != null) material = new Material(paintMaterialSource);
        else if ((Shader.Find(PaintShaderName) ?? Shader.Find(BuiltInShaders.UiName)) is { } shader) material = new Material(shader, "TrailPaint");
        if (material != null && brushTexture != null && material.HasProperty(mainTexId)) material.SetTexture(mainTexId, brushTexture);
        var ownBrush = paintMaterialSource != null && paintMaterialSource.Values.TryGetTexture(mainTexId, out var own) && own != null;
        if (material != null && brushTexture == null && !ownBrush) Log.Warning(BrushTextureMissing, this);
        return material;
    }
}
