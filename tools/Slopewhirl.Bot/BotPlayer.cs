using System.Numerics;
using Code.Gameplay;
using Code.Menu;
using Floe;
using Floe.UI;
using Slopewhirl.Content;
using static Code.Menu.UpgradePanelController;

namespace Slopewhirl.Bot;

/// <summary>
/// Plays the real game the way a sensible player does, only through the pointer and the keys: answers the age
/// question, buys upgrades in the menu, pulls the slingshot fully back, steers around obstacles, over boosts and
/// towards coins, taps through the reward, and goes back to the menu when a card is affordable or replays when none is.
/// </summary>
public sealed class BotPlayer
{
    private const float ScreenTimeout = 10f;
    private const float RideTimeout = 900f;
    private const int PullSteps = 20;
    private const float PullBack = 5f;
    private const float RocketAfterSeconds = 1.5f;

    private static readonly UpgradeType[] Cards = { UpgradeType.LaunchSpeed, UpgradeType.Friction, UpgradeType.Coin, UpgradeType.Rocket };

    private readonly BotGame game;
    private readonly UpgradeShopper shopper;
    private readonly Random random;
    private List<CourseObstacle>? obstacles;
    private List<CourseBoost>? boosts;
    private List<GameObject>? coins;
    private float previousDistance;
    private bool crashed;

    public BotPlayer(BotGame game, PurchasePolicy policy, int seed)
    {
        this.game = game;
        shopper = new UpgradeShopper(policy);
        random = new Random(seed);
    }

    private GameSceneState State => game.State ?? throw new BotStuckException("The game scene is not open.");

    /// <summary>From a fresh start to the game's first screen, answering the age question if it is asked.</summary>
    public void Start()
    {
        if (!game.RunUntil(() => game.AgeGate != null || game.State is { HasAppliedStateOnce: true, IsTransitioning: false }, ScreenTimeout))
            throw new BotStuckException("Neither the age question nor the game opened after start-up.");
        if (game.AgeGate is { } gate) AnswerAgeQuestion(gate);
        SledVelocityController.RunEndedByCollision += OnCrash;
    }

    /// <summary>Stops listening to the game; call before disposing it.</summary>
    public void Stop() => SledVelocityController.RunEndedByCollision -= OnCrash;

    private void OnCrash(ContactInfo? contact) => crashed = true;

    private void AnswerAgeQuestion(Prelt.Common.AgeGateScene gate)
    {
        var ui = gate.GetUi() ?? throw new BotStuckException("The age question has no screen.");
        var track = ui._ageSlider!.GameObject.GetComponent<RectTransform>()!.ScreenBounds();
        game.Drag(BotGame.CentreOf(ui._ageSlider.HandleRect!), new Vector2(track.X + track.Width * 0.3f, track.Center.Y), PullSteps);
        game.Tap(BotGame.CentreOf(ui._confirmButton!));
        if (!game.RunUntil(() => game.State is { HasAppliedStateOnce: true, IsTransitioning: false }, ScreenTimeout))
            throw new BotStuckException("Answering the age question did not open the game.");
    }

    /// <summary>One run from wherever the last one left the game: shopping if worth it, the pull, the ride, the results.</summary>
    public RunRecord PlayRun(int run)
    {
        var purchases = new List<string>();
        var spent = 0;
        if (State.CurrentState == SceneState.Results)
        {
            if (CheapestPrice() <= game.Balance) GoToMenu();
            else Tap(State.replayButton!.GetComponent<Button>()!);
        }
        if (State.CurrentState == SceneState.MainMenu)
        {
            spent = Shop(purchases);
            WaitForMenuInput();
            Tap(State.mainMenuUi!.Transform.FindChild("StartButton")!.GameObject.GetComponent<Button>()!);
        }
        WaitFor(SceneState.Launch, "the slingshot");

        var before = game.Balance;
        crashed = false;
        Pull();
        var seconds = Ride();
        var sled = State.sledVelocityController!;
        var distance = sled.DistanceTraveled;
        shopper.RunFinished(distance - previousDistance);
        previousDistance = distance;
        return new RunRecord(run, distance, game.Balance - before, game.Balance, purchases, spent, seconds, crashed, State.IsLevelCompleted);
    }

