/*
 * Loads the bootstrap scene into a headless engine and follows it from the age gate to the game
 * scene. Start runs the first frame, Answer works the gate's slider and confirm button, and the
 * tests then compare the recorded analytics, attribution, settings and log with what that age
 * should cause. A later start is imitated with a second FlowHost on the same store. The central
 * rule is that no service starts before the age is known, and that a child's answer restricts
 * tracking and is not reported.
 */
using Floe;
using Prelt.Common;
using Slopewhirl.Content;

namespace Slopewhirl.Tests.Flow;

/// <summary>The real bootstrap scene through a first start, the age answer and a later start.</summary>
public class TestSceneBootstrap
{
    private readonly FlowHost flow;
    /// <summary>
    /// The directory does not exist, so the build settings cannot be read and the start-up has to
    /// do without them.
    /// </summary>
    private readonly string missingSettings = Path.Combine(Path.GetTempPath(), "no-such-dir", "build-settings.json");

    public TestSceneBootstrap() => flow = new FlowHost();

    private SceneManager Start(FlowHost host)
    {
        BootstrapScene.Load(host.Engine, missingSettings);
        host.Frames(1);
        // Read from a static member after the load, so it belongs to the host started last; keep
        // the returned value when two hosts are in play.
        return ManagerSystem.SceneManager!;
    }

    /// <summary>
    /// Works only while the gate is the current scene; in another scene the cast throws.
    /// </summary>
    private static AgeGateUi AgeGateUi(SceneManager scenes) => ((AgeGateScene)scenes.CurrentSceneController!).GetUi()!;

    private static void Move(AgeGateUi ui, float value) => ui._ageSlider!.Value = value;

    private static void Click(Floe.UI.Button button)
    {
        // Respects the disabled state as a real press would, so a click on a locked button does
        // nothing.
        if (button.IsInteractable()) button.OnClick.Invoke();
    }

    private static void Answer(AgeGateUi ui, int age)
    {
        // Move away first: the slider reports changes only, and it starts at 12.
        Move(ui, age < ui._maxAge ? age + 1 : age - 1);
        // For 12 the slider goes 13, 12; for the maximum of 99 it goes 98, 99, so the detour stays
        // in range.
        Move(ui, age);
        Click(ui._confirmButton!);
    }

    [Fact]
    public void TestFirstStartAsksTheAgeThenOpensTheGameSceneInPlaceOfTheGate()
    {
        var scenes = Start(flow);

        Assert.Equal(SceneNames.AgeGate, scenes.CurrentSceneName);
        var gate = Assert.IsType<AgeGateScene>(scenes.CurrentSceneController);
        // Neither service may be touched while the question is still open.
        Assert.Empty(flow.Analytics.Calls);
        Assert.Empty(flow.Attribution.Calls);

        Answer(gate.GetUi()!, 30);

        // No frame has run since the answer, so the scene change happens within the click itself.
        Assert.Equal(SceneNames.Game, scenes.CurrentSceneName);
        Assert.IsType<GameSceneState>(scenes.CurrentSceneController);
        // The gate's copy left the scene parent at once, so the game scene is its first child on every start.
        var parent = scenes.SceneParent!;
        Assert.Equal(1, parent.ChildCount);
        Assert.Same(scenes.CurrentSceneController!.Transform, parent.GetChild(0));
        // The gate's object is gone only after another frame, although it has already left the
        // parent.
        flow.Frames(1);
        Assert.False(gate.GameObject.Exists());

        Assert.Equal(1, flow.Store.GetInt(AgeGateManager.KEY_AGE_GATE_PASSED));
        Assert.Equal(30, flow.Store.GetInt(AgeGateManager.KEY_USER_AGE));
        Assert.True(flow.Store.SaveCount >= 1);
        // Tracking is set before Initialize, so the service starts with the right permission.
        Assert.Equal(new[] { "AdvertisingId:True", "Initialize", "AgeGate:AgeSubmitted:Adult", "AgeGate:AgeReported:30" }, flow.Analytics.Calls);
        Assert.Equal(new[] { "LimitDataSharing:False", "Initialize:False:180" }, flow.Attribution.Calls);
    }

    [Fact]
    public void TestLaterStartReplaysTheAnswerAndOpensTheGameOnTheFirstFrame()
    {
        var first = new FlowHost();
        // Age 8 is a child's answer, which the second host must find in the shared store.
        Answer(AgeGateUi(Start(first)), 8);

        var second = new FlowHost(first.Store);
        var scenes = Start(second);

        Assert.Equal(SceneNames.Game, scenes.CurrentSceneName);
        Assert.IsType<GameSceneState>(scenes.CurrentSceneController);
        // The gate must not be opened even briefly on the way to the game.
        Assert.DoesNotContain(second.Log.Entries, e => e.Message == "OpenScene: " + SceneNames.AgeGate);
        // The same child decision, and no design events without a submission.
        Assert.Equal(new[] { "AdvertisingId:False", "Initialize" }, second.Analytics.Calls);
        Assert.Equal(new[] { "LimitDataSharing:True", "Initialize:True:180" }, second.Attribution.Calls);
    }

