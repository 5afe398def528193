using System.Numerics;
using Floe;
using Floe.Physics;

namespace Slopewhirl.Bot;

/// <summary>A run-ending obstacle as the bot sees it: where it stands and how wide a berth it needs.</summary>
public readonly record struct CourseObstacle(Vector3 Position, float Radius)
{
    /// <summary>Every object tagged as run-ending in the scene, with its collider's rough size.</summary>
    public static List<CourseObstacle> FindAll(Engine engine, string tag)
    {
        var found = new List<CourseObstacle>();
        foreach (var collider in engine.FindAll<Collider>())
        {
            var go = collider.GameObject;
            if (go.Tag != tag || collider.IsTrigger) continue;
            found.Add(new CourseObstacle(go.Transform.Position, RadiusOf(collider, go.Transform.LossyScale)));
        }
        found.Sort((a, b) => a.Position.Z.CompareTo(b.Position.Z));
        return found;
    }

    /// <summary>
    /// The feet of the loops (objects tagged <paramref name="loopTag"/>) as a row of posts across the lane they take up:
    /// a sled passing close beside a loop's foot catches its rail and is thrown up.
    /// </summary>
    public static List<CourseObstacle> FindLoopFeet(Engine engine, string loopTag)
    {
        var found = new List<CourseObstacle>();
        foreach (var mesh in engine.FindAll<MeshCollider>())
        {
            var go = mesh.GameObject;
            if (go.Tag != loopTag || mesh.Vertices.Count == 0) continue;
            var origin = go.Transform.Position;
            var minX = mesh.Vertices.Min(v => v.X) + origin.X;
            var maxX = mesh.Vertices.Max(v => v.X) + origin.X;
            for (var x = minX + LoopPostRadius; x <= maxX; x += LoopPostRadius * 1.5f)
                found.Add(new CourseObstacle(new Vector3(MathF.Min(x, maxX - LoopPostRadius), origin.Y, origin.Z), LoopPostRadius));
        }
        return found;
    }

    private const float LoopPostRadius = 1f;

    private static float RadiusOf(Collider collider, Vector3 scale)
    {
        var across = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        return collider switch
        {
            SphereCollider s => s.Radius * across,
            CapsuleCollider c => c.Radius * across,
            BoxCollider b => 0.5f * MathF.Max(b.Size.X * MathF.Abs(scale.X), b.Size.Z * MathF.Abs(scale.Z)),
            _ => 1.5f * across,
        };
    }
}
