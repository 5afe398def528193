/*
 * Plays the coin toast through its timeline on a headless host and checks text, opacity and
 * offset. The constructor puts a label below the toast holder, adds the controller, and steps once
 * so that the hidden starting state is set. The tests then call Show and advance time in 20 ms
 * frames.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.UI;

namespace Slopewhirl.Tests.Economy;

public class CoinPickupToastControllerTest
{
    private readonly HeadlessHost host = new(0.02f);
    private readonly CoinPickupToastController toast;
    private readonly Label label;

    public CoinPickupToastControllerTest()
    {
        var canvas = UiObjects.CreateCanvas("Hud");
        var holder = UiObjects.CreateRect("Toast", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(300f, 80f));
        label = UiObjects.CreateRect("Text", holder.Transform, new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(300f, 80f)).GameObject.AddComponent(new Label());
        toast = holder.GameObject.AddComponent(new CoinPickupToastController()); // finds the label below it
        host.Engine.Add(canvas.GameObject);
        host.Step();
    }

    /// <summary>
    /// Measured from the label's designed position of (10, 0), so zero means at rest and the
    /// controller must move relative to that place.
    /// </summary>
    private Vector2 Offset => label.RectTransform.AnchoredPosition - new Vector2(10f, 0f);

    [Fact]
    public void TestToastSlidesInHoldsAndSlidesOutThenHides()
    {
        Assert.Equal(0f, label.Alpha);
        Assert.Equal(new Vector2(0f, -16f), Offset);

        toast.Show(3);
        Assert.Equal("<sprite index=0> +3", label.Text);
        host.RunSeconds(0.2f);
        Assert.Equal(1f, label.Alpha, 3);
        Assert.Equal(Vector2.Zero, Offset);
        // Now 2.2 s after Show: the hold is over and the label is on its way out upwards, opposite
        // to the side it came from. By 2.5 s it is hidden and back at -16, ready for the next
        // Show.
        host.RunSeconds(2f);
        Assert.True(toast.IsShowing);
        Assert.InRange(Offset.Y, 0.01f, 24f);
        host.RunSeconds(0.3f);
        Assert.False(toast.IsShowing);
        Assert.Equal(0f, label.Alpha);
        Assert.Equal(new Vector2(0f, -16f), Offset);
    }

    [Fact]
    public void TestNewPickupRestartsWithItsOwnAmountAndZeroShowsNothing()
    {
        toast.Show(2);
        host.RunSeconds(1f);
        // Replaces the running toast: the text shows 5, not the sum 7, and the alpha starts again
        // from 0.
        toast.Show(5);
        Assert.Equal("<sprite index=0> +5", label.Text);
        Assert.Equal(0f, label.Alpha);
        // 2.6 s after the first Show but 1.6 s after the second, so a leftover end of the first
        // toast would show here as a hidden label.
        host.RunSeconds(1.6f); // past the end of the first toast, within the hold of the new one
        Assert.Equal(1f, label.Alpha, 3);

        // A zero amount is ignored, leaving the running toast and its text as they were.
        toast.Show(0);
        Assert.Equal("<sprite index=0> +5", label.Text);
    }
}
