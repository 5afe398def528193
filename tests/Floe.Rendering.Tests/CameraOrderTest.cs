/*
 * Checks the order in which RenderSystem lists cameras for drawing. AddCamera registers cameras
 * with a headless engine, and CollectCameraOrder then fills a list that is compared with the
 * expected sequence.
 */
using Floe.Rendering;

namespace Floe.Rendering.Tests;

public class CameraOrderTest
{
    [Fact]
    public void TestBaseCamerasByDepthEachFollowedByItsOverlaysInStackOrder()
    {
        var host = new HeadlessHost();
        var world = AddCamera(host, "World", CameraRenderType.Base, 0);
        // Added after World but of lower depth, so depth must outrank the order of adding.
        var back = AddCamera(host, "Back", CameraRenderType.Base, -1);
        var ui = AddCamera(host, "Ui", CameraRenderType.Overlay, 0);
        var debug = AddCamera(host, "Debug", CameraRenderType.Overlay, 98);
        var stray = AddCamera(host, "Stray", CameraRenderType.Overlay, 5);
        var off = AddCamera(host, "Off", CameraRenderType.Overlay, 0);
        // Debug goes in before Ui despite its far higher depth, which shows that an overlay's
        // place comes from the stack.
        world.Stack.Add(debug);
        world.Stack.Add(ui);
        world.Stack.Add(off);
        off.Enabled = false;

        var order = new List<Camera>();
        host.Engine.GetSystem<RenderSystem>().CollectCameraOrder(order);

        Assert.Equal(new[] { back, world, debug, ui }, order);
        Assert.DoesNotContain(stray, order);
    }

    [Fact]
    public void TestEqualDepthsKeepTheOrderTheyWereSwitchedOn()
    {
        var host = new HeadlessHost();
        var first = AddCamera(host, "First", CameraRenderType.Base, 3);
        var second = AddCamera(host, "Second", CameraRenderType.Base, 3);
        var order = new List<Camera>();
        // Both depths are 3, so a sort that reorders equal keys could swap the two.
        host.Engine.GetSystem<RenderSystem>().CollectCameraOrder(order);
        Assert.Equal(new[] { first, second }, order);
    }

    private static Camera AddCamera(HeadlessHost host, string name, CameraRenderType type, float depth)
    {
        var go = new GameObject(name);
        var cam = go.AddComponent<Camera>();
        cam.RenderType = type;
        cam.Depth = depth;
        host.Engine.Add(go);
        return cam;
    }
}
