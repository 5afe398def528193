using System.Numerics;
using Floe;
using Floe.UI;
using Prelt.Common;

/// <summary>
/// A coin counter: shows one account's balance in short form, pops when it changes, and can fill a bar
/// in proportion to the balance.
/// </summary>
public sealed class CurrencyCounterUiController : Component
{
    public string CurrencyAccountName = "";
    public GameObject? ObjToAnimate;
    public Label? TxtAmount;
    public bool AnimateBackgroundFill;
    public int MaxFillBalance;
    public Image? ImgBackgroundFill;

    private int OldBalance = -1;
    private CurrencyManager? registeredWith;
    private Action<int>? listener;
    private Tweener<float>? fillTween;

    /// <summary>The last balance shown; −1 before the first.</summary>
    public int ShownBalance => OldBalance;

    protected override void OnStart()
    {
        var manager = FindCurrencyManager();
        if (manager == null) return;
        listener = HandleBalanceChanged;
        registeredWith = manager;
        manager.AddListener(CurrencyAccountName, listener);
    }

    protected override void OnDestroy()
    {
        if (registeredWith != null && listener != null) registeredWith.RemoveListener(CurrencyAccountName, listener);
        registeredWith = null;
    }

    /// <summary>Sets the balance at which the bar is full and moves the bar to match.</summary>
    public void UpdateMaxFillBalance(int newAmount)
    {
        MaxFillBalance = newAmount;
        if (AnimateBackgroundFill) TweenFill(OldBalance);
    }

    /// <summary>The store this counter follows; set by the scene, else the one found in the running scene.</summary>
    public CurrencyManager? currencyManager;

    private CurrencyManager? FindCurrencyManager() => currencyManager ?? Engine.FindFirst<CurrencyManager>();

    private void HandleBalanceChanged(int balance)
    {
        if (balance == OldBalance) return;
        var manager = registeredWith;
        if (TxtAmount != null && manager != null)
            TxtAmount.Text = Utility.NumberToStringWithMetricPrefix(manager.GetBalance(CurrencyAccountName));
        if (ObjToAnimate.Exists())
        {
            var node = ObjToAnimate.Transform;
            node.KillTweens();
            node.LocalScale = new Vector3(1.5f);
            node.TweenScale(1f, 0.3f)?.SetEase(Ease.OutCubic);
        }
        if (AnimateBackgroundFill) TweenFill(balance);
        OldBalance = balance;
    }

    private void TweenFill(int balance)
    {
        if (ImgBackgroundFill == null || MaxFillBalance == 0) return;
        var image = ImgBackgroundFill;
        var target = Math.Clamp(balance / (float)MaxFillBalance, 0f, 1f);
        fillTween?.Kill();
        fillTween = Engine.GetSystem<TweenSystem>().To(() => image.FillAmount, v => image.FillAmount = v, target, 0.3f).SetEase(Ease.OutCubic);
    }
}
