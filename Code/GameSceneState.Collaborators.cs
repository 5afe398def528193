using Code.Gameplay;
using Floe;

// Steps that reach the run's other components: the slingshot, the sled and its camera, the reward,
// the crash ragdoll, the character and the tutorial hand. While one of them is absent from the scene
// its steps do nothing and its questions get the answer of an idle, unlaunched run.
public sealed partial class GameSceneState
{
    private bool reportedMissingReward;

    private void SubscribeToRun() => RunCollisionRagdollController.RagdollSettled += HandleRagdollSettled;

    private void UnsubscribeFromRun() => RunCollisionRagdollController.RagdollSettled -= HandleRagdollSettled;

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

    // Run reward: required; without it a run pays nothing and one error says why.
    private RunRewardController? Reward
    {
        get
        {
            if (runRewardController.Exists()) return runRewardController;
            if (!reportedMissingReward && GameObject.Engine != null)
            {
                reportedMissingReward = true;
                Log.Error("[GameSceneState] runRewardController is not set; runs pay no coins.", this);
            }
            return null;
        }
    }

    private int CalculateReward(float travelDistance) => Reward?.CalculateReward(travelDistance) ?? 0;

    // The run's picked-up coins are dropped with the total: unpaid coins come back on the next load.
    private void ResetRunCoins() => Reward?.ResetRunCoins();

    private void AddToRunCoinTotal(int amount) => Reward?.AddRunCoins(amount);

    private void DespawnRewardCoins() => Reward?.DespawnAllCoins();

    // Crash ragdoll
    private static bool IsRagdollActive => RunCollisionRagdollController.IsRagdollActive;

    private static bool HasRagdollSettled => RunCollisionRagdollController.HasRagdollSettled;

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
