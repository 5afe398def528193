using Floe;
using Prelt.Common;
using Slopewhirl.Content;

namespace Slopewhirl.Bench;

/// <summary>
/// The real game scene resting in its main menu on a headless host at 60 frames a second, a 540 × 960 screen,
/// 500 coins and a stored-settings file in a folder of its own that goes with it.
/// </summary>
public sealed class MainMenuScene : IDisposable
{
    private const float FrameSeconds = 1f / 60f;
    private readonly string folder;

    public MainMenuScene(string name)
    {
        folder = Path.Combine(Path.GetTempPath(), "slopewhirl-bench-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Host = new HeadlessHost(FrameSeconds);
        Host.Engine.Services.Register<ISettingsStore>(new JsonSettingsStore(folder, Host.Engine.Log));
        Host.Engine.Screen.SetSize(540, 960);
        Coins = new CurrencyManager { CurrencyAccounts = { new CurrencyManager.CurrencyAccount { Name = "Coins", Balance = 500 } } };
        var managers = new GameObject("Managers");
        managers.AddComponent(Coins);
        Host.Engine.Add(managers);
        ManagerSystem.CurrencyManager = Coins;
        Host.Engine.Add(GameSceneTemplate.Template.Build());
    }

    public HeadlessHost Host { get; }
    public CurrencyManager Coins { get; }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
