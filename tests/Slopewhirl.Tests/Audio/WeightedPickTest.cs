/*
 * Checks the two weighted picks, AudioUtility.ItemAt and WeightedList, and AudioData, which draws
 * clips for playback. Most tests use members A, B and C weighted 1, 1 and 2, so the running sums
 * are 1, 2 and 4. Exact boundaries are hit by passing the draw directly or through ScriptedRandom,
 * while the long run uses a fixed seed and checks proportions.
 */
using Floe;
using Floe.Audio;
using Prelt.Common;
using Prelt.Common.Audio;

namespace Slopewhirl.Tests.Audio;

public class WeightedPickTest
{
    /// <summary>Hands out the given draws in order, so a pick's boundaries can be hit exactly.</summary>
    private sealed class ScriptedRandom(params double[] draws) : Random
    {
        private int next;

        /// <summary>
        /// Asking for more draws than were given throws, so a pick that draws too often fails its
        /// test.
        /// </summary>
        public override double NextDouble() => draws[next++];
    }

    private static readonly AudioClip A = new("A", new float[10]), B = new("B", new float[10]), C = new("C", new float[10]);

    /// <summary>
    /// Builds a new list on each call, so no test sees another's changes.
    /// </summary>
    private static List<AudioData.AudioDefinition> OneOneTwo() => [new(A, 1f), new(B, 1f), new(C, 2f)];

    /// <summary>
    /// The draw is in units of weight, and a sum includes its own boundary: 1 is still A and 1.001
    /// is B. A draw beyond the total, such as 9, falls to the last clip.
    /// </summary>
    [Theory]
    [InlineData(0f, "A")]
    [InlineData(1f, "A")]
    [InlineData(1.001f, "B")]
    [InlineData(2f, "B")]
    [InlineData(2.001f, "C")]
    [InlineData(4f, "C")]
    [InlineData(9f, "C")]
    public void TestClipWeightsOneOneTwoSplitTheDrawAtTheRunningSums(float r, string expected)
    {
        Assert.Equal(expected, AudioUtility.ItemAt(OneOneTwo(), r).AudioClip!.Name);
    }

    /// <summary>
    /// Here the draw is a fraction of the total: 0.25 of 4 is 1, which is not below A's sum of 1,
    /// so B is picked. ItemAt gives A at that same point.
    /// </summary>
    [Theory]
    [InlineData(0.0, "A")]
    [InlineData(0.2499, "A")]
    [InlineData(0.25, "B")]
    [InlineData(0.4999, "B")]
    [InlineData(0.5, "C")]
    [InlineData(0.9999, "C")]
    public void TestWeightedListPicksTheFirstRunningSumStrictlyAboveTheDraw(double draw, string expected)
    {
        var list = new WeightedList<string>(3);
        list.Add("A", 1f);
        list.Add("B", 1f);
        list.Add("C", 2f);
        Assert.Equal(expected, list.GetRandomMember(new ScriptedRandom(draw)));
    }

    [Fact]
    public void TestPickAndRemoveRebuildsTheSumsSoTheNextDrawSeesOnlyWhatIsLeft()
    {
        var list = new WeightedList<string>(3);
        list.Add("A", 1f);
        list.Add("B", 1f);
        list.Add("C", 2f);
        // 0.5 of 4 picks C; then 0.5 of what is left (A, B: total 2) lands on B.
        var random = new ScriptedRandom(0.5, 0.5, 0.0);
        Assert.Equal("C", list.GetRandomMemberAndRemoveItFromList(random));
        Assert.Equal("B", list.GetRandomMemberAndRemoveItFromList(random));
        // The 0.0 draw finds only A left, and taking it empties the list.
        Assert.Equal("A", list.GetRandomMemberAndRemoveItFromList(random));
        Assert.Equal(0, list.Count);
    }

    [Fact]
    public void TestSeededDrawsFollowTheWeightsAndTheTotalIsSummedOnce()
    {
        var data = new AudioData { audioClipDefinitions = OneOneTwo(), pitchRange = new(0.9f, 1.1f), random = new RandomSource(1234) };
        var counts = new Dictionary<string, int> { ["A"] = 0, ["B"] = 0, ["C"] = 0 };
        for (var i = 0; i < 4000; i++)
        {
            var args = data.NextArgs(0, null);
            counts[args.audioClip!.Name]++;
            Assert.InRange(args.pitch, 0.9f, 1.1f);
        }
        Assert.Equal(4f, data.cachedCumulativeWeight);
        // 4000 draws at 1:1:2 should give about 1000, 1000 and 2000; the bounds allow 100 either
        // way, and the fixed seed makes the counts repeatable.
        Assert.InRange(counts["A"], 900, 1100);
        Assert.InRange(counts["B"], 900, 1100);
        Assert.InRange(counts["C"], 1900, 2100);

        // A kept total is trusted: with the sum pinned at 1 every draw lands on the first clip.
        data.cachedCumulativeWeight = 1f;
        // Draws now reach no higher than 1, and A covers everything up to and including 1.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal("A", data.NextArgs(0, null).audioClip!.Name));
    }

    [Fact]
    public void TestOneClipAlwaysComesOutAndNoClipsGiveNoClip()
    {
        var single = new AudioData { audioClipDefinitions = [new(B, 0.3f)] };
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Same(B, single.NextArgs(0, null).audioClip));
        // With no definitions, NextArgs still returns arguments, but their clip is null.
        Assert.Null(new AudioData().NextArgs(0, null).audioClip);
    }
}
