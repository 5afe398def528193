/*
 * Gives a UI test a headless engine with a sized screen, one canvas and a scripted pointer. A test
 * builds rects under Root, changes what Devices reports and calls Frame to let the engine work on
 * it. Click and DragFromTo step once after each press, move and release, so a test can check the
 * outcome as soon as they return.
 */
using System.Numerics;

namespace Floe.UI.Tests;

/// <summary>A headless engine with a screen of a given size, scripted input and one canvas.</summary>
internal sealed class UiScene
{
    public UiScene(int width = 480, int height = 853)
    {
        Host.Engine.Screen.SetSize(width, height);
        Input = Host.Engine.GetSystem<Input>();
        Input.Source = Devices;
        Canvas = UiObjects.CreateCanvas("Canvas");
        Host.Engine.Add(Canvas.GameObject);
        Events = Host.Engine.GetSystem<EventSystem>();
        Ui = Host.Engine.GetSystem<UiSystem>();
    }

    public HeadlessHost Host { get; } = new(1f / 60f);
    public ScriptedInput Devices { get; } = new();
    public Input Input { get; }
    public Canvas Canvas { get; }
    public EventSystem Events { get; }
    public UiSystem Ui { get; }
    public Transform Root => Canvas.Transform;

    public RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiObjects.CreateRect(name, parent, anchor, position, size);

    public T With<T>(RectTransform rect, T component) where T : Component => rect.GameObject.AddComponent(component);

    public void Frame() => Host.Step();

    /// <summary>
    /// Press and release get a frame each; in a shared frame no step would run with the pointer
    /// down.
    /// </summary>
    public void Click(Vector2 at)
    {
        Devices.Press(at);
        Frame();
        Devices.Release();
        Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in a few frames to <paramref name="to"/>, releases there.</summary>
    public void DragFromTo(Vector2 from, Vector2 to, int steps = 4)
    {
        Devices.Press(from);
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            // The cast keeps the division fractional: 4 steps give 0.25, 0.5, 0.75 and 1, so the
            // pointer is at the end before the release.
            Devices.Move(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        Devices.Release();
        Frame();
    }

    public Vector2 CentreOf(RectTransform rect) => rect.ScreenBounds().Center;
}
