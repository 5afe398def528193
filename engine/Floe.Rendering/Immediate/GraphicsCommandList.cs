using System.Numerics;

namespace Floe.Rendering;

/// <summary>
/// Immediate drawing into render textures: switch the target, clear, set a pixel projection,
/// draw textured quads through a material and copy textures through materials. The steps are
/// recorded during the frame and carried out by the backend before the world is drawn, so the
/// world sees what was painted this frame.
/// </summary>
public sealed class GraphicsCommandList
{
    private GraphicsCommand[] commands = new GraphicsCommand[64];
    private readonly Stack<RenderTexture?> targetStack = new();

    /// <summary>Steps recorded this frame.</summary>
    public int Count { get; private set; }

    /// <summary>The texture drawn into now (null: the screen).</summary>
    public RenderTexture? ActiveRenderTarget { get; private set; }

    /// <summary>The material set by the last <see cref="SetPass"/>, or null.</summary>
    public Material? ActivePass { get; private set; }

    /// <summary>The steps recorded this frame, in order.</summary>
    public ReadOnlySpan<GraphicsCommand> Commands => commands.AsSpan(0, Count);

    /// <summary>Draws the following steps into <paramref name="target"/> (null or released: the screen).</summary>
    public void SetRenderTarget(RenderTexture? target)
    {
        if (target is { IsAlive: false }) target = null;
        ActiveRenderTarget = target;
        Add(new GraphicsCommand { Kind = GraphicsCommandKind.SetRenderTarget, Target = target });
    }

    /// <summary>Makes <paramref name="target"/> current and remembers the previous target for <see cref="PopRenderTarget"/>.</summary>
    public void PushRenderTarget(RenderTexture? target)
    {
        targetStack.Push(ActiveRenderTarget);
        SetRenderTarget(target);
    }

    /// <summary>Goes back to the target that was current at the matching <see cref="PushRenderTarget"/> (the screen when none).</summary>
    public void PopRenderTarget() => SetRenderTarget(targetStack.Count > 0 ? targetStack.Pop() : null);

    /// <summary>Clears the current target's depth, its colours to <paramref name="color"/>, or both.</summary>
    public void Clear(bool clearDepth, bool clearColor, Color color) =>
        Add(new GraphicsCommand { Kind = GraphicsCommandKind.Clear, ClearDepth = clearDepth, ClearColor = clearColor, Color = color, Target = ActiveRenderTarget });

    /// <summary>Saves the current matrix.</summary>
    public void PushMatrix() => Add(new GraphicsCommand { Kind = GraphicsCommandKind.PushMatrix });

    /// <summary>Restores the last saved matrix.</summary>
    public void PopMatrix() => Add(new GraphicsCommand { Kind = GraphicsCommandKind.PopMatrix });

    /// <summary>Projects pixels of the current target: 0..width and 0..height, origin at the bottom left.</summary>
    public void LoadPixelMatrix() => Add(new GraphicsCommand { Kind = GraphicsCommandKind.LoadPixelMatrix, Target = ActiveRenderTarget });

    /// <summary>Uses the material for the following quads; false (nothing recorded) without a material.</summary>
    public bool SetPass(Material? material)
    {
        ActivePass = material;
        if (material == null) return false;
        Add(new GraphicsCommand { Kind = GraphicsCommandKind.SetPass, Material = material });
        return true;
    }

    /// <summary>A quad with corners in pixels (in order around the quad) and their texture coordinates.</summary>
    public void DrawQuad(Vector2 p0, Vector2 uv0, Vector2 p1, Vector2 uv1, Vector2 p2, Vector2 uv2, Vector2 p3, Vector2 uv3) =>
        Add(new GraphicsCommand
        {
            Kind = GraphicsCommandKind.Quad, Target = ActiveRenderTarget, Material = ActivePass,
            P0 = p0, P1 = p1, P2 = p2, P3 = p3, Uv0 = uv0, Uv1 = uv1, Uv2 = uv2, Uv3 = uv3,
        });

    /// <summary>Draws <paramref name="source"/> over all of <paramref name="target"/> through <paramref name="material"/> (a plain copy when null).</summary>
    public void Blit(Texture source, RenderTexture target, Material? material = null) =>
        Add(new GraphicsCommand { Kind = GraphicsCommandKind.Blit, Source = source, Target = target, Material = material });

    /// <summary>Changes a texture's filter at this point of the recorded steps.</summary>
    public void SetFilter(Texture texture, FilterMode filter) =>
        Add(new GraphicsCommand { Kind = GraphicsCommandKind.SetFilter, Source = texture, Filter = filter });

    /// <summary>Forgets the recorded steps once the backend ran them (the active target goes back to the screen).</summary>
    public void Reset()
    {
        Array.Clear(commands, 0, Count);
        Count = 0;
        ActiveRenderTarget = null;
        ActivePass = null;
        targetStack.Clear();
    }

    private void Add(in GraphicsCommand command)
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[Count++] = command;
    }
}
