using System.Numerics;
using Floe.Desktop.Rendering;
using Floe.Rendering;
using Raylib_cs;
using Material = Floe.Rendering.Material;

namespace Floe.Desktop.Tests;

/// <summary>Small scenes drawn into the GL session's window and read back, for comparing two ways of drawing them.</summary>
internal static class GlFrames
{
    /// <summary>The scene's main camera at <paramref name="at"/>, looking along +Z, seeing 500 m.</summary>
    public static Camera MainCamera(Engine engine, Vector3 at = default)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent(new Camera { FarClip = 500f });
        camera.Transform.Position = at;
        engine.Add(camera.GameObject);
        return camera;
    }

    /// <summary>
    /// A frame that sends everything up to the GPU, then the same frame with culling and without, for comparing them.
    /// </summary>
    public static (uint[] Culled, DrawStats CulledStats, uint[] Unculled, DrawStats UnculledStats) CulledAndUnculled(SceneRenderer renderer, int size)
    {
        Capture(renderer, size, culling: false, out _);
        var culled = Capture(renderer, size, culling: true, out var culledStats);
        var unculled = Capture(renderer, size, culling: false, out var unculledStats);
        return (culled, culledStats, unculled, unculledStats);
    }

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
