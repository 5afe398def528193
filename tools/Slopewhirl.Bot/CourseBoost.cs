using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;

namespace Slopewhirl.Bot;

/// <summary>A boost a player can see on the course (a ramp's kicker or a pad on an up-face): its middle and half width.</summary>
public readonly record struct CourseBoost(Vector3 Position, float HalfWidth)
{
    /// <summary>Every boost trigger in the scene, in order down the course.</summary>
    public static List<CourseBoost> FindAll(Engine engine)
    {
        var found = new List<CourseBoost>();
        foreach (var boost in engine.FindAll<RampBoost>())
        {
            if (boost.GetComponent<BoxCollider>() is not { } box) continue;
            var t = boost.Transform;
            found.Add(new CourseBoost(t.Position + box.Center, 0.5f * box.Size.X * MathF.Abs(t.LossyScale.X)));
        }
        found.Sort((a, b) => a.Position.Z.CompareTo(b.Position.Z));
        return found;
    }
}
