using Code.Debug;
using Floe;

namespace Slopewhirl.Bench;

/// <summary>
/// The real game scene in its main menu with the developer menu open on its root page and nobody touching it,
/// nothing drawn: the page refreshes its labels every frame and every widget checks its element. Reports the
/// allocation of one such frame after warm-up (target 0 B).
/// </summary>
public sealed class DeveloperMenuFigure : IBenchFigure
{
    public IReadOnlyList<string> Names { get; } = ["devmenu.open_idle_alloc_bytes_per_frame"];

    public void Run(BenchReport report)
    {
        using var scene = new MainMenuScene("devmenu");
        var host = scene.Host;
        var debugMenu = new GameObject("DebugMenu");
        var controller = debugMenu.AddComponent(new LaunchDebugMenuController { initOnStart = true });
        host.Engine.Add(debugMenu);
        host.RunFrames(60);
        controller.Menu!.OpenActive();
        if (!controller.Menu.Visible || controller.Menu.developerMenuUiComponent!.elements.Count < 20)
            throw new InvalidOperationException("The developer menu did not open on its root page.");
        // The game scene itself (menu or not) makes a few one-off allocations in its first quarter minute, one of
        // them at no fixed frame; twenty seconds of warm-up leaves only the steady frame.
        host.RunFrames(1200);

        report.Figure("devmenu.open_idle_alloc_bytes_per_frame", Measure.BytesPerCall(() => host.Step(), 600), "B");
    }
}
