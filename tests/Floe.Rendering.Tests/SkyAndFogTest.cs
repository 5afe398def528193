/*
 * Checks the limits on a distance fog and how a SkyAndFog component shares the render settings.
 * The component writes its sky and fog while it is on and, when switched off, takes back only the
 * values that are still its own.
 */
namespace Floe.Rendering.Tests;

public class SkyAndFogTest
{
    /// <summary>
    /// The NaN row needs care when the check is changed: ordered comparisons with NaN are false, so
    /// testing only for start &gt;= end would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 100f)]
    [InlineData(50f, 50f)]
    [InlineData(80f, 20f)]
    [InlineData(0f, float.PositiveInfinity)]
    [InlineData(float.NaN, 10f)]
    public void TestFogNeedsAStartBeforeAFiniteEnd(float start, float end)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new DistanceFog(start, end));
    }

    [Fact]
    public void TestTheComponentPutsItsSkyAndFogInTheSettingsOnlyWhileItIsOn()
    {
        var host = new HeadlessHost();
        var settings = host.Engine.GetSystem<RenderSystem>().Settings;
        var go = new GameObject("Sky");
        var sky = new SkyGradient(Color.White, Color.Black);
        var fog = new DistanceFog(10f, 200f);
        var component = go.AddComponent(new SkyAndFog { Sky = sky, Fog = fog });
        host.Engine.Add(go);
        Assert.Equal((sky, fog), (settings.Sky, settings.Fog));

        component.Enabled = false;
        Assert.Equal((null, null), (settings.Sky, settings.Fog));

        // Settings someone else put in since are theirs to keep.
        component.Enabled = true;
        var other = new DistanceFog(0f, 50f);
        settings.Fog = other;
        component.Enabled = false;
        Assert.Null(settings.Sky);
        Assert.Equal(other, settings.Fog);
    }
}
