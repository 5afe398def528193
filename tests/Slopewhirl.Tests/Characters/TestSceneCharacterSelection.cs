/*
 * Opens the real game scene with a chosen remote value and stored choice, then checks which rider
 * is shown, what is stored and when the rider's driving animation runs. OpenWith prepares
 * everything in the order the scene needs: the config file and the stored choice first, then
 * analytics, then the scene itself. The settings store is kept in memory and shared between the
 * test and the scene, so a test can plant a choice beforehand and read back what was locked.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Rendering;
using Slopewhirl.Content;
using Slopewhirl.TestSupport;
using Slopewhirl.Tests.Flow;

namespace Slopewhirl.Tests.Characters;

/// <summary>The rider the game scene shows, chosen from the remote value in the data folder and the stored choice.</summary>
public class TestSceneCharacterSelection : IDisposable
{
    private readonly GameScenePlay play = new();
    private readonly MemorySettingsStore store = new();

    /// <summary>
    /// Registered before any scene is opened, so the selection code finds this store and not
    /// another.
    /// </summary>
    public TestSceneCharacterSelection() => play.Engine.Services.Register<ISettingsStore>(store);

    public void Dispose() => play.Dispose();

    /// <summary>
    /// A null remoteConfig leaves the config file unwritten, and a null storedChoice leaves the
    /// store empty, as on a first start. The controller is returned once the scene is open.
    /// </summary>
    private CharacterAbTestController OpenWith(string? remoteConfig, string? storedChoice = null)
    {
        var folder = play.UseLocalServices();
        if (remoteConfig != null) File.WriteAllText(Path.Combine(folder, LocalServices.RemoteConfigFileName), remoteConfig);
        if (storedChoice != null) store.SetString("ab_selected_character", storedChoice);
        play.Engine.Services.Get<IAnalytics>()!.Initialize();
        // Filled in by the callback passed to Open, which also needs the controller early enough
        // to shorten its wait.
        CharacterAbTestController? selection = null;
        // No real-time wait in a test: the start-up wait ends on its first frame.
        play.Open(state => (selection = state.sledVelocityController!.GetComponentInChildren<CharacterAbTestController>(includeInactive: true)!).remoteConfigWaitSeconds = 0f);
        return selection!;
    }

    /// <summary>
    /// Case and surrounding spaces do not matter, and a letter or a number can stand for a rider.
    /// An unknown name, an empty value, broken JSON and a missing file end alike: Wumble is shown
    /// and stored, with one log line. The value "2" differs, as it is stored as it stands and logs
    /// nothing although Wumble is shown.
    /// </summary>
    [Theory]
    [InlineData("{\"character_variant\":\"Capybara\"}", null, CharacterType.Capybara, "Capybara", false)]
    [InlineData("{\"character_variant\":\" A \"}", null, CharacterType.Capybara, "Capybara", false)]
    [InlineData("{\"character_variant\":\"1\"}", null, CharacterType.Capybara, "Capybara", false)]
    [InlineData("{\"character_variant\":\"wumble\"}", null, CharacterType.Wumble, "Wumble", false)]
    [InlineData("{\"character_variant\":\"purple\"}", null, CharacterType.Wumble, "Wumble", true)]
    [InlineData("{\"character_variant\":\"\"}", null, CharacterType.Wumble, "Wumble", true)]
    [InlineData("{\"character_variant\":", null, CharacterType.Wumble, "Wumble", true)]
    [InlineData(null, null, CharacterType.Wumble, "Wumble", true)]
    // A number is taken as the type's number: it locks, but no rider has it, so the fallback is shown.
    [InlineData("{\"character_variant\":\"2\"}", null, CharacterType.Wumble, "2", false)]
    // A choice locked on an earlier start stays, whatever the remote value says now.
    [InlineData("{\"character_variant\":\"Capybara\"}", "Wumble", CharacterType.Wumble, "Wumble", false)]
    [InlineData(null, "Capybara", CharacterType.Capybara, "Capybara", false)]
    public void Remote_value_and_stored_choice_pick_the_rider(string? remoteConfig, string? storedChoice, CharacterType shown, string stored, bool logsFallback)
    {
        var selection = OpenWith(remoteConfig, storedChoice);

        Assert.True(selection.HasLockedSelection);
        Assert.Equal(shown, selection.SelectedCharacter);
        Assert.Equal(shown, play.State.characterType);
        Assert.Equal(stored, store.GetString("ab_selected_character"));
        // Checks both directions: the chosen rider is active and the others are not, so two riders
        // never share the sled.
        foreach (var variant in selection.variants)
            Assert.Equal(variant.type == shown, variant.root!.ActiveSelf);
        Assert.Same(selection.variants.Single(v => v.type == shown).animationController, play.State.characterAnimationController);
        // Counted rather than merely looked for, so that a fallback reported twice fails as well.
        var fallbackLines = play.Host.LogSink.Entries.Count(e => e.Message.StartsWith("[CharacterAbTestController] No usable remote value", StringComparison.Ordinal));
        Assert.Equal(logsFallback ? 1 : 0, fallbackLines);
    }

    [Fact]
    public void A_locked_choice_ignores_later_remote_values()
    {
        var selection = OpenWith("{\"character_variant\":\"Capybara\"}");
        // The value changes while the scene is running, and analytics is initialised again so that
        // the new one can arrive. The three frames give the controller time to react to it, which
        // it must not do.
        File.WriteAllText(Path.Combine(play.UseLocalServices(), LocalServices.RemoteConfigFileName), "{\"character_variant\":\"b\"}");
        play.Engine.Services.Get<IAnalytics>()!.Initialize();
        play.Host.RunFrames(3);

        Assert.Equal(CharacterType.Capybara, selection.SelectedCharacter);
        Assert.Equal("Capybara", store.GetString("ab_selected_character"));
    }

    [Fact]
    public void The_rider_drives_only_off_the_slingshot()
    {
        OpenWith("{\"character_variant\":\"Capybara\"}");
        var rider = play.State.characterAnimationController!;
        var animator = rider.GetComponent<Animator>()!;
        Assert.False(rider.IsDriving);

        // The slingshot is ready but the sled has not been let go, so the rider must still be
        // idling. Either idle state will do, since the extra idle action may play during the wait.
        Assert.True(play.StartLaunch());
        play.Host.RunSeconds(0.5f);
        Assert.False(rider.IsDriving);
        Assert.True(animator.IsInState("Idle") || animator.IsInState("IdleAction"));

        play.PullBack(SledBuilder.RestPosition - new Vector3(0f, 0f, 5f));
        Assert.True(play.Host.RunUntil(() => play.Sled.HasLaunched, 2f));
        // The flag must be set as soon as the sled has launched, whereas the animator gets half a
        // second to reach its Drive state.
        Assert.True(rider.IsDriving);
        play.Host.RunSeconds(0.5f);
        Assert.True(animator.GetBool("Driving"));
        Assert.True(animator.IsInState("Drive"));

        // A replay returns to the launch screen in the same scene, so the driving flag has to be
        // cleared again for the next ride.
        play.State.NotifyReplayRequested();
        Assert.True(play.RunUntilScreen(SceneState.Launch, 3f));
        play.Host.RunSeconds(0.5f);
        Assert.False(rider.IsDriving);
        Assert.True(animator.IsInState("Idle"));
    }
}
