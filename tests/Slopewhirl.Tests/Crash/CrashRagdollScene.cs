using System.Numerics;
using Code.Gameplay;
using Floe;
using Floe.Audio;
using Floe.Physics;
using Slopewhirl.Content;

namespace Slopewhirl.Tests.Crash;

/// <summary>
/// A sled on flat ground carrying a real rider rig (Wumble unless told) with its ragdoll, a rock across its way and
/// the ride's layer matrix; the audio output counts every clip it is asked to play.
/// </summary>
internal sealed class CrashRagdollScene : IDisposable
{
    public const float RockZ = 12f;

    public CrashRagdollScene(Action<RunCollisionRagdollController>? configure = null, IReadOnlyList<RiderRagdoll.Part>? parts = null, CharacterType rider = CharacterType.Wumble)
    {
        Ride.Engine.Add(new GameObject("Layers")).AddComponent(new RideLayerMatrix());
        Ride.Engine.GetSystem<AudioSystem>().SetOutput(Sounds);
        Ride.WithGround().WithSled(configure: s => s.SetLaunchSpeed(15f));
        Ride.Box("Rock", new Vector3(0f, 1f, RockZ), new Vector3(4f, 2f, 1f), tag: CourseBuilder.RunEndTag, layer: CourseBuilder.ObstacleLayer);
        // Built apart and then seated, so the whole rig joins the scene at once, as the level's template does.
        var seat = new GameObject("Riders");
        seat.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var built = rider == CharacterType.Capybara ? CapybaraBuilder.Build(seat.Transform) : WumbleBuilder.Build(seat.Transform);
        Controller = RiderRagdoll.Attach(built, parts ?? (rider == CharacterType.Capybara ? RiderRagdolls.Capybara : RiderRagdolls.Wumble), Ride.Body);
        Controller.reparentTarget = Ride.Engine.Add(new GameObject("RagdollHolder")).Transform;
        configure?.Invoke(Controller);
        seat.Transform.SetParent(Ride.Sled.Transform, false);
        Ride.Steps(2);
        RunCollisionRagdollController.RagdollSettled += CountSettle;
    }

    public RideScene Ride { get; } = new();
    public RecordingAudioOutput Sounds { get; } = new();
    public RunCollisionRagdollController Controller { get; }
    public int Settles { get; private set; }

    public Rigidbody Pelvis => Controller.ragdollRoot!.GameObject.GetComponent<Rigidbody>()!;

    public void Launch() => Ride.Sled.Launch(Vector3.UnitZ, 1f);

    /// <summary>Launches into the rock and steps until the rider has left the sled; false when no crash came.</summary>
    public bool LaunchAndCrash()
    {
        Launch();
        return Ride.Until(() => Controller.IsHandled, 5f);
    }

    private void CountSettle() => Settles++;

    public void Dispose()
    {
        RunCollisionRagdollController.RagdollSettled -= CountSettle;
        RunCollisionRagdollController.ClearRagdoll();
        Ride.Dispose();
    }
}

/// <summary>An audio output that plays nothing and counts how often each clip was started.</summary>
internal sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly Dictionary<string, int> starts = new();

    public int Starts(AudioClip clip) => starts.GetValueOrDefault(clip.Name);

    public int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        starts[clip.Name] = Starts(clip) + 1;
        return -1;
    }

    public void Update(int voice, float volume, float pitch) { }

    public void Stop(int voice) { }
}
