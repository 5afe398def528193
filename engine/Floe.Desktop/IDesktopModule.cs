namespace Floe.Desktop;

/// <summary>
/// A piece of the desktop backend plugged into the window loop: it may feed devices into the
/// engine before a frame and draw after the world cameras. Modules run in <see cref="Order"/>.
/// </summary>
public interface IDesktopModule
{
    /// <summary>Lower runs first in every hook.</summary>
    int Order => 0;

    /// <summary>Once, after the window and GPU context exist.</summary>
    void Load(Engine engine) { }

    /// <summary>Before each engine frame: read devices into the engine's state.</summary>
    void BeginFrame(Engine engine) { }

    /// <summary>After the world and overlay cameras were drawn, inside the frame's drawing.</summary>
    void Draw(Engine engine) { }

    /// <summary>Once, before the window closes.</summary>
    void Unload() { }
}
