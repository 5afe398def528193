/*
 * Builds a small scene by hand around one close-up controller, then changes the glide count on the
 * applier and watches the sled's look, the camera, the banner and the menu. A look covers five
 * glide steps, and a rise into a new look plays a close-up while a fall is applied at once. The
 * constructor lets the controller see a count of 0 first, so that later changes count as
 * purchases. Time moves just when a test steps the host, which makes the moments inside a close-up
 * repeatable.
 */
using System.Numerics;
using Code.Gameplay;
using Code.Menu;
using Floe;
using Floe.UI;

namespace Slopewhirl.Tests.Economy;

/// <summary>The glide close-up over a sled with six looks, a camera, six viewpoints and the menu's group.</summary>
public sealed class UpgradeCinematicControllerTest : IDisposable
{
    private const float Dt = 0.02f;
    private readonly HeadlessHost host = new(Dt);
    private readonly LevelLaunchTuningApplier applier;
    private readonly SkinController skins;
    private readonly Camera camera;
    private readonly CanvasGroup menu;
    private readonly CanvasGroup banner;
    private readonly Label message;
    private readonly UpgradeCinematicController cinematic;
    /// <summary>
    /// The camera must return to this pose after a close-up. It lies away from all six viewpoints,
    /// so a camera left behind at one of them cannot pass for a returned one.
    /// </summary>
    private static readonly Vector3 MenuPose = new(5f, 3f, 10f);

    public UpgradeCinematicControllerTest()
    {
        // The friction table has 26 values, 100 down to 75, which allows the 25 steps that the
        // highest look needs. Persistence is off, so counts stay in memory.
        var tuning = new GameObject("LevelTuning");
        applier = tuning.AddComponent(new LevelLaunchTuningApplier
        {
            persistUpgrades = false,
            config = new LevelLaunchConfig { friction = new UpgradeFloatTable(Enumerable.Range(0, 26).Select(i => 100f - i).ToArray()) },
        });
        host.Engine.Add(tuning);

        var sled = new GameObject("Visual");
        skins = sled.AddComponent(new SkinController());
        // Minimum levels 0 to 5 match glide counts 0, 5, 10, 15, 20 and 25. Each text differs, so
        // the message on the banner tells which look was announced.
        foreach (var (level, text) in new[] { (0, ""), (1, "WAXED!"), (2, "WOOD!"), (3, "RACER!"), (4, "TURBO!"), (5, "GOLD!") })
            skins.skins.Add(new SkinController.LevelSkin { minLevel = level, upgradeMessage = text, wheelsActive = false });
        host.Engine.Add(sled);

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = MenuPose;
        camera = cameraObject.AddComponent(new Camera { FieldOfView = 60f });
        host.Engine.Add(cameraObject);

        // The banner starts transparent and inactive, so finding it active later proves that the
        // close-up switched it on.
        var ui = new GameObject("UI");
        menu = new GameObject("MainMenu", ui.Transform).AddComponent(new CanvasGroup());
        var bannerObject = new GameObject("Banner", ui.Transform);
        banner = bannerObject.AddComponent(new CanvasGroup { Alpha = 0f });
        message = new GameObject("Message", bannerObject.Transform).AddComponent(new Label());
        bannerObject.SetActive(false);
        host.Engine.Add(ui);

        // The index of a viewpoint is its level and also its x position: the close-up for level 1
        // must bring the camera to (1, 1, 2).
        var locators = new Transform?[6];
        for (var i = 0; i < locators.Length; i++)
        {
            locators[i] = new GameObject($"CloseUp{i}").Transform;
            locators[i]!.Position = new Vector3(i, 1f, 2f);
            host.Engine.Add(locators[i]!.GameObject);
        }
        cinematic = new GameObject("Showcase").AddComponent(new UpgradeCinematicController
        {
            applier = applier, skinController = skins, targetCamera = camera, cameraLocators = locators,
            uiGroupsToHide = [menu], messageLabel = message, messageGroup = banner,
        });
        host.Engine.Add(cinematic.GameObject);
        // Lets the controller take in the starting count of 0. A count set before this step would
        // be the starting point instead of a purchase.
        host.Step();
    }

    public void Dispose() => host.Engine.Dispose();

    /// <summary>
    /// Sets the total number of glide steps rather than adding to it, then runs one step so that
    /// the controller can react.
    /// </summary>
    private void Buy(int count)
    {
        applier.SetFrictionUpgradeCount(count);
        host.Step();
    }

