using System.Numerics;
using Floe.Desktop.Rendering;
using Floe.Rendering;
using Raylib_cs;
using Material = Floe.Rendering.Material;

namespace Floe.Desktop.Tests;

/// <summary>Small scenes drawn into the GL session's window and read back, for comparing two ways of drawing them.</summary>
internal static class GlFrames
{
    /// <summary>A box of <paramref name="size"/> at <paramref name="at"/>.</summary>
    public static MeshRenderer Box(string name, Vector3 at, Vector3 size, Material material, Engine engine)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent(new MeshFilter { Mesh = Primitives.Box(size) });
        var renderer = go.AddComponent(new MeshRenderer { SharedMaterial = material });
        engine.Add(go);
        return renderer;
    }

    /// <summary>One frame of <paramref name="size"/> × <paramref name="size"/> pixels as RGBA words, and what it drew.</summary>
    public static uint[] Capture(SceneRenderer renderer, int size, bool culling, out DrawStats stats)
    {
        renderer.Culling = culling;
        Raylib.BeginDrawing();
        renderer.Render(size, size);
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        stats = renderer.LastFrame;
        try
        {
            var pixels = new uint[size * size];
            for (var y = 0; y < size; y++)
                for (var x = 0; x < size; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    pixels[y * size + x] = c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
                }
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