    /// <summary>
    /// The boundary lies between 12 and 13. A child's age is reported as 0, so 12 and 0 give the
    /// same events.
    /// </summary>
    [Theory]
    [InlineData(12, false, true, "Child", "0")]
    [InlineData(13, true, false, "Adult", "13")]
    [InlineData(0, false, true, "Child", "0")]
    [InlineData(99, true, false, "Adult", "99")]
    public void TestAgeDecidesHowTheServicesStart(int age, bool tracking, bool limited, string group, string reported)
    {
        var scenes = Start(flow);
        Answer(AgeGateUi(scenes), age);

        Assert.Equal(new[] { $"AdvertisingId:{tracking}", "Initialize", "AgeGate:AgeSubmitted:" + group, "AgeGate:AgeReported:" + reported }, flow.Analytics.Calls);
        Assert.Equal(new[] { $"LimitDataSharing:{limited}", $"Initialize:{limited}:180" }, flow.Attribution.Calls);
        Assert.Equal(SceneNames.Game, scenes.CurrentSceneName);
    }

    [Fact]
    public void TestTheChildsAgeNeverReachesTheLog()
    {
        var scenes = Start(flow);
        Answer(AgeGateUi(scenes), 9);
        var second = new FlowHost(flow.Store);
        Start(second);

        foreach (var log in new[] { flow.Log, second.Log })
        {
            // Shows that the decision was logged at all; without it the next check could pass on
            // an empty log.
            Assert.Contains(log.Entries, e => e.Message.Contains("Is Child: True"));
            // Searches for the bare digit, so an unrelated message containing a 9 would fail this
            // too.
            Assert.DoesNotContain(log.Entries, e => e.Message.Contains('9'));
        }
    }

    [Fact]
    public void TestSliderStartsAtTwelveAndConfirmUnlocksOnlyAboveTheMinimum()
    {
        var ui = AgeGateUi(Start(flow));

        Assert.Equal(12f, ui.SliderValue);
        // A dot stands in for the number until the slider is first moved.
        Assert.Equal(".", ui._ageDisplayLabel!.Text);
        Assert.False(ui._confirmButton!.Interactable);

        Move(ui, 0f);
        Assert.Equal("0", ui._ageDisplayLabel!.Text);
        // Moving to 0 shows the number but does not unlock the button.
        Assert.False(ui._confirmButton!.Interactable);
        Click(ui._confirmButton!);
        Assert.Empty(flow.Analytics.Calls);

        Move(ui, 24.5f); // halves go to the even neighbour
        Assert.Equal("24", ui._ageDisplayLabel!.Text);
        Assert.True(ui._confirmButton!.Interactable);
        Move(ui, 0f);
        // Once a higher age has unlocked the button, going back to 0 leaves it unlocked, so 0 can
        // still be submitted.
        Assert.True(ui._confirmButton!.Interactable);
        Move(ui, 150f);
        // Values past the end are held at 99.
        Assert.Equal("99", ui._ageDisplayLabel!.Text);
    }

    [Fact]
    public void TestConfirmSubmitsOnlyOnce()
    {
        var ui = AgeGateUi(Start(flow));
        var submitted = new List<int>();
        ui.OnAgeSubmitted += submitted.Add;
        Move(ui, 40f);

        Click(ui._confirmButton!);
        // The second click comes with no frame in between, so the button must lock during the
        // first.
        Click(ui._confirmButton!);

        Assert.Equal(new[] { 40 }, submitted);
        Assert.False(ui._confirmButton!.Interactable);
        Assert.Single(flow.Analytics.DesignEvents, e => e.StartsWith("AgeGate:AgeSubmitted:"));
    }

    [Theory]
    [InlineData(-4)]
    [InlineData(250)]
    public void TestStoredAgeOutsideTheSliderRangeCountsAsAChild(int storedAge)
    {
        // Written straight to the store, to get a saved age that the slider could not produce.
        flow.Store.SetInt(AgeGateManager.KEY_AGE_GATE_PASSED, 1);
        flow.Store.SetInt(AgeGateManager.KEY_USER_AGE, storedAge);

        var scenes = Start(flow);

        Assert.Equal(SceneNames.Game, scenes.CurrentSceneName);
        Assert.True(flow.Log.Contains(LogLevel.Warning, "[AgeGateManager] Stored age is outside 0..99"));
        Assert.Equal(new[] { "AdvertisingId:False", "Initialize" }, flow.Analytics.Calls);
        // The unusable age no longer remains: the key now reads as 0.
        Assert.Equal(0, flow.Store.GetInt(AgeGateManager.KEY_USER_AGE));
    }

    [Fact]
    public void TestPassedGateWithoutAStoredAgeCountsAsAChild()
    {
        flow.Store.SetInt(AgeGateManager.KEY_AGE_GATE_PASSED, 1);

        // With the flag set but no age, the start must take the stricter child settings, without
        // the out-of-range warning.
        Start(flow);

        Assert.Equal(new[] { "LimitDataSharing:True", "Initialize:True:180" }, flow.Attribution.Calls);
        Assert.False(flow.Log.Contains(LogLevel.Warning, "Stored age is outside"));
    }

    [Fact]
    public void TestPrivacyButtonOpensTheBuildsAddress()
    {
        var ui = AgeGateUi(Start(flow));

        Click(ui._privacyButton!);

        Assert.Equal(new[] { AgeGateManager.kPrivacyPolicyLink }, flow.Urls.Opened);
        // The missing settings file is reported in the log, while the button still has an address
        // to open.
        Assert.True(flow.Log.Contains(LogLevel.Warning, "Build settings"));
    }
}
