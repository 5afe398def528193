/*
 * Measures the time and allocation of stepping one scene through a headless host. The scene is
 * built once and both measurements step it, so the second continues from the state the first left.
 * Movers and endless tweens keep the load going in every frame.
 */
using System.Numerics;
using Floe;

namespace Slopewhirl.Bench;

/// <summary>
/// One headless frame of a busy scene: 2,000 live components that move their nodes every frame
/// (a tenth also in fixed steps and after-frame) and 200 looping tweens, half of them in sequences.
/// </summary>
public sealed class CoreFrameFigure : IBenchFigure
{
    private const int Components = 2000;
    private const int Tweens = 200;
    private const float FrameSeconds = 1f / 60f;

    public IReadOnlyList<string> Names { get; } = ["core.frame_ms", "core.frame_alloc_bytes"];

    public void Run(BenchReport report)
    {
        var host = BuildScene();
        void Frame() => host.Step();
        // 600 warm-up frames are 10 s of scene time, well past the longest single tween of 0.9 s.
        report.Figure("core.frame_ms", Measure.MillisecondsPerCall(Frame, 2000, warmup: 600), "ms");
        report.Figure("core.frame_alloc_bytes", Measure.BytesPerCall(Frame, 2000, warmup: 200), "B");
    }

    private static HeadlessHost BuildScene()
    {
        var host = new HeadlessHost(FrameSeconds);
        var engine = host.Engine;
        var root = engine.Add(new GameObject("Scene"));
        for (var i = 0; i < Components; i++)
        {
            var node = new GameObject($"Mover {i}", root.Transform);
            // Gives 200 BusyMovers and 1,800 Movers with speeds from 0.5 to 6.5; node 13 gets 0.5
            // + 13 % 7 = 6.5.
            if (i % 10 == 0) node.AddComponent<BusyMover>();
            else node.AddComponent<Mover>().Speed = 0.5f + i % 7;
        }
        var tweened = root.Transform;
        for (var i = 0; i < Tweens; i++)
        {
            // Reuses the first movers as targets, so Tweens must not exceed Components.
            var node = tweened.GetChild(i);
            if (i % 2 == 0)
            {
                node.TweenLocalPosition(new Vector3(i, 1f, 0f), 0.5f + i % 5 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                continue;
            }
            // One loop lasts 0.6 s: scale and rotation together for 0.3, a 0.1 pause, then 0.2
            // back to scale 1.
            engine.Tweens.Sequence()
                .Append(node.TweenScale(1.2f, 0.3f))
                .Join(node.TweenLocalRotation(new Vector3(0f, 90f, 0f), 0.3f).SetEase(Ease.OutBack))
                .AppendInterval(0.1f)
                .AppendCallback(Nothing)
                .Append(node.TweenScale(1f, 0.2f).SetEase(Ease.InCubic))
                .SetLoops(-1);
        }
        return host;
    }

    private static void Nothing() { }

    private sealed class Mover : Component
    {
        public float Speed = 1f;

        protected override void OnUpdate()
        {
            var t = Transform;
            t.LocalPosition += new Vector3(0f, 0f, Speed * Time.DeltaTime);
            // Wrapping keeps positions bounded however many frames run; at speed 6.5 it happens
            // about every 15 s.
            if (t.LocalPosition.Z > 100f) t.LocalPosition = t.LocalPosition with { Z = 0f };
        }
    }

    /// <summary>
    /// The angle advances in fixed steps and is applied once per frame; Forward is then read only
    /// for the work it causes.
    /// </summary>
    private sealed class BusyMover : Component
    {
        private float angle;

        protected override void OnFixedUpdate() => angle += 90f * Time.DeltaTime;

        protected override void OnUpdate() => Transform.LocalRotation = Rotations.AngleAxis(angle, Vector3.UnitY);

        protected override void OnLateUpdate() => _ = Transform.Forward;
    }
}
