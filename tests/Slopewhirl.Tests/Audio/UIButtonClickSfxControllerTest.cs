/*
 * Checks which buttons UIButtonClickSfxController gives a click sound. The first test builds a
 * small scene with a visible, a hidden, an excluded and a late button, and counts the one-shots
 * after invoking their click events. The second confirms that the real game scene's buttons are
 * picked up too.
 */
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Floe.UI;
using Slopewhirl.Content;
using Slopewhirl.Tests.Flow;

namespace Slopewhirl.Tests.Audio;

public class UIButtonClickSfxControllerTest
{
    [Fact]
    public void TestEveryButtonBoundOnTheFirstFrameClicksButExcludedAndLaterOnesStaySilent()
    {
        var host = new HeadlessHost(0.02f);
        var root = new GameObject("Scene");
        var play = new GameObject("Play", root.Transform).AddComponent(new Button());
        var hidden = new GameObject("Hidden", root.Transform);
        var settings = hidden.AddComponent(new Button());
        // Inactive before the scene starts, yet expected among the tracked buttons: the search
        // must include hidden objects.
        hidden.SetActive(false);
        var buy = new GameObject("Buy", root.Transform).AddComponent(new Button());
        var clicks = new GameObject("Audio", root.Transform).AddComponent(new UIButtonClickSfxController
        {
            clickClip = new AudioClip("Click", new float[500], 1000), excludedButtons = [buy],
        });
        host.Engine.Add(root);
        host.Step();
        // Added after the frame in which buttons are bound, so even another step does not pick it
        // up.
        var late = new GameObject("Late", root.Transform).AddComponent(new Button());
        host.Step();

        Assert.Equal([play, settings], clicks.TrackedButtons);
        // All four events fire without a step between them, so the 0.5 s clicks overlap and the
        // count of 2 covers both tracked buttons.
        play.OnClick.Invoke(host.Engine.Log);
        settings.OnClick.Invoke(host.Engine.Log);
        buy.OnClick.Invoke(host.Engine.Log);
        late.OnClick.Invoke(host.Engine.Log);
        Assert.Equal(2, clicks.audioSource!.OneShotCount);

        clicks.Enabled = false;
        // Disabling must take the listener off the button again, not merely silence it.
        Assert.Equal(0, play.OnClick.ListenerCount);
    }

    [Fact]
    public void TestTheGameSceneButtonsClick()
    {
        var flow = new FlowHost();
        var root = GameSceneTemplate.Template.Build();
        flow.Engine.Add(root);
        flow.Frames(2);
        var clicks = root.GetComponentInChildren<UIButtonClickSfxController>()!;
        var names = clicks.TrackedButtons.Select(b => b.Name).ToList();
        Assert.Contains("ReplayButton", names);
        Assert.Contains(clicks.TrackedButtons, b => b.Name.Contains("Buy", StringComparison.OrdinalIgnoreCase));
        clicks.TrackedButtons[0].OnClick.Invoke(flow.Engine.Log);
        Assert.Equal(1, clicks.audioSource!.OneShotCount);
    }
}
