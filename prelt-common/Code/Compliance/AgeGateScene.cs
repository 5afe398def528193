using System.Globalization;
using Floe;

namespace Prelt.Common;

/// <summary>Root of the age-gate scene: hands the submitted age to the age gate manager and reports the age group.</summary>
public sealed class AgeGateScene : SceneController
{
    private AgeGateUi? subscribedUi;

    public AgeGateUi? GetUi() => UiController as AgeGateUi;

    public override void OnSceneEnter(object? data)
    {
        base.OnSceneEnter(data);
        subscribedUi = GetUi();
        if (subscribedUi != null) subscribedUi.OnAgeSubmitted += HandleAgeSubmitted;
    }

    public override void OnSceneExit(Action onTransitionDone)
    {
        if (subscribedUi != null)
        {
            subscribedUi.OnAgeSubmitted -= HandleAgeSubmitted;
            subscribedUi = null;
        }
        base.OnSceneExit(onTransitionDone);
    }

    private void HandleAgeSubmitted(int age)
    {
        var manager = Engine.FindFirst<AgeGateManager>();
        var analytics = Engine.Services.Get<IAnalytics>();
        var isChild = age < AgeGateManager.kConsentAgeThreshold;
        // Only the decision goes to the log, never the age.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[AgeGateScene] User submitted age. Is Child: {0}", isChild));
        if (manager == null) Log.Error("[AgeGateScene] No AgeGateManager in the scene; the answer cannot be processed.");
        else manager.ProcessAge(age);
        if (analytics != null)
        {
            analytics.DesignEvent("AgeGate:AgeSubmitted:" + (isChild ? "Child" : "Adult"));
            // A child's actual age is never sent.
            analytics.DesignEvent("AgeGate:AgeReported:" + (isChild ? 0 : age).ToString(CultureInfo.InvariantCulture));
        }
        Log.Info("[AgeGateScene] Transitioning to next screen...");
    }
}