    [Theory]
    // Glide steps owned at start → look shown (one every five steps), with no close-up for what was already owned.
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(15, 3)]
    [InlineData(24, 4)]
    [InlineData(25, 5)]
    public void TestTheLookFollowsTheGlideStepsAtEveryFifth(int steps, int expectedLevel)
    {
        // The controller is disabled while the count changes and reads it on being enabled again,
        // as it would with steps owned from an earlier session. The look must follow, 9 steps
        // giving 9 / 5 = 1, without a close-up or a camera move.
        cinematic.Enabled = false;
        applier.SetFrictionUpgradeCount(steps);
        cinematic.Enabled = true;
        host.RunFrames(2);
        Assert.Equal(expectedLevel, skins.CurrentLevel);
        Assert.False(cinematic.IsPlaying);
        Assert.Equal(MenuPose, camera.Transform.Position);
    }

    [Fact]
    public void TestTheFifthStepPlaysTheCloseUpHidingAndThenRestoringTheMenu()
    {
        Buy(4);
        Assert.False(cinematic.IsPlaying);
        Buy(5);
        Assert.True(cinematic.IsPlaying);
        Assert.False(menu.Interactable);
        // After 0.3 s the menu has faded but the sled still has its old look. The change waits
        // until the camera is at the viewpoint, which the checks at 0.6 s confirm.
        host.RunSeconds(0.3f);
        Assert.True(menu.Alpha < 0.01f, $"menu alpha {menu.Alpha}");
        Assert.Equal(0, skins.CurrentLevel);

        // At the close-up: the new look, the message, the narrow lens.
        host.RunSeconds(0.3f);
        Assert.Equal(1, skins.CurrentLevel);
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 2f), camera.Transform.Position) < 0.01f);
        // No per-level lenses are set here, so the default of 40 applies in place of the menu's
        // 60.
        Assert.Equal(40f, camera.FieldOfView, 1);
        Assert.True(banner.GameObject.ActiveSelf);
        Assert.Equal("WAXED!", message.Text);

        Assert.True(host.RunUntil(() => !cinematic.IsPlaying, 3f));
        // The menu and the banner are checked 0.3 s after the end, because IsPlaying turns false
        // before their fades have to be complete.
        host.RunSeconds(0.3f);
        Assert.True(menu.Interactable && menu.BlocksRaycasts);
        Assert.Equal(1f, menu.Alpha, 3);
        Assert.False(banner.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(MenuPose, camera.Transform.Position) < 0.01f);
        Assert.Equal(60f, camera.FieldOfView, 1);

        // The sixth step is the same look: no close-up.
        Buy(6);
        Assert.False(cinematic.IsPlaying);
    }

    [Fact]
    public void TestTwoLevelsReachedDuringOneCloseUpEndOnTheHigherOne()
    {
        // The second purchase comes 0.2 s into the first close-up. Level 1 is then already out of
        // date, and the sled has to end on 10 / 5 = 2.
        Buy(5);
        host.RunSeconds(0.2f);
        Buy(10);
        Assert.True(host.RunUntil(() => !cinematic.IsPlaying, 3f));
        Assert.Equal(2, skins.CurrentLevel);
        host.RunSeconds(0.5f);
        Assert.False(cinematic.IsPlaying, "the higher level follows at once, without a second close-up");
    }

    [Fact]
    public void TestADropInLevelIsShownAtOnceAndNoCameraMeansNoCloseUp()
    {
        Buy(12);
        Assert.True(host.RunUntil(() => !cinematic.IsPlaying, 3f));
        // From 12 steps (look 2) to 3 steps (look 0). A fall needs no showing off, so the look has
        // already changed after the single step inside Buy.
        Buy(3);
        Assert.False(cinematic.IsPlaying);
        Assert.Equal(0, skins.CurrentLevel);

        // With neither a camera nor a viewpoint there is nothing to film, yet the look must still
        // reach 20 / 5 = 4.
        cinematic.targetCamera = null;
        cinematic.cameraLocators = [];
        Buy(20);
        Assert.False(cinematic.IsPlaying);
        Assert.Equal(4, skins.CurrentLevel);
    }

    [Theory]
    // Per-level lenses [0, 30] over two viewpoints: level → lens.
    [InlineData(0, 40f)]
    [InlineData(1, 30f)]
    [InlineData(5, 30f)]
    public void TestTheCloseUpLensComesFromTheLevelsListOrTheDefault(int level, float expectedFov)
    {
        cinematic.cameraLocators = [cinematic.cameraLocators[0], cinematic.cameraLocators[1]];
        cinematic.cameraLevelFovs = [0f, 30f];
        // A lens of 0 in the list means the default, so level 0 gives 40. Level 1 takes its own
        // 30, and level 5, past the two entries, takes the last one. The 60 passed in is not the
        // answer in any of these cases.
        Assert.Equal(expectedFov, cinematic.CloseUpFor(level, 60f).Fov);
    }
}
