using Floe;

// Steps that reach the run's other components: the slingshot, the sled and its camera, the reward,
// the crash ragdoll, the character and the tutorial hand. While one of them is absent from the scene
// its steps do nothing and its questions get the answer of an idle, unlaunched run.
public sealed partial class GameSceneState
{
    private void SubscribeToRun() { }

    private void UnsubscribeFromRun() { }

    // Slingshot
    private void LockSlingshot() { }

    private void ResetSlingshot() { }

    // Sled
    private bool SledHasLaunched => false;

    private bool SledIsStopped => false;

    private float SledDistanceTraveled => 0f;

    private void SetSledInputEnabled(bool enabled) { }

    private void ResetSledToOrigin() { }

    // Sled camera
    private void SetSledCameraEnabled(bool enabled) { }

    private void PlaceSledCameraAtGameplayPose(bool snap) { }

    private void EnableSledCameraForRide() { }

    private void CancelSledCameraShake() { }

    // Run reward
    private int CalculateReward(float travelDistance) => 0;

    private void SetRunCoinTotal(int total) { }

    private void AddToRunCoinTotal(int amount) { }

    private void DespawnRewardCoins() { }

    // Crash ragdoll
    private bool IsRagdollActive => false;

    private bool HasRagdollSettled => false;

    // Character
    private Transform? CharacterTransform => null;

    private float MenuYawFor() => mainMenuCharacterYaw;

    private void ResolveCharacter() { }

    private void SetCharacterDriving(bool driving) { }

    // Tutorial hand
    private bool StartTutorialHandDrag() => false;

    private void EndTutorialHandDrag() { }

    // Upgrade panels hidden until the first launch
    private void CollectFirstLaunchUpgradePanels() { }

    private void ApplyFirstLaunchVisibility() { }
}