    private void GoToMenu()
    {
        game.PressKey(Key.Escape);
        WaitFor(SceneState.MainMenu, "the menu");
    }

    private void WaitFor(SceneState screen, string what)
    {
        if (!game.RunUntil(() => game.State is { } s && s.CurrentState == screen && !s.IsTransitioning, ScreenTimeout))
            throw new BotStuckException($"Waited for {what}, but the game shows {game.State?.CurrentState.ToString() ?? "no game scene"}.");
    }

    private void Tap(Component target) => game.Tap(BotGame.CentreOf(target));

    // A new look's close-up takes the menu's input for a moment; a player waits for it, and so does the bot.
    private void WaitForMenuInput()
    {
        if (!game.RunUntil(() => State.mainMenuUi is { Interactable: true, BlocksRaycasts: true }, ScreenTimeout))
            throw new BotStuckException("The menu did not take input again after a close-up.");
    }

    private int Shop(List<string> purchases)
    {
        var spent = 0;
        while (true)
        {
            WaitForMenuInput();
            var choice = shopper.Choose(PressableCards());
            if (choice is not { } type) return spent;
            var panel = Panel(type);
            var before = game.Balance;
            var count = Count(type);
            Tap(panel.UpgradeButton!);
            if (Count(type) != count + 1) throw new BotStuckException($"Pressing the {UpgradeShopper.CardName(type)} card did not buy a step.");
            var cost = before - game.Balance;
            shopper.Bought(type, cost);
            purchases.Add(UpgradeShopper.CardName(type));
            spent += cost;
        }
    }

    private List<(UpgradeType Type, int Cost)> PressableCards()
    {
        var pressable = new List<(UpgradeType, int)>();
        foreach (var type in Cards)
        {
            var panel = FindPanel(type);
            if (panel?.UpgradeButton is not { } button || !button.GameObject.ActiveInHierarchy || !button.IsInteractable()) continue;
            pressable.Add((type, Price(panel, type)));
        }
        return pressable;
    }

    // What the cheapest card asks for now: the price tags a player would glance at before choosing the menu.
    private int CheapestPrice()
    {
        var cheapest = int.MaxValue;
        foreach (var type in Cards)
            if (FindPanel(type) is { } panel && Count(type) < MaxCount(panel, type)) cheapest = Math.Min(cheapest, Price(panel, type));
        return cheapest;
    }

    private UpgradePanelController Panel(UpgradeType type) =>
        FindPanel(type) ?? throw new BotStuckException($"The menu has no {UpgradeShopper.CardName(type)} card.");

    private UpgradePanelController? FindPanel(UpgradeType type)
    {
        foreach (var p in State.mainMenuUi!.GameObject.GetComponentsInChildren<UpgradePanelController>(includeInactive: true))
            if (p.upgradeType == type) return p;
        return null;
    }

    private int Price(UpgradePanelController panel, UpgradeType type) =>
        GetUpgradeCost(game.Tuning?.Config, type, Count(type), panel.baseUpgradeCost, panel.costIncreasePerLevel);

    private int MaxCount(UpgradePanelController panel, UpgradeType type) =>
        GetMaxUpgradeCount(game.Tuning?.Config, type, panel.fallbackMaxLevels);

    private int Count(UpgradeType type)
    {
        var tuning = game.Tuning ?? throw new BotStuckException("The upgrade tables are not loaded.");
        return type switch
        {
            UpgradeType.LaunchSpeed => tuning.LaunchUpgrades,
            UpgradeType.Friction => tuning.FrictionUpgrades,
            UpgradeType.Coin => tuning.CoinUpgrades,
            _ => tuning.RocketUpgrades,
        };
    }

