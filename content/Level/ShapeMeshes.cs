/*
 * Builds flat-shaded meshes from triangles. Box, Cylinder and Sphere each work out corners and an
 * outward direction per face and feed them to a Builder of their own, which drops empty triangles,
 * fixes the winding and finally fills the mesh. The shapes therefore need not care about corner
 * direction, but they must give a correct, non-zero outward vector.
 */
using System.Numerics;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>Simple solid meshes built in code for the level's props: boxes, tapered cylinders and spheres.</summary>
public static class ShapeMeshes
{
    /// <summary>A box of <paramref name="size"/> centred on the origin, one flat face per side.</summary>
    public static Mesh Box(string name, Vector3 size)
    {
        var h = size * 0.5f;
        var builder = new Builder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // u must not be parallel to n or the cross product would vanish, so the top and bottom
            // faces take X and the sides take Y. For size (2, 4, 6) and n = +Y, the centre is (0,
            // 2, 0), du is (1, 0, 0) and dv is (0, 0, -3).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            builder.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
        return builder.Build(name);
    }

    /// <summary>A closed cylinder standing on the origin along +Y, narrowing from the bottom radius to the top one (a cone at 0).</summary>
    public static Mesh Cylinder(string name, float bottomRadius, float topRadius, float height, int segments = 16)
    {
        var builder = new Builder();
        // Rise of the side's normal per unit outwards: radii 1 and 0 over height 2 give 0.5, so
        // the normals tilt up by about 27 degrees. The lower limit on height avoids a division by
        // zero.
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-4f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var n = Vector3.Normalize((d0 + d1) * 0.5f + Vector3.UnitY * slope);
            // With a top radius of 0 the last two corners coincide, and the Builder drops the
            // empty half of the quad.
            builder.Quad(d0 * bottomRadius, d1 * bottomRadius, d1 * topRadius + Vector3.UnitY * height, d0 * topRadius + Vector3.UnitY * height, n);
            builder.Triangle(Vector3.Zero, d1 * bottomRadius, d0 * bottomRadius, -Vector3.UnitY);
            if (topRadius > 0f)
                builder.Triangle(Vector3.UnitY * height, d0 * topRadius + Vector3.UnitY * height, d1 * topRadius + Vector3.UnitY * height, Vector3.UnitY);
        }
        return builder.Build(name);
    }

    /// <summary>A sphere centred on the origin.</summary>
    public static Mesh Sphere(string name, float radius, int rings = 8, int segments = 12)
    {
        var builder = new Builder();
        for (var r = 0; r < rings; r++)
        {
            // Rings run from the +Y pole down to the -Y pole. In the first ring a and b are the
            // same point, so only the triangle a, c, d remains.
            var t0 = MathF.PI * r / rings;
            var t1 = MathF.PI * (r + 1) / rings;
            for (var s = 0; s < segments; s++)
            {
                var p0 = MathF.Tau * s / segments;
                var p1 = MathF.Tau * (s + 1) / segments;
                var a = Point(t0, p0);
                var b = Point(t0, p1);
                var c = Point(t1, p1);
                var d = Point(t1, p0);
                // The corners are still on the unit sphere here, so their sum points out through
                // the middle of the patch whatever the radius.
                builder.Quad(a * radius, b * radius, c * radius, d * radius, Vector3.Normalize(a + b + c + d));
            }
        }
        return builder.Build(name);

        static Vector3 Point(float theta, float phi) => new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
    }

    /// <summary>Collects faces with their outward normals and winds each so it faces that way.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> vertices = new();
        private readonly List<Vector3> normals = new();
        private readonly List<int> indices = new();

        /// <summary>
        /// The corners must go round the edge in order, since the quad is split along a to c.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            var normal = Vector3.Cross(b - a, c - a);
            // The cross product is twice the area long, so this drops triangles smaller than about
            // 5e-8 square units.
            if (normal.LengthSquared() < 1e-14f) return;
            // Swapping two corners reverses the facing. Cylinder's bottom cap relies on it: its
            // corners as given face +Y, while outward is -Y.
            if (Vector3.Dot(normal, outward) < 0f) (b, c) = (c, b);
            // Corners are not shared between triangles, which keeps the edges hard and costs three
            // vertices per triangle.
            var start = vertices.Count;
            vertices.Add(a);
            vertices.Add(b);
            vertices.Add(c);
            var n = Vector3.Normalize(outward);
            normals.Add(n);
            normals.Add(n);
            normals.Add(n);
            indices.Add(start);
            indices.Add(start + 1);
            indices.Add(start + 2);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            // 65,535 vertices end at index 65,534 and still fit 16 bits; the next triangle makes
            // 65,538 and needs wide indices.
            if (vertices.Count > ushort.MaxValue) mesh.IndexFormat = IndexFormat.UInt32;
            mesh.SetVertices(vertices.ToArray());
            mesh.SetNormals(normals.ToArray());
            mesh.SetTriangles(indices.ToArray());
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
