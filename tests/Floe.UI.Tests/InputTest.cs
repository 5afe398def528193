/*
 * Feeds scripted pointer, key, wheel and stick states to the engine's Input system and checks what
 * it reports frame by frame. The constructor makes the scripted devices the system's source before
 * any frame runs. A test then changes the devices, calls host.Step() so that the system takes the
 * change in, and reads the result. The test framework creates a new instance of the class for each
 * test case, so held keys and axis values do not carry over.
 */
using System.Numerics;

namespace Floe.UI.Tests;

public class InputTest
{
    private readonly HeadlessHost host = new(0.1f);
    private readonly ScriptedInput devices = new();
    private readonly Input input;

    public InputTest()
    {
        input = host.Engine.GetSystem<Input>();
        input.Source = devices;
    }

    [Fact]
    public void TestLeftButtonDrivesButtonZeroAndOneTouch()
    {
        host.Step();
        Assert.Equal(0, input.TouchCount);

        devices.Press(new Vector2(10, 20));
        host.Step();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        Assert.Equal(1, input.TouchCount);
        var touch = input.GetTouch(0);
        Assert.Equal((0, new Vector2(10, 20), TouchPhase.Began), (touch.FingerId, touch.Position, touch.Phase));

        devices.Move(new Vector2(15, 20));
        host.Step();
        Assert.False(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(5, 0), input.PointerDelta);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);

        host.Step();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);

        // The touch is gone in the very frame of the release, so its end shows only through
        // GetMouseButtonUp, and index 0 is then out of range.
        devices.Release();
        host.Step();
        Assert.True(input.GetMouseButtonUp(0));
        Assert.False(input.GetMouseButton(0));
        Assert.Equal(0, input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));

        host.Step();
        Assert.False(input.GetMouseButtonUp(0));
    }

    [Fact]
    public void TestKeysAreDownAndUpForOneFrameOnly()
    {
        devices.KeyDown(Key.Escape);
        host.Step();
        Assert.True(input.BackKeyDown);
        Assert.True(input.AnyKeyDown);
        Assert.True(input.GetKey(Key.Escape));

        host.Step();
        Assert.False(input.BackKeyDown);
        Assert.False(input.AnyKeyDown);
        Assert.True(input.GetKey(Key.Escape));

        devices.KeyUp(Key.Escape);
        host.Step();
        Assert.True(input.BackKeyUp);
        Assert.False(input.GetKey(Key.Escape));

        // Mouse buttons do not count as keys: button 1 goes down while AnyKeyDown stays false.
        devices.Press(Vector2.Zero, 1);
        host.Step();
        Assert.False(input.AnyKeyDown);
        Assert.True(input.GetMouseButtonDown(1));
        Assert.False(input.GetMouseButtonDown(3));
    }

    // Frames of 0.1 s: the key part moves 0.3 a frame.
    [Theory]
    [InlineData(new[] { "D", "D", "D" }, 0.9f)]
    [InlineData(new[] { "D", "D", "D", "D", "D" }, 1f)]
    [InlineData(new[] { "D", "D", "-", }, 0.3f)]
    [InlineData(new[] { "D", "D", "-", "-", "-" }, 0f)]
    [InlineData(new[] { "D", "D", "D", "A" }, -0.3f)]
    [InlineData(new[] { "Right", "Left", "Left" }, -0.6f)]
    [InlineData(new[] { "A", "A", "D" }, 0.3f)]
    public void TestHorizontalAxisRampsReturnsAndSnapsOnReversal(string[] frames, float expected)
    {
        // Each entry is one frame. For D, D, D, A the axis goes 0.3, 0.6, 0.9, then drops to 0 on
        // the reversal and moves on to -0.3 in the same frame. With no key it returns by 0.3 a
        // frame and stops at 0, and five frames of D stop at 1.
        foreach (var frame in frames)
        {
            // Releasing all four keys first makes the entry the whole key state. A key pressed
            // again before the Step counts as held, so the ramp goes on.
            foreach (var k in new[] { Key.A, Key.D, Key.LeftArrow, Key.RightArrow }) devices.KeyUp(k);
            var key = frame switch { "D" => Key.D, "A" => Key.A, "Right" => Key.RightArrow, "Left" => Key.LeftArrow, _ => Key.None };
            devices.KeyDown(key);
            host.Step();
        }
        Assert.Equal(expected, input.GetAxis(Input.HorizontalAxis), 4);
    }

    [Fact]
    public void TestStickAddsToAxesWithADeadZone()
    {
        // 0.1 falls in the dead zone and reads exactly 0, while -0.5 passes through unscaled and
        // without a ramp.
        devices.LeftStick = new Vector2(0.1f, -0.5f);
        host.Step();
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(-0.5f, input.GetAxis("Vertical"), 4);

        // The smoothed axis adds the key's first 0.3 to the stick's -0.5; the raw axis adds the
        // key's full 1 at once.
        devices.KeyDown(Key.W);
        host.Step();
        Assert.Equal(-0.2f, input.GetAxis("Vertical"), 4);
        Assert.Equal(0.5f, input.GetAxisRaw("Vertical"), 4);
    }

    [Fact]
    public void TestUnknownAxisReadsZeroAndWarnsOnce()
    {
        host.Step();
        Assert.Equal(0f, input.GetAxis("Jump"));
        Assert.Equal(0f, input.GetAxisRaw("Jump"));
        Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Jump'"));
    }

    [Fact]
    public void TestNonFinitePointerKeepsTheLastPosition()
    {
        devices.Move(new Vector2(3, 4));
        host.Step();
        // One bad component rejects the whole point: y stays 4 and does not become 1.
        devices.Move(new Vector2(float.NaN, 1));
        host.Step();
        Assert.Equal(new Vector2(3, 4), input.PointerPosition);
        Assert.Equal(Vector2.Zero, input.PointerDelta);
    }

    [Fact]
    public void TestScrollIsReportedForOneFrame()
    {
        devices.Scroll(2f);
        host.Step();
        Assert.Equal(2f, input.ScrollDelta);
        host.Step();
        Assert.Equal(0f, input.ScrollDelta);
    }
}
