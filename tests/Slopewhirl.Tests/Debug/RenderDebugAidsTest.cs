/*
 * Checks three debug aids on a headless engine: the keys that change game speed, the frame rate
 * counter and the switch that forces realtime shadows off. Each engine test builds its own
 * `HeadlessHost` with a 0.02 second frame, adds the object under test, advances frames by hand and
 * reads the public state, so no test depends on another. The time scale arithmetic is checked
 * apart from the engine, through the static `Next`.
 */
using Code.Debug;
using Floe;
using Floe.Rendering;
using Floe.UI;

namespace Slopewhirl.Tests.Debug;

public class RenderDebugAidsTest
{
    /// <summary>
    /// Alpha1 and Alpha2 divide and multiply by 1.5, Alpha3 jumps to 10, Alpha4 returns to 1 and an
    /// unrelated key leaves the scale alone. From 8, Alpha2 would give 12, so the result is held at
    /// 10; from 0, multiplying stays at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, Key.Alpha1, 1f / 1.5f)]
    [InlineData(1f, Key.Alpha2, 1.5f)]
    [InlineData(8f, Key.Alpha2, 10f)]
    [InlineData(0.5f, Key.Alpha3, 10f)]
    [InlineData(10f, Key.Alpha4, 1f)]
    [InlineData(0f, Key.Alpha2, 0f)]
    [InlineData(2f, Key.P, 2f)]
    public void TestTimeScaleKeysStepAndStayWithinZeroToTen(float scale, Key key, float expected) =>
        Assert.Equal(expected, TimescaleEditorComponent.Next(scale, key), 5);

    [Fact]
    public void TestTimeScaleChangesOnlyWhenItsKeysAreAppliedFromCode()
    {
        var host = new HeadlessHost(0.02f);
        var keys = new ScriptedInput();
        host.Engine.GetSystem<Input>().Source = keys;
        var editor = new GameObject("Tools").AddComponent(new TimescaleEditorComponent());
        host.Engine.Add(editor.GameObject);
        keys.KeyDown(Key.Alpha2);
        host.Step();
        // The key is already down during this step, yet the scale is still 1: the component acts
        // on its keys only through `ApplyKeys`.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        editor.ApplyKeys();
        Assert.Equal(1.5f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void TestFrameCounterIsOffUntilSwitchedOnThenShowsTheRealFrameRate()
    {
        var host = new HeadlessHost(0.02f);
        var counter = new GameObject("Managers").AddComponent(new FPSDisplay { Enabled = false });
        host.Engine.Add(counter.GameObject);
        host.RunFrames(30);
        Assert.Null(counter.Label);
        Assert.Null(host.Engine.FindFirst<Canvas>());

        counter.Enabled = true;
        // Slowed game time does not change how many frames a second are drawn.
        host.Engine.Time.TimeScale = 0.25f;
        host.RunFrames(30);
        // 50 is 1 / 0.02, the host's frame length; a counter using scaled time would see frames of
        // 0.005 seconds and show 200.
        Assert.Equal(50, counter.ShownFramesPerSecond);
        Assert.Equal("50 FPS", counter.Label!.Text);
        Assert.True(counter.Label.GameObject.ActiveInHierarchy);

        counter.Enabled = false;
        Assert.False(counter.Label.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TestShadowSwitchRecordsOnceAndRestoresTheLightsThatRemain()
    {
        var host = new HeadlessHost(0.02f);
        var engine = host.Engine;
        var settings = engine.GetSystem<RenderSystem>().Settings;
        settings.ShadowDistance = 120f;
        var sun = engine.Add(new GameObject("Sun")).AddComponent(new Light { Shadows = LightShadows.Soft });
        var lamp = engine.Add(new GameObject("Lamp")).AddComponent(new Light { Shadows = LightShadows.Hard });

        DebugRenderSettings.SetRealtimeShadowsForcedOff(engine, true);
        // Changed between the two calls on purpose: if the second call recorded again, switching
        // back would restore 5 instead of 120.
        settings.ShadowDistance = 5f;
        // The second call changes nothing and records nothing: the first recording stands.
        DebugRenderSettings.SetRealtimeShadowsForcedOff(engine, true);
        Assert.True(DebugRenderSettings.IsRealtimeShadowsForcedOff(engine));
        Assert.Equal(ShadowQuality.Disable, settings.ShadowQuality);
        Assert.Equal(LightShadows.None, sun.Shadows);
        Assert.Equal(LightShadows.None, lamp.Shadows);

        // This light appears while shadows are forced off and was never recorded, so it must keep
        // Soft. The lamp was recorded but is destroyed before the restore, which has to cope with
        // its absence.
        var later = engine.Add(new GameObject("Later")).AddComponent(new Light { Shadows = LightShadows.Soft });
        engine.Destroy(lamp.GameObject);
        host.Step();
        DebugRenderSettings.SetRealtimeShadowsForcedOff(engine, false);
        Assert.False(DebugRenderSettings.IsRealtimeShadowsForcedOff(engine));
        Assert.Equal(ShadowQuality.HardOnly, settings.ShadowQuality);
        Assert.Equal(120f, settings.ShadowDistance);
        Assert.Equal(LightShadows.Soft, sun.Shadows);
        Assert.Equal(LightShadows.Soft, later.Shadows);
    }
}
