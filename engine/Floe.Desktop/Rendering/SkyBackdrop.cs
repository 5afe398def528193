using System.Numerics;
using Raylib_cs;

namespace Floe.Desktop.Rendering;

/// <summary>
/// Fills what the opaque items left empty with the sky's gradient: one quad over the whole screen on the far plane,
/// drawn where the depth buffer still holds the clear value.
/// </summary>
internal sealed class SkyBackdrop
{
    private readonly GpuMesh quad = new();
    private readonly Floe.Rendering.Mesh mesh = BuildQuad();

    public void Draw(GpuProgram program, in Atmosphere atmosphere)
    {
        if (quad.Version != mesh.Version) quad.Upload(mesh);
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(program.Id);
        atmosphere.Apply(program);
        quad.Draw();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
    }

    public void Unload() => quad.Unload();

    // Corners in clip space: the vertex program passes them straight through.
    private static Floe.Rendering.Mesh BuildQuad()
    {
        var mesh = new Floe.Rendering.Mesh("SkyQuad");
        mesh.SetVertices(new[] { new Vector3(-1f, -1f, 0f), new Vector3(-1f, 1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(1f, -1f, 0f) });
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        return mesh;
    }
}
