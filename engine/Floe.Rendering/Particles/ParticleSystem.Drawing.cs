using System.Numerics;

namespace Floe.Rendering;

public sealed partial class ParticleSystem
{
    private readonly Mesh quads = CreateQuadMesh();
    private Vector3[] quadVertices = Array.Empty<Vector3>();
    private Vector2[] quadUvs = Array.Empty<Vector2>();
    private Color[] quadColors = Array.Empty<Color>();
    private int[] quadIndices = Array.Empty<int>();
    private float[] drawDepths = Array.Empty<float>();
    private int[] drawOrder = Array.Empty<int>();

    /// <summary>The box around the live particles' centres; a point at the object when there are none.</summary>
    public override Bounds WorldBounds
    {
        get
        {
            if (ParticleCount == 0) return new Bounds(Transform.Position, default);
            var b = new Bounds(WorldPosition(0), default);
            for (var i = 1; i < ParticleCount; i++) b = b.Encapsulate(WorldPosition(i));
            return b;
        }
    }

    /// <summary>Builds camera-facing quads of the live particles for the view, in world space; null when none are alive.</summary>
    public override Mesh? PrepareMesh(in RenderView view, out Matrix4x4 localToWorld)
    {
        localToWorld = Matrix4x4.Identity;
        if (ParticleCount == 0) return null;
        BuildQuads(view);
        return quads;
    }

    /// <summary>
    /// Rebuilds the particles as world-space quads turned to the view (four vertices a particle). With an
    /// alpha-blended material the far particles come first, so near ones blend over them.
    /// </summary>
    public Mesh BuildQuads(in RenderView view)
    {
        EnsureQuadCapacity(ParticleCount);
        var right = Vector3.Normalize(Vector3.Cross(view.Up, view.Forward));
        var up = Vector3.Normalize(Vector3.Cross(view.Forward, right));
        var n = ParticleCount;
        SortFarToNear(view, n);
        for (var q = 0; q < n; q++)
        {
            var i = drawOrder[q];
            ref var p = ref particles[i];
            var life = p.Age / p.Lifetime;
            var half = p.Size * 0.5f * (SizeOverLifetime?.Evaluate(life) ?? 1f);
            var color = ColorOverLifetime == null ? p.Color : p.Color * ColorOverLifetime.Evaluate(life);
            var center = WorldPosition(i);
            var r = right * half;
            var u = up * half;
            if (RenderMode == ParticleRenderMode.Stretched) Stretch(center, WorldVelocity(i), half, view.Position, ref r, ref u);
            var v = q * 4;
            // Clockwise as the camera sees it: top left, top right, bottom right, bottom left.
            quadVertices[v] = center - r + u;
            quadVertices[v + 1] = center + r + u;
            quadVertices[v + 2] = center + r - u;
            quadVertices[v + 3] = center - r - u;
            quadColors[v] = quadColors[v + 1] = quadColors[v + 2] = quadColors[v + 3] = color;
        }
        var vertexCount = n * 4;
        quads.SetVertices(quadVertices.AsSpan(0, vertexCount));
        quads.SetUVs(0, quadUvs.AsSpan(0, vertexCount));
        quads.SetColors(quadColors.AsSpan(0, vertexCount));
        quads.SetTriangles(quadIndices.AsSpan(0, n * 6));
        quads.RecalculateBounds();
        return quads;
    }

    private void SortFarToNear(in RenderView view, int n)
    {
        for (var i = 0; i < n; i++) drawOrder[i] = i;
        if (n < 2 || SharedMaterial is not { Surface: SurfaceType.Transparent }) return;
        for (var i = 0; i < n; i++) drawDepths[i] = -Vector3.Dot(WorldPosition(i) - view.Position, view.Forward);
        drawDepths.AsSpan(0, n).Sort(drawOrder.AsSpan(0, n));
    }

    /// <summary>
    /// Turns the quad's long side along the velocity as the camera sees it, keeping the same handedness as a
    /// billboard (right = up × forward), so it faces the camera the same way. Still particles stay square.
    /// </summary>
    private void Stretch(Vector3 center, Vector3 velocity, float half, Vector3 cameraPosition, ref Vector3 r, ref Vector3 u)
    {
        var forward = MathUtil.NormalizeSafe(center - cameraPosition);
        var along = velocity - forward * Vector3.Dot(velocity, forward);
        if (along.LengthSquared() < 1e-10f) return;
        var axis = Vector3.Normalize(along);
        var length = half * LengthScale + 0.5f * velocity.Length() * VelocityScale;
        u = axis * length;
        r = Vector3.Normalize(Vector3.Cross(axis, forward)) * half;
    }

    private Vector3 WorldVelocity(int i) =>
        SimulationSpace == ParticleSimulationSpace.World ? particles[i].Velocity : Transform.TransformDirection(particles[i].Velocity);

    private Vector3 WorldPosition(int i) =>
        SimulationSpace == ParticleSimulationSpace.World ? particles[i].Position : Transform.TransformPoint(particles[i].Position);

    // Buffers grow by doubling with the live count, up to the store's size, so a small effect stays small. Corner
    // coordinates and triangles never change, so they are written only when the buffers grow.
    private void EnsureQuadCapacity(int live)
    {
        var have = drawOrder.Length;
        if (have >= live) return;
        var count = Math.Min(particles.Length, Math.Max(live, Math.Max(16, have * 2)));
        quadVertices = new Vector3[count * 4];
        quadColors = new Color[count * 4];
        quadUvs = new Vector2[count * 4];
        quadIndices = new int[count * 6];
        drawDepths = new float[count];
        drawOrder = new int[count];
        for (var i = 0; i < count; i++)
        {
            var v = i * 4;
            quadUvs[v] = new Vector2(0, 1);
            quadUvs[v + 1] = new Vector2(1, 1);
            quadUvs[v + 2] = new Vector2(1, 0);
            quadUvs[v + 3] = new Vector2(0, 0);
            var k = i * 6;
            quadIndices[k] = v; quadIndices[k + 1] = v + 1; quadIndices[k + 2] = v + 2;
            quadIndices[k + 3] = v; quadIndices[k + 4] = v + 2; quadIndices[k + 5] = v + 3;
        }
    }

    private static Mesh CreateQuadMesh()
    {
        var mesh = new Mesh("ParticleQuads");
        mesh.MarkDynamic();
        return mesh;
    }
}