    // A full pull straight back, aimed with a human's small sideways error.
    private void Pull()
    {
        var aim = (float)(random.NextDouble() * 2.0 - 1.0) * 0.15f;
        var from = game.ScreenOf(SledBuilder.RestPosition);
        var to = game.ScreenOf(SledBuilder.RestPosition + new Vector3(aim, 0f, -PullBack));
        game.Drag(from, to, PullSteps);
        if (!State.sledVelocityController!.HasLaunched)
            throw new BotStuckException($"A full pull did not launch the sled (stretch {State.slingshotController?.CurrentStretchNormalized:0.00}).");
    }

    // Steers frame by frame until the results are up; returns the ride's game time.
    private float Ride()
    {
        var sled = State.sledVelocityController!;
        var steering = new BotSteering(obstacles ??= Obstacles(sled), LiveCoins(), boosts ??= CourseBoost.FindAll(game.Engine));
        var frames = 0;
        var rocketTried = false;
        var held = Key.None;
        while (!(State.CurrentState == SceneState.Results && !State.IsTransitioning))
        {
            if (frames * BotGame.FrameSeconds > RideTimeout)
                throw new BotStuckException($"No results after {RideTimeout:0} s of riding; the sled is at {sled.rb?.Position}.");
            var want = sled.isStopped || sled.rb == null ? Key.None : SteerKey(steering.Steer(sled.rb.Position, sled.rb.Velocity), sled.rb.Position);
            if (want != held)
            {
                if (held != Key.None) game.Hands.KeyUp(held);
                if (want != Key.None) game.Hands.KeyDown(want);
                held = want;
            }
            if (game.Hands.IsMouseButtonHeld(0)) game.Hands.Release();
            else if (sled.isStopped && frames % 10 == 0) PressToSkip();
            else if (!rocketTried && frames * BotGame.FrameSeconds > RocketAfterSeconds) rocketTried = TryFireRocket();
            game.Step();
            frames++;
        }
        if (held != Key.None) game.Hands.KeyUp(held);
        if (game.Hands.IsMouseButtonHeld(0)) game.Hands.Release();
        return frames * BotGame.FrameSeconds;
    }

    // What the bot steers round: the run-ending obstacles and the loops' feet, in order down the course.
    private List<CourseObstacle> Obstacles(SledVelocityController sled)
    {
        var all = CourseObstacle.FindAll(game.Engine, sled.endRunCollisionTag);
        all.AddRange(CourseObstacle.FindLoopFeet(game.Engine, GroundAlignedVisualFollower.LoopSurfaceTag));
        all.Sort((a, b) => a.Position.Z.CompareTo(b.Position.Z));
        return all;
    }

    private List<GameObject> LiveCoins()
    {
        if (coins != null) return coins;
        coins = game.Engine.FindAll<CoinPickup>().Select(c => c.GameObject).ToList();
        coins.Sort((a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        return coins;
    }

    // Which arrow key moves the sled towards +x (or −x) on this screen: the player steers by what they see.
    private Key SteerKey(int towardsPlusX, Vector3 position)
    {
        if (towardsPlusX == 0) return Key.None;
        var screenRight = game.ScreenOf(position + Vector3.UnitX).X > game.ScreenOf(position).X;
        return (towardsPlusX > 0) == screenRight ? Key.RightArrow : Key.LeftArrow;
    }

    // A tap on open ground while the reward counts up skips to the results; it is let go on the next frame.
    private void PressToSkip()
    {
        var screen = game.Engine.Screen;
        game.Hands.Press(new Vector2(screen.Width * 0.5f, screen.Height * 0.45f));
    }

    // The rocket button appears once a rocket is owned; the bot fires it once the sled is under way.
    private bool TryFireRocket()
    {
        var button = State.gameplayUi?.GameObject.GetComponentsInChildren<Button>().Find(b => b.GameObject.Name == "RocketButton");
        if (button == null || !button.IsInteractable()) return false;
        Tap(button);
        return true;
    }
}
