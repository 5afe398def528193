/*
 * Tests the bot's three kinds of decision without running a game: steering, shopping and reading
 * its command line. Most cases are rows of compact text that the test body parses into obstacles,
 * boosts, shop cards or arguments before asking for one decision. Steering is checked through
 * TargetX, the x the bot wants to be at, and Steer, which turns that into -1, 0 or 1. Expected x
 * values are ranges, since a bot passing an obstacle may keep more than the least distance.
 */
using System.Numerics;
using Floe;
using Slopewhirl.Balance;
using static Code.Menu.UpgradePanelController;

namespace Slopewhirl.Bot.Tests;

/// <summary>The bot's decisions on small fixtures: where it steers, what it buys, what the command line means.</summary>
public sealed class BotChoicesTest
{
    private static readonly Vector3 Riding = new(0f, 0f, 15f);

    /// <summary>
    /// An obstacle must be cleared by its radius plus 2.2 m: radius 1 at x = 0 gives 3.2, so the
    /// target is at most -3.2 or at least 3.2, and 100 leaves the far side open. Things behind the
    /// sled, 200 m ahead or, for a boost, 12 m aside leave the target at 0. Of two boosts the
    /// nearer one wins, and an obstacle just before a boost outweighs it.
    /// </summary>
    public static TheoryData<string, float, float> Lines => new()
    {
        // obstacles as "x@z" (radius 1) and boosts as ">x@z" (2 m either side), from the sled at x = 0, z = 0 riding
        // straight down at 15 m/s: the x range to be in
        { "", -0.01f, 0.01f },
        { "0@20", -100f, -3.2f },
        { "-0.5@20", 2.7f, 100f },
        { "0@20 -3.7@21", 3.2f, 100f },
        { "0@200", -0.01f, 0.01f },
        { "0@-5", -0.01f, 0.01f },
        { ">1.5@20", 1.49f, 1.51f },
        { ">-3@20 >3@24", -3.01f, -2.99f },
        { ">1.5@20 1.5@18", -100f, 1.5f - 3.2f },
        { ">1.5@200", -0.01f, 0.01f },
        { ">1.5@-5", -0.01f, 0.01f },
        { ">12@20", -0.01f, 0.01f },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void TestTheBotPicksALineOverTheBoostsAndAroundWhatBlocksItsPath(string layout, float min, float max)
    {
        // Dropping empty entries turns the empty layout into no items, so the i[0] tests below
        // always have a character to read.
        var items = layout.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        static Vector3 At(string item)
        {
            // Without its mark, ">1.5@20" becomes x = 1.5 and z = 20.
            var p = item.TrimStart('>').Split('@');
            return new Vector3(float.Parse(p[0]), 0f, float.Parse(p[1]));
        }
        var obstacles = items.Where(i => i[0] != '>').Select(i => new CourseObstacle(At(i), 1f)).ToList();
        var boosts = items.Where(i => i[0] == '>').Select(i => new CourseBoost(At(i), 2f)).ToList();
        var steering = new BotSteering(obstacles, Array.Empty<GameObject>(), boosts);

        Assert.InRange(steering.TargetX(Vector3.Zero, Riding), min, max);
    }

    [Fact]
    public void TestTheBotPassesARockOnThePadsSideWhenItIsDriftingTheOtherWay()
    {
        // A sled left of the middle drifting further left, a rock ahead on its path and a pad beyond it, right of the rock.
        var rock = new List<CourseObstacle> { new(new Vector3(-5f, 0f, 85f), 1.2f) };
        var pad = new List<CourseBoost> { new(new Vector3(1f, 0f, 75f), 2f) };
        var steering = new BotSteering(rock, Array.Empty<GameObject>(), pad);

        // At 51 m/s the sled meets the rock's z after about 1.7 s, having drifted to x = -6.1,
        // left of the rock. It must still pass on the right, at -1.6 or more (1.2 radius plus 2.2
        // from x = -5), because the pad at x = 1 lies on that side, 10 m before the rock.
        Assert.InRange(steering.TargetX(new Vector3(-3.75f, 0f, 0f), new Vector3(-1.4f, 0f, 51f)), -5f + 3.4f, 12.5f);

        // Where the line it wants lies across the obstacle's front, it passes on the side of its path instead.
        var snowman = new List<CourseObstacle> { new(new Vector3(0f, 0f, 30f), 0.9f) };
        var padBeyond = new List<CourseBoost> { new(new Vector3(-4.5f, 0f, 34f), 2f) };
        var across = new BotSteering(snowman, Array.Empty<GameObject>(), padBeyond);
        // The pad is on the left at x = -4.5, but the sled rides at x = 1.4, so it has to pass the
        // snowman on the right, at 3.1 or more.
        Assert.InRange(across.TargetX(new Vector3(1.4f, 0f, 0f), new Vector3(0f, 0f, 20f)), 0.9f + 2.2f, 12.5f);
    }

    [Fact]
    public void TestTheBotStaysOffTheBanksAndPressesTowardsItsLineOnly()
    {
        var wall = new List<CourseObstacle> { new(new Vector3(11f, 0f, 20f), 1f) };
        var steering = new BotSteering(wall, Array.Empty<GameObject>(), Array.Empty<CourseBoost>());
        var atTheEdge = new Vector3(11f, 0f, 0f);

        // Passing on the right would need x = 14.2, beyond the 12.5 limit, so only the left side,
        // up to 7.8, is open.
        Assert.InRange(steering.TargetX(atTheEdge, Riding), -12.5f, 11f - 3.2f);
        Assert.Equal(-1, steering.Steer(atTheEdge, Riding));
        Assert.Equal(0, steering.Steer(Vector3.Zero, Riding));
        // Nothing blocks the path at x = -5, yet the bot presses right, back towards the middle.
        Assert.Equal(1, steering.Steer(new Vector3(-5f, 0f, 0f), Riding));
    }

    /// <summary>
    /// LaunchFirst without a launch card takes Coin, here also the cheaper one. Balanced has no
    /// runs to judge by yet and takes the cheaper card. An empty shop gives null instead of
    /// throwing.
    /// </summary>
    public static TheoryData<PurchasePolicy, string, UpgradeType?> Shops => new()
    {
        { PurchasePolicy.Cheapest, "LaunchSpeed:30 Friction:12 Coin:20", UpgradeType.Friction },
        { PurchasePolicy.LaunchFirst, "LaunchSpeed:30 Friction:12 Coin:20", UpgradeType.LaunchSpeed },
        { PurchasePolicy.LaunchFirst, "Friction:12 Coin:10", UpgradeType.Coin },
        { PurchasePolicy.Balanced, "LaunchSpeed:30 Friction:12", UpgradeType.Friction },
        { PurchasePolicy.Cheapest, "", null },
    };

    [Theory]
    [MemberData(nameof(Shops))]
    public void TestEachPolicyPicksItsCard(PurchasePolicy policy, string cards, UpgradeType? expected)
    {
        var pressable = cards.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(c => c.Split(':'))
            .Select(p => (Enum.Parse<UpgradeType>(p[0]), int.Parse(p[1])))
            .ToList();

        Assert.Equal(expected, new UpgradeShopper(policy).Choose(pressable));
    }

    [Fact]
    public void TestTheBalancedPolicyBuysWhatCarriedTheSledFurthestPerCoin()
    {
        var shopper = new UpgradeShopper(PurchasePolicy.Balanced);
        shopper.Bought(UpgradeType.LaunchSpeed, 100);
        // A finished run counts for the purchase made before it, so the order of these calls
        // matters: 400 m follow the 100 coins on LaunchSpeed and 50 m the 100 on Friction.
        shopper.RunFinished(400f);
        shopper.Bought(UpgradeType.Friction, 100);
        shopper.RunFinished(50f);
        var both = new List<(UpgradeType, int)> { (UpgradeType.LaunchSpeed, 150), (UpgradeType.Friction, 120) };

        // LaunchSpeed wins although its card is dearer, 150 against 120.
        Assert.Equal(UpgradeType.LaunchSpeed, shopper.Choose(both));
        // Coin has never been bought, and an untried type goes first even at 500.
        Assert.Equal(UpgradeType.Coin, shopper.Choose([.. both, (UpgradeType.Coin, 500)]));
    }

    /// <summary>
    /// A null refusal means the line is accepted; otherwise it is text the error must contain.
    /// </summary>
    public static TheoryData<string, string?> CommandLines => new()
    {
        { "", null },
        { "--runs 7 --policy launch --seed -3 --check --out o", null },
        { "--runs 0", "--runs does not take '0'" },
        { "--runs", "--runs needs a value" },
        { "--policy fastest", "--policy does not take 'fastest'" },
        { "--out ''", "--out needs a value" },
        { "--colour red", "Unknown option --colour" },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void TestTheCommandLineIsReadOrRefusedWithAReason(string line, string? refusal)
    {
        // Splitting drops empty entries, so a pair of single quotes in a row stands for an empty
        // argument.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a == "''" ? "" : a).ToArray();
        var options = BalanceOptions.Parse(args, out var error);
        if (refusal == null)
        {
            Assert.NotNull(options);
            Assert.Null(error);
        }
        else
        {
            Assert.Null(options);
            Assert.Contains(refusal, error);
        }
        // Checks every value of the full line at once, including that -3 is read as the seed's
        // value and not as another option.
        if (line.StartsWith("--runs 7", StringComparison.Ordinal))
            Assert.Equal(new BalanceOptions(7, PurchasePolicy.LaunchFirst, null, -3, "o", true), options);
    }
}
