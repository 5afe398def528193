using System.Numerics;

namespace Floe.Rendering;

/// <summary>Primitive meshes centred on the origin, front faces outwards.</summary>
public static class Primitives
{
    /// <summary>A box of the given full size.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        AddBoxFaces(b, Vector3.Zero, h);
        return b.Build(name);
    }

    /// <summary>A flat grid in the XZ plane facing up, <paramref name="cellsX"/> by <paramref name="cellsZ"/> cells.</summary>
    public static Mesh PlaneGrid(float width, float depth, int cellsX, int cellsZ, Func<float, float, float>? height = null, string name = "Plane")
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var b = new MeshBuilder();
        for (var z = 0; z <= cellsZ; z++)
            for (var x = 0; x <= cellsX; x++)
            {
                var u = x / (float)cellsX;
                var v = z / (float)cellsZ;
                var px = (u - 0.5f) * width;
                var pz = (v - 0.5f) * depth;
                b.AddVertex(new Vector3(px, height?.Invoke(px, pz) ?? 0f, pz), Vector3.UnitY, new Vector2(u, v));
            }
        var row = cellsX + 1;
        for (var z = 0; z < cellsZ; z++)
            for (var x = 0; x < cellsX; x++)
            {
                var i = z * row + x;
                b.AddQuad(i, i + row, i + row + 1, i + 1);
            }
        return b.Build(name, smoothNormals: height != null);
    }

    /// <summary>A UV sphere of <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "Sphere")
    {
        var b = new MeshBuilder();
        AddLathe(b, rings, segments, t =>
        {
            var a = MathF.PI * t;
            return (-MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        });
        return b.Build(name, smoothNormals: true);
    }

    /// <summary>A capsule along Y: <paramref name="height"/> is the full length including the caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 20, int capRings = 8, string name = "Capsule")
    {
        var half = Math.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        var rings = capRings * 2 + 1;
        AddLathe(b, rings, segments, t =>
        {
            // First half of the rings walk the bottom cap, the second half the top cap.
            var k = t * rings;
            if (k <= capRings)
            {
                var a = MathF.PI * 0.5f * (k / capRings);
                return (-half - MathF.Cos(a) * radius, MathF.Sin(a) * radius);
            }
            var a2 = MathF.PI * 0.5f * ((k - capRings - 1) / capRings);
            return (half + MathF.Sin(Math.Max(0f, a2)) * radius, MathF.Cos(Math.Max(0f, a2)) * radius);
        });
        return b.Build(name, smoothNormals: true);
    }

    /// <summary>A closed cylinder along Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder") =>
        Frustum(radius, radius, height, segments, name);

    /// <summary>A closed cone along Y with its base down, centred on the origin.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24, string name = "Cone") =>
        Frustum(radius, 0.0001f, height, segments, name);

    /// <summary>A ring around Y: <paramref name="majorRadius"/> to the tube's centre, <paramref name="minorRadius"/> of the tube.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int segments = 32, int sides = 16, string name = "Torus")
    {
        var b = new MeshBuilder();
        for (var i = 0; i <= segments; i++)
        {
            var u = i / (float)segments;
            var a = u * MathF.Tau;
            var centre = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * majorRadius;
            var outward = Vector3.Normalize(centre);
            for (var j = 0; j <= sides; j++)
            {
                var v = j / (float)sides;
                var c = v * MathF.Tau;
                var n = outward * MathF.Cos(c) + Vector3.UnitY * MathF.Sin(c);
                b.AddVertex(centre + n * minorRadius, n, new Vector2(u, v));
            }
        }
        var row = sides + 1;
        for (var i = 0; i < segments; i++)
            for (var j = 0; j < sides; j++)
            {
                var p = i * row + j;
                b.AddQuad(p, p + 1, p + row + 1, p + row);
            }
        return b.Build(name);
    }

    /// <summary>A box with rounded edges: a smaller box grown by <paramref name="radius"/> in every direction.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 6, string name = "RoundedBox")
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
        var inner = size * 0.5f - new Vector3(radius);
        var b = new MeshBuilder();
        // A sphere split at its equators; each octant is pushed out to a corner of the inner box.
        var rings = segments * 2;
        var sectors = segments * 4;
        for (var r = 0; r <= rings; r++)
        {
            var pa = MathF.PI * r / rings;
            for (var s = 0; s <= sectors; s++)
            {
                var ta = MathF.Tau * s / sectors;
                var n = new Vector3(MathF.Sin(pa) * MathF.Cos(ta), -MathF.Cos(pa), MathF.Sin(pa) * MathF.Sin(ta));
                var corner = new Vector3(MathF.Sign(Snap(n.X)) * inner.X, MathF.Sign(Snap(n.Y)) * inner.Y, MathF.Sign(Snap(n.Z)) * inner.Z);
                b.AddVertex(corner + n * radius, n, new Vector2(s / (float)sectors, r / (float)rings));
            }
        }
        var row = sectors + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < sectors; s++)
            {
                var p = r * row + s;
                b.AddQuad(p, p + row, p + row + 1, p + 1);
            }
        return b.Build(name);
    }

    // Rounded-box vertices on an equator belong to one side; nudging them keeps the seams closed.
    private static float Snap(float v) => MathF.Abs(v) < 1e-4f ? 1e-4f : v;

    private static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, string name)
    {
        var b = new MeshBuilder();
        var h = height * 0.5f;
        var slope = (bottomRadius - topRadius) / height;
        for (var i = 0; i <= segments; i++)
        {
            var u = i / (float)segments;
            var a = u * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var n = Vector3.Normalize(dir + Vector3.UnitY * slope);
            b.AddVertex(dir * bottomRadius - Vector3.UnitY * h, n, new Vector2(u, 0f));
            b.AddVertex(dir * topRadius + Vector3.UnitY * h, n, new Vector2(u, 1f));
        }
        for (var i = 0; i < segments; i++)
        {
            var p = i * 2;
            b.AddQuad(p, p + 1, p + 3, p + 2);
        }
        AddCap(b, -h, bottomRadius, segments, down: true);
        if (topRadius > 0.001f) AddCap(b, h, topRadius, segments, down: false);
        return b.Build(name);
    }

    private static void AddCap(MeshBuilder b, float y, float radius, int segments, bool down)
    {
        var n = down ? -Vector3.UnitY : Vector3.UnitY;
        var centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            b.AddVertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new Vector2(MathF.Cos(a) * 0.5f + 0.5f, MathF.Sin(a) * 0.5f + 0.5f));
        }
        for (var i = 0; i < segments; i++)
        {
            if (down) b.AddTriangle(centre, first + i, first + i + 1);
            else b.AddTriangle(centre, first + i + 1, first + i);
        }
    }

    /// <summary>A surface of revolution around Y: <paramref name="profile"/>(t) gives (height, radius) for t in 0..1.</summary>
    private static void AddLathe(MeshBuilder b, int rings, int segments, Func<float, (float Y, float R)> profile)
    {
        for (var r = 0; r <= rings; r++)
        {
            var t = r / (float)rings;
            var (y, radius) = profile(t);
            for (var s = 0; s <= segments; s++)
            {
                var u = s / (float)segments;
                var a = u * MathF.Tau;
                var p = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
                b.AddVertex(p, Vector3.UnitY, new Vector2(u, t));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                var p = r * row + s;
                b.AddQuad(p, p + row, p + row + 1, p + 1);
            }
    }

    private static void AddBoxFaces(MeshBuilder b, Vector3 c, Vector3 h)
    {
        Face(b, c, h, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(b, c, h, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        Face(b, c, h, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(b, c, h, -Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX);
        Face(b, c, h, Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX);
        Face(b, c, h, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
    }

    // One face: n outwards, up and right as seen from outside; corners clockwise from bottom-left.
    private static void Face(MeshBuilder b, Vector3 c, Vector3 h, Vector3 n, Vector3 up, Vector3 right)
    {
        var centre = c + n * h;
        var u = up * h;
        var r = right * h;
        var i0 = b.AddVertex(centre - r - u, n, new Vector2(0, 0));
        var i1 = b.AddVertex(centre - r + u, n, new Vector2(0, 1));
        var i2 = b.AddVertex(centre + r + u, n, new Vector2(1, 1));
        var i3 = b.AddVertex(centre + r - u, n, new Vector2(1, 0));
        b.AddQuad(i0, i1, i2, i3);
    }
}
