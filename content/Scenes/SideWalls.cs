using System.Numerics;
using Floe;
using Floe.Rendering;

namespace Slopewhirl.Content;

/// <summary>The walls that keep the sled on the track: ribbons along both corridor edges and a wall at each end.</summary>
public static class SideWalls
{
    public const float Height = 4f;
    public const float EdgeX = 15.5f;
    public const float BackZ = -30f;
    private const float Step = 5f;

    /// <summary>A ribbon standing on the slope at <paramref name="x"/> from the back wall to the end.</summary>
    public static Mesh Ribbon(string name, float x)
    {
        var count = (int)((SlopeTerrain.EndZ - BackZ) / Step) + 1;
        var vertices = new Vector3[count * 2];
        for (var i = 0; i < count; i++)
        {
            var z = BackZ + i * Step;
            var ground = SlopeTerrain.CentreHeight(z);
            vertices[2 * i] = new Vector3(x, ground, z);
            vertices[2 * i + 1] = new Vector3(x, ground + Height, z);
        }
        var triangles = new List<int>(count * 12);
        for (var i = 0; i < count - 1; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            // Both faces, so the wall is solid from either side.
            triangles.AddRange(new[] { a, b, c, c, b, d, a, c, b, c, d, b });
        }
        return Finish(name, vertices, triangles.ToArray());
    }

    /// <summary>A flat wall across the corridor at <paramref name="z"/>.</summary>
    public static Mesh Across(string name, float z)
    {
        var ground = SlopeTerrain.CentreHeight(z);
        var vertices = new[]
        {
            new Vector3(-EdgeX, ground, z), new Vector3(EdgeX, ground, z),
            new Vector3(-EdgeX, ground + Height, z), new Vector3(EdgeX, ground + Height, z),
        };
        return Finish(name, vertices, new[] { 0, 2, 1, 1, 2, 3, 0, 1, 2, 1, 3, 2 });
    }

    private static Mesh Finish(string name, Vector3[] vertices, int[] triangles)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
