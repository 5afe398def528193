/*
 * Builds a small sled visual whose parts are shared between skins in different ways, then checks
 * which parts and materials each level shows and what the wheel getters answer. Part makes the
 * renderers, while Skin and Wheels assemble the entries the constructor hands to SkinController.
 * Tests change the level with SetCurrentLevel and read the result straight from the objects,
 * without a frame in between. The last test uses the same host for a separate body and
 * WheelSpinFromBody.
 */
using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Physics;
using Floe.Rendering;

namespace Slopewhirl.Tests;

/// <summary>Skins at minimum levels 0, 5 and 10 over a few parts, and the wheel spin that goes with them.</summary>
public sealed class SkinControllerTest
{
    /// <summary>
    /// Frames of 0.02 s; the wheel test counts on this, as its 12 steps make 0.24 s.
    /// </summary>
    private readonly HeadlessHost host = new(0.02f);
    private readonly SkinController skins;
    private readonly MeshRenderer hull;
    private readonly GameObject baseRunner;
    private readonly GameObject sharedFin;
    private readonly GameObject wheel;
    private readonly GameObject topSpoiler;
    private readonly Material red = new(BuiltInShaders.Lit, "Red");
    private readonly Material blue = new(BuiltInShaders.Lit, "Blue");
    private readonly Material gold = new(BuiltInShaders.Lit, "Gold");

    /// <summary>
    /// The hull is in each skin, the runner only in the lowest, the fin in the lower two and the
    /// spoiler only in the top one; those overlaps let the tests tell hiding from leaving alone.
    /// Wheel and spoiler start hidden, so seeing them means a skin switched them on. The null entry
    /// checks that gaps in the list are skipped, and it puts the level 5 skin at index 2.
    /// </summary>
    public SkinControllerTest()
    {
        var sled = new GameObject("Visual");
        hull = Part(sled, "Hull").GetComponent<MeshRenderer>()!;
        baseRunner = Part(sled, "Runner");
        sharedFin = Part(sled, "Fin");
        wheel = Part(sled, "Wheel", active: false);
        topSpoiler = Part(sled, "Spoiler", active: false);
        skins = sled.AddComponent(new SkinController
        {
            skins =
            [
                Skin(0, "", (hull, red), (baseRunner.GetComponent<MeshRenderer>()!, red), (sharedFin.GetComponent<MeshRenderer>()!, red)),
                null,
                Wheels(Skin(5, "RACER!", (hull, blue), (sharedFin.GetComponent<MeshRenderer>()!, blue))),
                Wheels(Skin(10, "GOLD!", (hull, gold), (topSpoiler.GetComponent<MeshRenderer>()!, gold))),
            ],
        });
        host.Engine.Add(sled);
        host.Step();
    }

    private static GameObject Part(GameObject parent, string name, bool active = true)
    {
        var part = new GameObject(name, parent.Transform);
        part.AddComponent(new MeshRenderer());
        part.SetActive(active);
        return part;
    }

    private static SkinController.LevelSkin Skin(int level, string message, params (MeshRenderer, Material)[] parts)
    {
        var skin = new SkinController.LevelSkin { minLevel = level, upgradeMessage = message, wheelsActive = false };
        foreach (var (renderer, material) in parts) skin.bodyMaterialOverrides.Add(new SkinController.BodyMaterialOverride { renderer = renderer, material = material });
        return skin;
    }

    /// <summary>
    /// Adds working wheels to a skin and returns the same object. Both wheeled skins list the one
    /// shared wheel, so it must stay visible at level 12 although the lower skin also owns it.
    /// </summary>
    private SkinController.LevelSkin Wheels(SkinController.LevelSkin skin)
    {
        skin.wheelObjects.Add(wheel);
        skin.wheelsActive = true;
        skin.strikePadding = 0.05f;
        skin.strikesPerMeter = 0.5f;
        return skin;
    }

