using System.Numerics;
using System.Runtime.InteropServices;
using Floe;
using Floe.Physics;
using Floe.Rendering;

namespace Code.Gameplay;

/// <summary>
/// The runner grooves: a flat ribbon laid on the ground behind the sled, a segment whenever it has slid
/// <see cref="minDistance"/> on the ground fast enough, its texture repeating every <see cref="textureRepeatDistance"/>.
/// Leaving the ground or slowing down ends a piece; the next segment starts a new one. The ribbon lives at the world
/// origin, so its vertices are world positions, and is emptied by a reset or a new pull.
/// </summary>
public sealed class GroundTrailPainter : Component
{
    public const string MeshName = "GroundTrailMesh";
    public const string MissingMaterialWarning = "GroundTrailPainter: Trail Material missing, the ribbon is not drawn.";
    private const float RayLift = 1f;
    private const float RayLength = 5f;
    private const int StartCapacity = 4096;

    public float minDistance = 0.5f;
    public float width = 1f;
    public float groundOffset = 0.1f;
    public float minSpeed = 1f;
    public float textureRepeatDistance = 5f;
    public Material? trailMaterial;
    public int groundLayer = 1;
    public GameObject? sledNode;
    public Rigidbody? targetRb;
    public SledVelocityController? sledController;

    private readonly List<Vector3> _vertices = new(StartCapacity);
    private readonly List<int> _triangles = new(StartCapacity * 3);
    private readonly List<Vector2> _uvs = new(StartCapacity);
    private Mesh? _mesh;
    private Vector3 _lastPosition;
    private Vector3 _lastRight;
    private bool _isSpawning;
    private float _currentDistance;
    private PhysicsWorld? physics;
    private GameSceneState? subscribedState;

    /// <summary>The ribbon's mesh.</summary>
    public Mesh? TrailMesh => _mesh;

    /// <summary>The half-width side vector of the last segment.</summary>
    public Vector3 LastRight => _lastRight;

    /// <summary>Whether the next segment continues the current piece.</summary>
    public bool IsSpawning => _isSpawning;

    /// <summary>Length of the current piece so far.</summary>
    public float CurrentDistance => _currentDistance;

    /// <summary>Empties the ribbon; the next segment starts a new piece where the sled is.</summary>
    public void Clear()
    {
        _vertices.Clear();
        _triangles.Clear();
        _uvs.Clear();
        _mesh?.Clear();
        _isSpawning = false;
        if (sledNode != null) _lastPosition = sledNode.Transform.Position;
    }

    protected override void OnCreate()
    {
        sledNode ??= Transform.Parent?.GameObject;
        if (sledNode != null)
        {
            targetRb ??= sledNode.GetComponent<Rigidbody>();
            sledController ??= sledNode.GetComponent<SledVelocityController>();
        }
        Transform.SetParent(null, false);
        Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        _mesh = new Mesh(MeshName) { IndexFormat = IndexFormat.UInt32 };
        _mesh.MarkDynamic();
        (GetComponent<MeshFilter>() ?? GameObject.AddComponent(new MeshFilter())).Mesh = _mesh;
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent(new MeshRenderer());
        if (trailMaterial != null) renderer.SharedMaterial = trailMaterial;
        else
        {
            renderer.Enabled = false;
            Log.Warning(MissingMaterialWarning, this);
        }
        physics = Engine.FindSystem<PhysicsWorld>();
        if (sledNode != null) _lastPosition = sledNode.Transform.Position;
    }

    protected override void OnEnable()
    {
        subscribedState = GameSceneState.Instance;
        if (subscribedState == null) return;
        subscribedState.GameplayReset += Clear;
        subscribedState.GameplayInteractionStarted += Clear;
    }

    protected override void OnDisable()
    {
        if (subscribedState != null)
        {
            subscribedState.GameplayReset -= Clear;
            subscribedState.GameplayInteractionStarted -= Clear;
        }
        subscribedState = null;
    }

    protected override void OnFixedUpdate()
    {
        if (sledNode == null || targetRb == null || sledController == null || _mesh == null) return;
        if (targetRb.Velocity.Length() > minSpeed && sledController.isGrounded)
        {
            var position = sledNode.Transform.Position;
            if (Vector3.Distance(position, _lastPosition) < minDistance) return;
            AddSegment(position);
            _lastPosition = position;
        }
        else _isSpawning = false;
    }

    private void AddSegment(Vector3 sled)
    {
        if (physics == null || !physics.Raycast(sled + Vector3.UnitY * RayLift, -Vector3.UnitY, out var hit, RayLength, groundLayer, QueryTriggerInteraction.Ignore))
        {
            _isSpawning = false;
            return;
        }
        var normal = hit.Normal;
        var point = hit.Point + normal * groundOffset;
        var k = _vertices.Count;
        var direction = Direction(point, k);
        direction -= normal * Vector3.Dot(direction, normal);
        direction = direction.LengthSquared() < 0.001f ? sledNode!.Transform.Forward : Vector3.Normalize(direction);
        var right = SafeNormalize(Vector3.Cross(normal, direction)) * width * 0.5f;
        _lastRight = right;
        _vertices.Add(point - right);
        _vertices.Add(point + right);
        _currentDistance = _isSpawning ? _currentDistance + Vector3.Distance((_vertices[k - 2] + _vertices[k - 1]) * 0.5f, point) : 0f;
        var t = _currentDistance / MathF.Max(textureRepeatDistance, 0.01f);
        _uvs.Add(new Vector2(0f, t));
        _uvs.Add(new Vector2(1f, t));
        if (_isSpawning)
        {
            _triangles.Add(k - 2); _triangles.Add(k); _triangles.Add(k - 1);
            _triangles.Add(k - 1); _triangles.Add(k); _triangles.Add(k + 1);
        }
        _isSpawning = true;
        _mesh!.SetVertices(CollectionsMarshal.AsSpan(_vertices));
        _mesh.SetTriangles(CollectionsMarshal.AsSpan(_triangles));
        _mesh.SetUVs(0, CollectionsMarshal.AsSpan(_uvs));
        _mesh.RecalculateBounds();
    }

    // Along the piece while one is being laid, else the way the sled moves, else the way it faces.
    private Vector3 Direction(Vector3 point, int vertexCount)
    {
        if (_isSpawning && vertexCount >= 2) return SafeNormalize(point - (_vertices[vertexCount - 2] + _vertices[vertexCount - 1]) * 0.5f);
        var velocity = targetRb!.Velocity;
        return velocity.LengthSquared() > 0.1f ? Vector3.Normalize(velocity) : sledNode!.Transform.Forward;
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.Length() > 0.00001f ? Vector3.Normalize(v) : Vector3.Zero;
}
