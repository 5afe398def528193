using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>
/// A rounded piece's mesh with a coarser copy drawn once the piece looks small: a rider's pupil or mitten a few
/// pixels across needs no more triangles than a pebble, and the rider is in view, and in the shadow map, every frame.
/// </summary>
public readonly record struct DetailedMesh(Mesh Mesh, Mesh? Coarse)
{
    // Share of the screen's height (of the piece's bounding sphere) below which the coarse copy's facets stay under
    // about half a pixel.
    private const float CoarseBelowScreenHeight = 0.06f;

    /// <summary>A piece with one level of detail only.</summary>
    public static implicit operator DetailedMesh(Mesh mesh) => new(mesh, null);

    public static DetailedMesh Sphere(float radius) => new(Primitives.Sphere(radius), Primitives.Sphere(radius, 12, 8));

    public static DetailedMesh Capsule(float radius, float height) =>
        new(Primitives.Capsule(radius, height), Primitives.Capsule(radius, height, 10, 3));

    public static DetailedMesh Torus(float majorRadius, float minorRadius) =>
        new(Primitives.Torus(majorRadius, minorRadius), Primitives.Torus(majorRadius, minorRadius, 16, 8));

    public static DetailedMesh RoundedBox(Vector3 size, float radius) =>
        new(Primitives.RoundedBox(size, radius), Primitives.RoundedBox(size, radius, 2));

    /// <summary>Draws the mesh on <paramref name="target"/> with <paramref name="material"/>.</summary>
    public MeshRenderer AttachTo(GameObject target, Material material)
    {
        target.AddComponent(new MeshFilter { Mesh = Mesh });
        // Without a coarse copy the switch has nothing to switch to.
        return target.AddComponent(new MeshRenderer { SharedMaterial = material, DistantMesh = Coarse, DistantBelowScreenHeight = CoarseBelowScreenHeight });
    }
}