    /// <summary>
    /// The highest minimum level not above the current level wins: 7 picks 5, and 12 picks 10. At
    /// 12 the fin is hidden because only lower skins list it; at 4 it stays, as the shown skin uses
    /// it. A negative level counts as 0.
    /// </summary>
    [Theory]
    // Level → skin minimum level shown (−1 none), hull material, runner shown, fin shown, wheel shown, spoiler shown.
    [InlineData(0, 0, "Red", true, true, false, false)]
    [InlineData(4, 0, "Red", true, true, false, false)]
    [InlineData(7, 5, "Blue", false, true, true, false)]
    [InlineData(12, 10, "Gold", false, false, true, true)]
    [InlineData(-3, 0, "Red", true, true, false, false)]
    public void TestEachLevelShowsItsSkinHidesTheLowerOnesAndLeavesTheHigherOnes(int level, int shownLevel, string hullMaterial,
        bool runner, bool fin, bool wheelShown, bool spoiler)
    {
        skins.SetCurrentLevel(level);
        Assert.Equal(Math.Max(level, 0), skins.CurrentLevel);
        Assert.Equal(shownLevel, skins.ActiveSkin!.minLevel);
        Assert.Equal(hullMaterial, hull.SharedMaterial!.Name);
        Assert.Equal(runner, baseRunner.ActiveSelf);
        Assert.Equal(fin, sharedFin.ActiveSelf);
        Assert.Equal(wheelShown, wheel.ActiveSelf);
        Assert.Equal(spoiler, topSpoiler.ActiveSelf);
    }

    [Fact]
    public void TestWheelSettingsComeFromTheShownSkinOnlyWhenItsWheelsWork()
    {
        skins.SetCurrentLevel(5);
        Assert.True(skins.AreWheelsActive());
        // The 0.15 is not set by the Wheels helper, unlike the two strike values below.
        Assert.Equal(0.15f, skins.GetExtraGroundOffset());
        Assert.Equal(0.05f, skins.GetStrikePadding());
        Assert.Equal(0.5f, skins.GetStrikesPerMeter());

        // Wheels shown for looks only: no lift, no strikes.
        skins.skins[2]!.wheelsActive = false;
        skins.skins[2]!.activateWheelObjectsTrustMeBro = true;
        // Level 6 still resolves to the level 5 skin, so this applies the flags just edited.
        skins.SetCurrentLevel(6);
        Assert.True(wheel.ActiveSelf);
        Assert.False(skins.AreWheelsActive());
        Assert.Equal(0f, skins.GetExtraGroundOffset());
        Assert.Equal(0f, skins.GetStrikePadding());
        Assert.Equal(0f, skins.GetStrikesPerMeter());
    }

    [Fact]
    public void TestWithNoSkinApplyingTheGettersAnswerNeutrally()
    {
        // Moves the minimum levels to 100, 105 and 110, so level 3 reaches none of them.
        foreach (var skin in skins.skins) if (skin != null) skin.minLevel += 100;
        skins.SetCurrentLevel(3);
        Assert.Null(skins.ActiveSkin);
        Assert.Equal(SkinController.WheelStrikeMode.Alternating, skins.GetStrikeMode());
        Assert.False(skins.AreWheelsActive());
        Assert.Equal(0f, skins.GetStrikesPerMeter());
        Assert.Equal(0f, skins.GetRearPhaseOffsetDegrees());
    }

    /// <summary>
    /// Messages are looked up by the same rule as skins: 9 falls to the level 5 entry and 30 to the
    /// level 10 one. The hull must stay red, since a lookup may not apply a skin.
    /// </summary>
    [Fact]
    public void TestMessagesAreReadWithoutChangingTheLook()
    {
        skins.SetCurrentLevel(0);
        Assert.Equal("RACER!", skins.GetUpgradeMessageForLevel(9));
        Assert.Equal("GOLD!", skins.GetUpgradeMessageForLevel(30));
        Assert.Equal("", skins.GetUpgradeMessageForLevel(2));
        Assert.Equal("Red", hull.SharedMaterial!.Name);
    }

    [Fact]
    public void TestAWheelTurnsOnceForEachCircumferenceTravelled()
    {
        var body = new GameObject("Body");
        var rb = body.AddComponent(new Rigidbody { UseGravity = false });
        var spin = new GameObject("Wheel", body.Transform).AddComponent(new WheelSpinFromBody { radius = 0.35f });
        host.Engine.Add(body);
        host.Step();
        // No target was given, so the wheel has to find the Rigidbody on its parent.
        Assert.Same(rb, spin.targetBody);
        rb.Velocity = new Vector3(0f, 0f, MathF.Tau * 0.35f);
        for (var i = 0; i < 12; i++)
        {
            // One circumference per second is one turn per second, so 0.24 s gives 86.4 degrees.
            // Setting the velocity again before each step keeps anything that slows the body out
            // of the result.
            rb.Velocity = new Vector3(0f, 0f, MathF.Tau * 0.35f);
            host.Step();
        }
        // A quarter turn in 0.24 s, about the wheel's own x.
        var expected = Rotations.AngleAxis(360f * 0.24f, Vector3.UnitX);
        Assert.True(MathUtil.QuaternionAngle(expected, spin.Transform.LocalRotation) < 1f, $"{spin.Transform.LocalRotation}");
    }
}
