using System.Numerics;
using Code.Gameplay;
using Code.Menu;
using Floe;
using Floe.Audio;
using Floe.UI;

namespace Slopewhirl.Content;

/// <summary>
/// What makes buying feel rewarding in the menu: the card that can be bought pulses now and then, and every fifth glide
/// or launch step plays a close-up of the sled's or the slingshot's new look with a burst, a chime and a banner.
/// </summary>
public static class UpgradeShowcase
{
    public const int Looks = 6;

    /// <summary>Wires the attention pulse onto the menu's cards and the two close-ups into the scene under <paramref name="systems"/>.</summary>
    public static void Build(Transform systems, Transform safeArea, GameSceneState state)
    {
        if (state.mainMenuUi?.Transform.FindChild("UpgradeCards") is { } cards) cards.GameObject.AddComponent(new UpgradePanelAttentionCoordinator());
        var (banner, label) = Banner(safeArea);
        var showcase = new GameObject("UpgradeShowcase", systems);
        var audio = showcase.AddComponent(new AudioSource());
        var sled = state.sledVelocityController;
        var skins = sled?.GetComponentInChildren<SkinController>(includeInactive: true);
        var slingshot = state.slingshotController;
        var hide = new CanvasGroup?[] { state.mainMenuUi };

        // The sled close-ups circle it from its front right, a little further round for each new look.
        var sledCloseUp = CloseUp(showcase, UpgradeCinematicController.UpgradeSource.Friction, UpgradeCinematicController.VisualTarget.Skin,
            Locators(showcase.Transform, "SkinCloseUp", SledBuilder.RestPosition, new Vector3(1.9f, 0.7f, 2.4f), new Vector3(0f, 0.3f, 0f)),
            sled != null ? TrickEffects.UpgradeBurst(sled.Transform, new Vector3(0f, 0.4f, 0f)) : null, hide, banner, label, audio);
        sledCloseUp.skinController = skins;
        // The slingshot close-ups stand in front of its poles, looking back at the band.
        var slingshotCloseUp = CloseUp(showcase, UpgradeCinematicController.UpgradeSource.LaunchSpeed, UpgradeCinematicController.VisualTarget.Slingshot,
            Locators(showcase.Transform, "SlingshotCloseUp", Vector3.Zero, new Vector3(0f, 2.4f, 7.5f), new Vector3(0f, 1.6f, 0f)),
            slingshot != null ? TrickEffects.UpgradeBurst(slingshot.Transform, new Vector3(0f, 2f, 0f)) : null, hide, banner, label, audio);
        slingshotCloseUp.slingshotController = slingshot;
    }

    private static UpgradeCinematicController CloseUp(GameObject owner, UpgradeCinematicController.UpgradeSource source, UpgradeCinematicController.VisualTarget target,
        Transform?[] locators, Floe.Rendering.ParticleSystem? effect, CanvasGroup?[] hide, CanvasGroup banner, Label label, AudioSource audio) =>
        owner.AddComponent(new UpgradeCinematicController
        {
            upgradeSource = source, visualTarget = target, cameraLocators = locators, upgradeEffect = effect,
            uiGroupsToHide = hide, messageLabel = label, messageGroup = banner, upgradeAudioSource = audio, upgradeSfx = RideSounds.UpgradeChime,
        });

    // One viewpoint per look, each turned 15° further round the subject.
    private static Transform?[] Locators(Transform parent, string name, Vector3 subject, Vector3 offset, Vector3 lookAt)
    {
        var locators = new Transform?[Looks];
        for (var i = 0; i < Looks; i++)
        {
            var locator = new GameObject($"{name}{i}", parent).Transform;
            locator.Position = subject + Vector3.Transform(offset, Rotations.AngleAxis(15f * i, Vector3.UnitY));
            locator.LookAt(subject + lookAt);
            locators[i] = locator;
        }
        return locators;
    }

    // The message across the middle of the screen, hidden until a close-up shows it.
    private static (CanvasGroup Group, Label Label) Banner(Transform safeArea)
    {
        var holder = UiObjects.CreateRect("UpgradeBanner", safeArea, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(900f, 240f));
        var group = holder.GameObject.AddComponent(new CanvasGroup { Alpha = 0f, Interactable = false, BlocksRaycasts = false });
        UiKit.RoundedPanel("Back", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 220f), UiKit.Shade, 60f);
        var label = UiKit.Text("Message", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 200f), "", 64f, UiKit.Gold);
        holder.GameObject.SetActive(false);
        return (group, label);
    }
}
