/*
 * Flies a currency icon from one point to another and checks its scale, height, depth and arrival
 * callback. Fly sets up an icon at depth 7, starts it with Init and collects the arrivals, while
 * the second test builds its own icon to look at the moment of arrival.
 */
using System.Numerics;
using Floe;

namespace Slopewhirl.Tests.Economy;

public class CurrencyCollectUiControllerTest
{
    private readonly HeadlessHost host = new(0.02f);

    private (CurrencyCollectUiController Coin, List<float> Arrivals) Fly(bool lift)
    {
        var icon = new GameObject("CoinIcon");
        icon.Transform.Position = new Vector3(0f, 0f, 7f);
        var coin = icon.AddComponent(new CurrencyCollectUiController { AnimateHeight = lift });
        host.Engine.Add(icon);
        var arrivals = new List<float>();
        // Start and target carry depths 0 and 99, both different from the icon's 7, so a depth
        // copied from either would be noticed.
        coin.Init(new Vector3(1f, 2f, 0f), new Vector3(10f, 20f, 99f), () => arrivals.Add(host.Engine.Time.TimeSinceStart));
        return (coin, arrivals);
    }

    /// <summary>
    /// With the lift, the icon has risen 1.5 above its start height of 2 by 0.3 s; without it, the
    /// height is still 2. The flight to the target starts after that.
    /// </summary>
    [Theory]
    [InlineData(true, 3.5f)]
    [InlineData(false, 2f)]
    public void TestIconPopsInLiftsFliesShrinksAndReportsItsArrival(bool lift, float heightAtPop)
    {
        var (coin, arrivals) = Fly(lift);
        var node = coin.Transform;
        Assert.Equal(0f, node.LocalScale.X);
        Assert.Equal(new Vector3(1f, 2f, 7f), node.Position); // keeps its own depth

        host.RunSeconds(0.3f);
        Assert.Equal(1f, node.LocalScale.X, 2);
        Assert.Equal(heightAtPop, node.Position.Y, 2);
        Assert.Empty(arrivals);

        // 0.62 s in total: by then the callback has run exactly once and the icon has destroyed
        // itself.
        host.RunSeconds(0.32f);
        Assert.Single(arrivals);
        Assert.False(coin.GameObject.Exists());
    }

    [Fact]
    public void TestArrivalIsReportedAtTheDestinationAtHalfSize()
    {
        var icon = new GameObject("CoinIcon");
        icon.Transform.Position = new Vector3(0f, 0f, 7f);
        var coin = icon.AddComponent(new CurrencyCollectUiController());
        host.Engine.Add(icon);
        Vector3? arrivedAt = null;
        var scale = 0f;
        // Position and scale are read inside the callback because the icon is gone soon
        // afterwards. The callback therefore has to run before the icon is destroyed, with the
        // shrink finished at 0.5.
        coin.Init(new Vector3(1f, 2f, 0f), new Vector3(10f, 20f, 99f), () => { arrivedAt = icon.Transform.Position; scale = icon.Transform.LocalScale.X; });

        host.RunSeconds(0.7f);

        Assert.Equal(new Vector3(10f, 20f, 7f), arrivedAt);
        Assert.Equal(0.5f, scale, 3);
    }
}
