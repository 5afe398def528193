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
