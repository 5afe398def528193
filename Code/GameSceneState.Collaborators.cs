using Code.Gameplay;
using Floe;

// Steps that reach the run's other components: the slingshot, the sled and its camera, the reward and the crash
// ragdoll. While one of them is absent from the scene its steps do nothing and its questions get the answer of an
// idle, unlaunched run.
public sealed partial class GameSceneState
{
    private bool reportedMissingReward;
    private SledVelocityController? subscribedSled;
    private RunRewardController? subscribedReward;

    /// <summary>The sled's ride.</summary>
    public SledVelocityController? sledVelocityController;
    /// <summary>The slingshot at the top of the slope.</summary>
    public SlingshotController? slingshotController;
    /// <summary>The run camera on the main camera.</summary>
    public SledCamera? sledCamera;
    /// <summary>The hand that shows a new player the pull on the slingshot.</summary>
    public Prelt.Common.TutorialHand? tutorialHand;

    private void SubscribeToRun()
    {
        RunCollisionRagdollController.RagdollSettled += HandleRagdollSettled;
        SledVelocityController.Stopped += HandleSledStopped;
        SledVelocityController.RunEndedByCollision += HandleCrash;
        subscribedReward = runRewardController;
        if (subscribedReward != null) subscribedReward.PaidOut += HandlePaidOut;
        subscribedSled = sledVelocityController;
        if (subscribedSled == null) return;
        subscribedSled.LaunchDragStartedEvent += HandleLaunchDragStarted;
        subscribedSled.LaunchedEvent += HandleLaunched;
    }

    private void UnsubscribeFromRun()
    {
        RunCollisionRagdollController.RagdollSettled -= HandleRagdollSettled;
        SledVelocityController.Stopped -= HandleSledStopped;
        SledVelocityController.RunEndedByCollision -= HandleCrash;
        if (subscribedReward != null) subscribedReward.PaidOut -= HandlePaidOut;
        subscribedReward = null;
        if (subscribedSled == null) return;
        subscribedSled.LaunchDragStartedEvent -= HandleLaunchDragStarted;
        subscribedSled.LaunchedEvent -= HandleLaunched;
        subscribedSled = null;
    }

    private void HandleCrash(ContactInfo? contact) => HandleRunEndedByCollision();

    // Slingshot
    private void LockSlingshot() => slingshotController?.LockSlingshot();

    private void ResetSlingshot() => slingshotController?.ResetSlingshot();

    // Sled
    private bool SledHasLaunched => sledVelocityController != null && sledVelocityController.HasLaunched;

    private bool SledIsStopped => sledVelocityController != null && sledVelocityController.isStopped;

    private float SledDistanceTraveled => sledVelocityController?.DistanceTraveled ?? 0f;

    private void SetSledInputEnabled(bool enabled) => sledVelocityController?.SetInputEnabled(enabled);

    private void ResetSledToOrigin() => sledVelocityController?.ResetToOrigin();

    // Sled camera
    private void SetSledCameraEnabled(bool enabled)
    {
        if (sledCamera != null) sledCamera.Enabled = enabled;
    }

    private void PlaceSledCameraAtGameplayPose(bool snap)
    {
        if (sledCamera == null || !hasCachedCameraPoses) return;
        sledCamera.SetInitialPose(gameplayCameraPosition, gameplayCameraRotation);
        if (snap) sledCamera.SnapToCurrent();
    }

    // Every launch starts from the same still view: the camera may have missed the reset while it was switched off
    // (the menu turns it off before the reset is raised), and a camera still following would slide back with the
    // pulled sled, moving the ground under the pointer.
    private void HoldSledCameraAtLaunchPose()
    {
        if (sledCamera == null) return;
        PlaceSledCameraAtGameplayPose(snap: false);
        sledCamera.ResetCamera();
        sledCamera.SnapToCurrent();
        sledCamera.Enabled = true;
    }

    private void ResetSledCamera() => sledCamera?.ResetCamera();

    private void EnableSledCameraForRide()
    {
        if (sledCamera == null || sledCamera.Enabled) return;
        sledCamera.Enabled = true;
        sledCamera.SnapToCurrent();
    }

    private void CancelSledCameraShake() => sledCamera?.CancelCollisionShake();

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

    /// <summary>What the reward controller paid for this run's stop; 0 before (or without) a payout.</summary>
    private int PaidCoins => Reward?.LastPayout?.Total ?? 0;

    // The run's picked-up coins are dropped with the total: unpaid coins come back on the next load.
    private void ResetRunCoins() => Reward?.ResetRunCoins();

    private void AddToRunCoinTotal(int amount) => Reward?.AddRunCoins(amount);

    private void DespawnRewardCoins() => Reward?.DespawnAllCoins();

    // Crash ragdoll
    private static bool IsRagdollActive => RunCollisionRagdollController.IsRagdollActive;

    private static bool HasRagdollSettled => RunCollisionRagdollController.HasRagdollSettled;
}
