using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// A prop that flaps as it rides: a holder carrying the swing, and a chain of segments hanging from it, each turning
/// about the same axis so the chain curls as a whole; each segment carries its mesh as a child piece.
/// </summary>
public sealed class FlappingProp
{
    private Transform end;

    /// <summary>A holder named <paramref name="name"/> under <paramref name="parent"/>, at its rest pose.</summary>
    public FlappingProp(string name, Transform parent, Vector3 localPosition, Vector3 restEulerDegrees, PhysicsPropWobbleController swing)
    {
        var node = new GameObject(name, parent);
        node.Transform.LocalPosition = localPosition;
        node.Transform.LocalRotation = Rotations.FromEuler(restEulerDegrees);
        Swing = node.AddComponent(swing);
        end = node.Transform;
    }

    public PhysicsPropWobbleController Swing { get; }

    /// <summary>The last segment of the chain (the holder before any).</summary>
    public Transform End => end;

    /// <summary>Hangs a segment at <paramref name="offset"/> from the chain's end, swinging about <paramref name="axis"/>.</summary>
    public FlappingProp Segment(string name, Vector3 offset, Vector3 axis, DetailedMesh mesh, Material material, Vector3 meshPosition,
        Vector3? meshScale = null, Vector3 meshEulerDegrees = default, bool invert = false)
    {
        var segment = new GameObject(name, end);
        segment.Transform.LocalPosition = offset;
        var piece = new GameObject("geo_" + name, segment.Transform);
        piece.Transform.LocalPosition = meshPosition;
        piece.Transform.LocalRotation = Rotations.FromEuler(meshEulerDegrees);
        piece.Transform.LocalScale = meshScale ?? Vector3.One;
        mesh.AttachTo(piece, material);
        Swing.targets.Add(new WobblePartConfig { Target = segment.Transform, FlutterAxis = axis, InvertRotation = invert });
        end = segment.Transform;
        return this;
    }
}
