/*
 * Drives tweens and sequences frame by frame and checks values, callbacks and lifetime at chosen
 * moments. Node puts a live object in the scene, a tween call on its transform registers with the
 * engine's tween system, and Run turns seconds into frames of 1/16 s that advance it. Expected
 * values follow from the ease and the time elapsed so far, so the Run calls within a test add up.
 * A linear ease keeps the midpoints easy to work out, as the default one is curved.
 */
using System.Numerics;

namespace Floe.Core.Tests;

public class TestSceneTweens
{
    // A frame length that sums exactly in binary, so timings land on whole frames.
    private const float Frame = 1f / 16f;

    private readonly HeadlessHost host = new(Frame);
    private Engine Engine => host.Engine;
    private TweenSystem Tweens => host.Engine.Tweens;

    /// <summary>
    /// The object must be in the engine before it is tweened: a tween on a detached transform is
    /// dead from the start.
    /// </summary>
    private Transform Node(string name = "Node") => Engine.Add(new GameObject(name)).Transform;

    /// <summary>
    /// Rounds to whole frames: 0.25 s is 4 frames, 0.9375 s is 15.
    /// </summary>
    private void Run(float seconds) => host.RunFrames((int)MathF.Round(seconds / Frame));

    [Fact]
    public void TestTweenReachesItsEndOnTimeAndCompletesOnce()
    {
        var node = Node();
        var completions = 0;
        var tween = node.TweenPosition(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        Run(0.5f);
        Assert.Equal(2f, node.Position.X, 4);
        Assert.True(tween.IsPlaying);

        Run(0.5f);
        Assert.Equal(new Vector3(4f, 0f, 0f), node.Position);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);

        Run(0.5f);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void TestDefaultEaseIsOutQuad()
    {
        var node = Node();
        node.TweenPosition(new Vector3(0f, 0f, 8f), 1f);
        Run(0.5f);
        // Ease out quad at half time gives 1 - 0.5 * 0.5 = 0.75, and 0.75 of 8 is 6.
        Assert.Equal(6f, node.Position.Z, 4);
    }

    [Fact]
    public void TestDelayReadsTheStartValueWhenTheWaitEnds()
    {
        var node = Node();
        node.TweenScale(0f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        Run(0.25f);
        Assert.Equal(Vector3.One, node.LocalScale);
        // Changed during the wait. The start is read when the delay ends at 0.5 s, so at 1 s the
        // tween is halfway from 2 to 0, which is 1. Read at creation, the start would be 1 and the
        // result 0.5.
        node.LocalScale = new Vector3(2f);
        Run(0.75f);
        Assert.Equal(1f, node.LocalScale.X, 4);
    }

    [Fact]
    public void TestSequenceTimingWithAppendJoinInsertIntervalAndCallback()
    {
        var node = Node();
        var events = new List<string>();
        // On the timeline X runs from 0 to 1 s, with Y joined at 0 and ending at 0.5. The interval
        // fills 1 to 1.5, the callback sits at 1.5 and Z runs from there to 2. Insert places the
        // scale at 0.25 to 0.5 without moving the rest, so the duration stays 2.
        var sequence = Tweens.Sequence()
            .Append(node.TweenPositionX(1f, 1f).SetEase(Ease.Linear))
            .Join(node.TweenPositionY(1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => events.Add($"callback z={node.Position.Z}"))
            .Append(node.TweenPositionZ(1f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.25f, node.TweenScaleX(2f, 0.25f).SetEase(Ease.Linear));
        sequence.OnComplete(() => events.Add("complete"));
        Assert.Equal(2f, sequence.Duration);

        Run(0.25f);
        Assert.Equal(new Vector3(0.25f, 0.5f, 0f), node.Position);
        Assert.Equal(1f, node.LocalScale.X);

        Run(0.25f);
        Assert.Equal(new Vector3(0.5f, 1f, 0f), node.Position);
        Assert.Equal(2f, node.LocalScale.X);

        Run(0.9375f);
        Assert.Empty(events);
        Run(0.0625f);
        // The callback sits where Z begins, so Z has not moved yet.
        Assert.Equal(new[] { "callback z=0" }, events);

        Run(0.25f);
        Assert.Equal(0.5f, node.Position.Z, 4);

        Run(0.25f);
        Assert.Equal(new Vector3(1f, 1f, 1f), node.Position);
        Assert.Equal(new[] { "callback z=0", "complete" }, events);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void TestKillWithoutCompletingFreezesValuesAndSkipsCallbacks()
    {
        var node = Node();
        var events = new List<string>();
        var sequence = Tweens.Sequence()
            .Append(node.TweenPositionX(1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => events.Add("end step"))
            .OnComplete(() => events.Add("complete"));

        Run(0.5f);
        sequence.Kill();
        Run(1f);

        Assert.Equal(0.5f, node.Position.X, 4);
        Assert.Empty(events);
        Assert.False(sequence.IsActive);
        Assert.False(sequence.IsPlaying);
    }

    [Fact]
    public void TestKillWithCompletingJumpsToTheEndAndRaisesEveryPendingCallback()
    {
        var node = Node();
        var events = new List<string>();
        var sequence = Tweens.Sequence()
            .Append(node.TweenPositionX(1f, 1f))
            .AppendCallback(() => events.Add("end step"))
            .Append(node.TweenPositionY(3f, 1f))
            .OnComplete(() => events.Add("complete"));

        Run(0.5f);
        sequence.Kill(complete: true);

        // Y had not started when the kill came, yet it is taken to its end value too. The
        // callbacks come in timeline order, with the sequence's own last.
        Assert.Equal(new Vector3(1f, 3f, 0f), node.Position);
        Assert.Equal(new[] { "end step", "complete" }, events);
        Run(1f);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void TestKillAndCompleteByTarget()
    {
        var a = Node("A");
        var b = Node("B");
        var completed = new List<string>();
        a.TweenPosition(Vector3.One, 1f).OnComplete(() => completed.Add("a move"));
        a.TweenScale(3f, 1f);
        var other = b.TweenPosition(Vector3.One, 1f);
        var camera = Engine.Add(new GameObject("Camera")).AddComponent<Camera>();
        var fov = camera.TweenFieldOfView(30f, 1f).OnComplete(() => completed.Add("fov"));

        Run(0.25f);
        var aPosition = a.Position;
        // Passing the object matches tweens made on its transform: position and scale make 2.
        // Killing leaves the position where it was, while completing the camera's tween jumps it
        // to 30 and raises its callback.
        Assert.Equal(2, Tweens.KillByTarget(a.GameObject));
        Assert.Equal(1, Tweens.CompleteByTarget(camera));
        Run(0.25f);

        Assert.Equal(aPosition, a.Position);
        Assert.DoesNotContain("a move", completed);
        Assert.Equal(30f, camera.FieldOfView);
        Assert.Equal(new[] { "fov" }, completed);
        Assert.False(fov.IsActive);
        Assert.True(other.IsPlaying);
        Assert.False(Tweens.IsTweening(a));
        Assert.True(Tweens.IsTweening(b));
        Assert.Equal(1, b.KillTweens(complete: true));
        Assert.Equal(Vector3.One, b.Position);
    }

    [Fact]
    public void TestDestroyedTargetStopsItsTweensWithoutErrors()
    {
        var doomed = Node("Doomed");
        var survivor = Node("Survivor");
        var completions = 0;
        var alone = doomed.TweenPosition(Vector3.One, 1f).OnComplete(() => completions++);
        var sequence = Tweens.Sequence()
            .Append(doomed.TweenScale(2f, 0.5f))
            .Join(survivor.TweenScale(2f, 0.5f))
            .OnComplete(() => completions++);

        Run(0.25f);
        Engine.Destroy(doomed.GameObject);
        Run(1f);

        Assert.False(alone.IsActive);
        Assert.Equal(new Vector3(2f), survivor.LocalScale);
        // The single completion is the sequence's, which goes on with the survivor. The lone tween
        // ends without raising its callback.
        Assert.Equal(1, completions);
        Assert.False(sequence.IsActive);
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void TestUnscaledTweenRunsWhileGameTimeIsStopped()
    {
        var node = Node();
        Engine.Time.TimeScale = 0f;
        var unscaled = node.TweenPositionX(1f, 0.5f).SetUpdate(unscaled: true);
        var scaled = node.TweenScaleX(5f, 0.5f);

        Run(0.5f);

        Assert.False(unscaled.IsActive);
        Assert.Equal(1f, node.Position.X);
        Assert.True(scaled.IsPlaying);
        Assert.Equal(1f, node.LocalScale.X);
    }

    [Theory]
    [InlineData(3, LoopType.Restart, 1f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 1f)]
    public void TestCountedLoopsEndValue(int loops, LoopType type, float expected)
    {
        var node = Node();
        var completions = 0;
        node.TweenPositionX(1f, 0.5f).SetLoops(loops, type).SetEase(Ease.Linear).OnComplete(() => completions++);

        // Stops in the middle of the last round, where the value is 0.5 in either direction.
        Run(0.5f * loops - 0.25f);
        Assert.Equal(0.5f, node.Position.X, 4);
        Assert.Equal(0, completions);
        Run(0.25f);
        Assert.Equal(expected, node.Position.X, 4);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(LoopType.Restart, 0.25f)]
    [InlineData(LoopType.Yoyo, 0.75f)]
    public void TestEndlessLoopsKeepGoing(LoopType type, float expected)
    {
        var node = Node();
        var tween = node.TweenPositionX(1f, 1f).SetLoops(-1, type).SetEase(Ease.Linear);
        // Eleven rounds are done and the twelfth is a quarter through. Restart gives 0.25; a yoyo
        // is on its way back, so 0.75. Complete then takes that round's own end, 1 or 0.
        Run(11.25f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(expected, node.Position.X, 3);
        tween.Complete();
        Assert.Equal(type == LoopType.Restart ? 1f : 0f, node.Position.X, 4);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void TestSequenceRestartLoopRewindsToTheFirstStartValue()
    {
        var node = Node();
        var callbacks = 0;
        var sequence = Tweens.Sequence()
            .Append(node.TweenPositionX(1f, 1f).SetEase(Ease.Linear))
            .Append(node.TweenPositionX(2f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0f, () => callbacks++)
            .SetLoops(2);

        // A round lasts 2 s. At exactly 2 s the second has begun, so X is back at 0 and not at 2.
        // The callback at time 0 is raised once a round. After the last round there is no rewind,
        // so X stays at 2.
        Run(2f);
        Assert.Equal(0f, node.Position.X);
        Run(0.5f);
        Assert.Equal(0.5f, node.Position.X, 4);
        Assert.Equal(2, callbacks);
        Run(1f);
        Assert.Equal(1.5f, node.Position.X, 4);
        Run(0.5f);
        Assert.Equal(2f, node.Position.X, 4);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void TestYoyoSequenceRunsItsTimelineBackwards()
    {
        var node = Node();
        Tweens.Sequence()
            .Append(node.TweenPositionX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(node.TweenPositionY(1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // Forwards, X fills 0 to 0.5 s and Y 0.5 to 1. Backwards, Y comes first, 1 to 1.5, then X,
        // 1.5 to 2. So at 1.25 s Y is half undone with X still at 1, and at 1.75 s X is half
        // undone.
        Run(1.25f);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), node.Position);
        Run(0.5f);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), node.Position);
        Run(0.25f);
        Assert.Equal(Vector3.Zero, node.Position);
    }

    [Fact]
    public void TestNestedSequenceReplaysWithEveryRoundOfItsParent()
    {
        var node = Node();
        var inner = 0;
        var nested = Tweens.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(() => inner++)
            .Append(node.TweenScaleX(3f, 0.25f).SetEase(Ease.Linear));
        // Each outer round lasts 1 s: a 0.5 s wait, then the nested half second. The inner
        // callback thus falls at 0.75, 1.75 and 2.75 s, and the scale is put back to 1 when a new
        // round starts, as the check at 1.25 s shows.
        var outer = Tweens.Sequence().AppendInterval(0.5f).Append(nested).SetLoops(3);
        Assert.Equal(1f, outer.Duration);

        Run(0.75f);
        Assert.Equal(1, inner);
        Run(0.5f);
        Assert.Equal(1, inner);
        Assert.Equal(1f, node.LocalScale.X);
        Run(0.5f);
        Assert.Equal(2, inner);
        Run(1.25f);
        Assert.Equal(3, inner);
        Assert.Equal(3f, node.LocalScale.X);
        Assert.False(outer.IsActive);
        Assert.False(nested.IsPlaying);
    }

    [Fact]
    public void TestFromTweensJumpAtOnceAndReturn()
    {
        var node = Node();
        // From swaps the ends: the scale jumps to 1.5 at once and returns to the 1 it had before.
        node.TweenScale(1.5f, 0.5f).From();
        Assert.Equal(new Vector3(1.5f), node.LocalScale);

        var other = Node("Other");
        other.LocalScale = new Vector3(5f);
        other.TweenScale(2f, 0.5f).From(Vector3.Zero).SetEase(Ease.Linear);
        Assert.Equal(Vector3.Zero, other.LocalScale);
        Run(0.25f);
        Assert.Equal(1f, other.LocalScale.X, 4);

        Run(0.25f);
        Assert.Equal(Vector3.One, node.LocalScale);
        Assert.Equal(new Vector3(2f), other.LocalScale);
    }

    [Fact]
    public void TestEulerRotationTakesTheShortWay()
    {
        var flag = Node();
        flag.EulerAngles = new Vector3(0f, 0f, -90f);
        flag.TweenRotation(Vector3.Zero, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(0f, MathUtil.QuaternionAngle(flag.Rotation, Rotations.FromEuler(0f, 0f, -45f)), 2);
        Run(0.5f);
        Assert.Equal(0f, MathUtil.QuaternionAngle(flag.Rotation, Quaternion.Identity));

        var body = Node("Body");
        body.LocalEulerAngles = new Vector3(0f, 350f, 0f);
        body.TweenLocalRotation(new Vector3(0f, 20f, 0f), 1f).SetEase(Ease.Linear);
        // From 350 to 20 the short way is 30 degrees forward through 0, so halfway is 5. Plain
        // interpolation of the numbers would give 185.
        Run(0.5f);
        Assert.Equal(0f, MathUtil.QuaternionAngle(body.LocalRotation, Rotations.FromEuler(0f, 5f, 0f)), 2);
    }

    [Fact]
    public void TestPausedKeptSequenceCanBePlayedAgain()
    {
        var node = Node();
        var plays = 0;
        // With auto-kill off, the finished sequence stays active and can be played again. That
        // second Play rewinds the scale inside the call, before a frame runs.
        var glow = Tweens.Sequence()
            .Append(node.TweenScale(2f, 0.5f))
            .AppendCallback(() => plays++)
            .SetAutoKill(false)
            .Paused();

        Run(1f);
        Assert.Equal(Vector3.One, node.LocalScale);
        Assert.False(glow.IsPlaying);

        glow.Play();
        Run(0.5f);
        Assert.Equal(new Vector3(2f), node.LocalScale);
        Assert.Equal(1, plays);
        Assert.True(glow.IsActive);
        Assert.True(glow.IsComplete);

        glow.Play();
        Assert.Equal(Vector3.One, node.LocalScale);
        Run(0.5f);
        Assert.Equal(2, plays);
        Assert.Equal(new Vector3(2f), node.LocalScale);
    }

    [Fact]
    public void TestFloatTweenHandsEveryStepToItsCallback()
    {
        var steps = new List<float>();
        Tweens.Float(0f, 1f, 0.25f, steps.Add).SetEase(Ease.Linear);
        Run(0.5f);
        // 0.25 s is four frames. The first value handed over is that of the first frame, not the
        // start value 0, and the end comes once although frames go on.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, steps);
    }

    [Fact]
    public void TestShakeAndPunchStayInBoundsAndSettleBack()
    {
        var node = Node();
        node.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        var start = node.LocalRotation;
        node.LocalScale = new Vector3(2f);
        node.ShakeRotation(0.5f, new Vector3(0f, 0f, 10f), vibrato: 20, randomness: 90f, fadeOut: false);
        node.PunchScale(new Vector3(-0.3f), 0.5f, vibrato: 10, elasticity: 1f);

        var maxAngle = 0f;
        var minScale = 2f;
        var maxScale = 2f;
        for (var i = 0; i < 8; i++)
        {
            host.Step();
            maxAngle = MathF.Max(maxAngle, MathUtil.QuaternionAngle(start, node.LocalRotation));
            minScale = MathF.Min(minScale, node.LocalScale.X);
            maxScale = MathF.Max(maxScale, node.LocalScale.X);
        }

        // The angle must exceed 1 to prove the shake moved and stay within its strength of 10,
        // with slight room for rounding. The scale must dip below 2, but by no more than the punch
        // of 0.3, hence 1.7.
        Assert.InRange(maxAngle, 1f, 10.01f);
        Assert.InRange(minScale, 1.7f, 1.95f);
        Assert.True(maxScale > 2.01f, "elasticity 1 swings past the start");
        Assert.Equal(0f, MathUtil.QuaternionAngle(start, node.LocalRotation));
        Assert.Equal(new Vector3(2f), node.LocalScale);
    }

    [Fact]
    public void TestThrowingSetterIsLoggedAndKilled()
    {
        var calls = 0;
        // The setter throws at its first call and the tween is killed there, so eight frames bring
        // one call and one error.
        var tween = Tweens.To(() => 0f, _ => { calls++; throw new InvalidOperationException("broken"); }, 1f, 1f);
        Run(0.5f);
        Assert.Equal(1, calls);
        Assert.False(tween.IsActive);
        Assert.Single(host.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TestTweenOnADetachedNodeIsDeadAndHarmless()
    {
        var loose = new GameObject("Loose").Transform;
        // Settings can still be chained onto the dead tween. Appending it adds no length to a
        // sequence and logs a warning.
        var tween = loose.TweenPosition(Vector3.One, 1f).SetEase(Ease.InBack).OnComplete(() => throw new InvalidOperationException());
        Assert.False(tween.IsActive);
        Assert.Equal(0f, Tweens.Sequence().Append(tween).Duration);
        Assert.True(host.LogSink.Contains(LogLevel.Warning, "killed tween"));
        Run(1f);
        Assert.Equal(Vector3.Zero, loose.Position);
    }

    [Fact]
    public void TestSteadyTickingAllocatesNothing()
    {
        for (var i = 0; i < 20; i++)
        {
            var node = Node($"N{i}");
            node.TweenPosition(Vector3.One, 0.7f).SetLoops(-1, LoopType.Yoyo);
            Tweens.Sequence()
                .Append(node.TweenScale(2f, 0.3f))
                .AppendCallback(static () => { })
                .Join(node.TweenRotation(new Vector3(0f, 90f, 0f), 0.4f))
                .SetLoops(-1);
        }
        // Warm-up: one-time costs such as growing lists fall in this run, ahead of the
        // measurement. The tweens are short enough for loops to start over inside the measured 2 s
        // as well, so that path is covered too.
        Run(2f);
        // Counts this thread only, so tests running in parallel do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
