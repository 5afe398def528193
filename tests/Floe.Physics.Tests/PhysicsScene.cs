/*
 * Sets up a headless engine and puts ready-made bodies into it for the physics tests. A test calls
 * the builders, then Steps or Seconds to let time pass, then reads bodies, queries or the log. The
 * builders go through Object, which places the node in the scene before components are attached to
 * it. Tests add a CallbackRecorder where they need to know which callbacks an object received.
 */
using System.Numerics;

namespace Floe.Physics.Tests;

/// <summary>A headless engine with one physics step per frame and builders for the usual test bodies.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(float frameSeconds = Time.FixedStep)
    {
        Host = new HeadlessHost(frameSeconds);
        Physics = Host.Engine.GetSystem<PhysicsWorld>();
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public PhysicsWorld Physics { get; }

    /// <summary>
    /// Counts frames, not physics steps. The two match at the default frame length; at 1/60 s some
    /// frames run no step.
    /// </summary>
    public void Steps(int count) => Host.RunFrames(count);
    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    public bool Warned(string fragment) => Host.LogSink.Contains(LogLevel.Warning, fragment);

    public GameObject Object(string name, Vector3 position, Quaternion? rotation = null, Transform? parent = null)
    {
        var go = new GameObject(name);
        // The parent is set before the pose because position and rotation are world values: a
        // child asked for at y 11 under a parent at y 10 ends up at 11, not 21.
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        // A child is not added itself, since it comes in through its parent.
        if (parent == null) Engine.Add(go);
        return go;
    }

    /// <summary>A static box whose top face is at <paramref name="top"/> (centre below it).</summary>
    public BoxCollider Ground(float top = 0f, float size = 100f, string tag = "Untagged")
    {
        var go = Object("Ground", new Vector3(0f, top - 0.5f, 0f));
        go.Tag = tag;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public Rigidbody Box(string name, Vector3 position, Vector3 size, float mass = 1f, bool kinematic = false, Quaternion? rotation = null, Transform? parent = null)
    {
        var go = Object(name, position, rotation, parent);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        go.AddComponent<BoxCollider>().Size = size;
        return rb;
    }

    public Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var go = Object(name, position);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        go.AddComponent<SphereCollider>().Radius = radius;
        return rb;
    }

    /// <summary>
    /// A flat triangle grid of <paramref name="cells"/> × <paramref name="cells"/> squares of <paramref name="cell"/> metres,
    /// centred on the node, tilted about Z by <paramref name="degrees"/> (positive: falls towards +X).
    /// </summary>
    public MeshCollider Slope(float degrees, int cells = 20, float cell = 2f, Vector3? position = null)
    {
        // A positive turn about +Z lifts the +X side, so the sign is flipped to make that side
        // fall.
        var go = Object("Slope", position ?? Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degrees * MathF.PI / 180f));
        var n = cells + 1;
        var half = cells * cell / 2f;
        var vertices = new Vector3[n * n];
        // Stored row by row: x grows with c and z with r. Subtracting half centres the grid, so 20
        // cells of 2 m run from −20 to 20.
        for (var r = 0; r < n; r++)
            for (var c = 0; c < n; c++)
                vertices[r * n + c] = new Vector3(c * cell - half, 0f, r * cell - half);
        var indices = new List<int>();
        for (var r = 0; r < cells; r++)
        {
            for (var c = 0; c < cells; c++)
            {
                int v00 = r * n + c, v10 = v00 + 1, v01 = v00 + n, v11 = v01 + 1;
                // Two triangles per square, both wound so that their right-hand normal points to
                // +Y. With 20 cells the first square gives 0, 21, 1 and 1, 21, 22.
                indices.AddRange([v00, v01, v10, v10, v01, v11]);
            }
        }
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetMesh(vertices, indices.ToArray());
        return mesh;
    }
}

/// <summary>Records the trigger and contact callbacks its object receives.</summary>
internal sealed class CallbackRecorder : Component
{
    /// <summary>
    /// The callbacks below append in the order they arrive, so a list's count is the number of
    /// callbacks received.
    /// </summary>
    public List<ContactInfo> Triggers { get; } = new();
    public List<ContactInfo> Contacts { get; } = new();

    protected override void OnTriggerEnter(ContactInfo other) => Triggers.Add(other);
    protected override void OnContactBegin(ContactInfo other) => Contacts.Add(other);
}
