using System.Numerics;
using Floe;
using Floe.Audio;

namespace Prelt.Common.Audio;

/// <summary>
/// A fixed pool of players. Fire-and-forget sounds borrow one until they end; a loop reserves one through a handle.
/// A sound that finds every player busy is dropped with a warning — nothing is stolen.
/// </summary>
public sealed class AudioManager : SceneSingleton<AudioManager>
{
    /// <summary>A player in the scene the pool copies; it is the pool's first member.</summary>
    public AudioSourcePlayer? templateAudioSourcePlayer;

    /// <summary>Pool size; anything below one still gives the template alone.</summary>
    public int numberOfMaxAudioSourcePlayersAvailable;

    private Stack<AudioSourcePlayer> availableAudioSourcePlayers = new();
    private List<AudioSourcePlayer> activeAudioSourcePlayers = new();
    private List<AudioSourcePlayer> handledAudioSourcePlayers = new();

    /// <summary>Idle players.</summary>
    public int AvailableCount => availableAudioSourcePlayers.Count;

    /// <summary>Players lent to fire-and-forget sounds.</summary>
    public int ActiveCount => activeAudioSourcePlayers.Count;

    /// <summary>Players reserved through handles.</summary>
    public int HandledCount => handledAudioSourcePlayers.Count;

    protected override void OnCreate()
    {
        base.OnCreate();
        var size = Math.Max(1, numberOfMaxAudioSourcePlayersAvailable);
        availableAudioSourcePlayers = new Stack<AudioSourcePlayer>(size);
        activeAudioSourcePlayers = new List<AudioSourcePlayer>(size);
        handledAudioSourcePlayers = new List<AudioSourcePlayer>(size);
        if (templateAudioSourcePlayer == null)
        {
            Log.Warning("[AudioManager] No template player: every sound will be dropped.", this);
            return;
        }
        for (var i = 1; i < size; i++) availableAudioSourcePlayers.Push(CopyOfTemplate(i));
        // Pushed last, so the template is the first player used.
        availableAudioSourcePlayers.Push(templateAudioSourcePlayer);
    }

    /// <summary>Plays a sound on an idle player, or drops it with a warning when none is idle.</summary>
    public void Play(in AudioArgs args)
    {
        if (Borrow(args) is { } player) player.Play(args);
    }

    /// <summary>Like <see cref="Play(in AudioArgs)"/>, from a world position.</summary>
    public void PlayAtPosition(in AudioArgs args, Vector3 position)
    {
        if (Borrow(args) is { } player) player.PlayAtPosition(args, position);
    }

    /// <summary>Plays on the handle's reserved player.</summary>
    public void Play(AudioSourcePlayerHandle handle, in AudioArgs args) => Reserved(handle.GetHandleId()).Play(args);

    /// <summary>Stops the handle's reserved player.</summary>
    public void Stop(AudioSourcePlayerHandle handle) => Reserved(handle.GetHandleId()).Stop();

    /// <summary>Reserves an idle player; the handle holds id 0 when none is idle.</summary>
    public AudioSourcePlayerHandle GetAudioSourcePlayerHandle()
    {
        if (!availableAudioSourcePlayers.TryPop(out var player)) return new AudioSourcePlayerHandle(0);
        handledAudioSourcePlayers.Add(player);
        return new AudioSourcePlayerHandle(player.InstanceId);
    }

    /// <summary>Stops every reserved player with the id and returns it to the pool; an unknown id is ignored.</summary>
    public void ReleaseAudioSourcePlayerHandle(int audioSourcePlayerInstanceId)
    {
        for (var i = handledAudioSourcePlayers.Count - 1; i >= 0; i--)
        {
            var player = handledAudioSourcePlayers[i];
            if (player.InstanceId != audioSourcePlayerInstanceId) continue;
            player.Stop();
            availableAudioSourcePlayers.Push(player);
            handledAudioSourcePlayers.RemoveAt(i);
        }
    }

    /// <summary>Takes back every lent player whose sound has ended, telling its owner.</summary>
    protected override void OnUpdate()
    {
        for (var i = activeAudioSourcePlayers.Count - 1; i >= 0; i--)
        {
            var player = activeAudioSourcePlayers[i];
            if (player.IsPlaying) continue;
            player.OnAudioClipEnd();
            activeAudioSourcePlayers.RemoveAt(i);
            availableAudioSourcePlayers.Push(player);
        }
    }

    private AudioSourcePlayer? Borrow(in AudioArgs args)
    {
        if (!availableAudioSourcePlayers.TryPop(out var player))
        {
            Log.Warning("Won't play audio clip " + (args.audioClip?.Name ?? "(none)") + " because all sources are currently being used", this);
            return null;
        }
        activeAudioSourcePlayers.Add(player);
        return player;
    }

    private AudioSourcePlayer Reserved(int id)
    {
        foreach (var player in handledAudioSourcePlayers)
            if (id != 0 && player.InstanceId == id) return player;
        throw new InvalidOperationException("No matching AudioSourcePlayer was found in handledAudioSourcePlayers");
    }

    private AudioSourcePlayer CopyOfTemplate(int index)
    {
        var template = templateAudioSourcePlayer!;
        var copy = new GameObject($"{template.Name} {index}", Transform);
        var source = copy.AddComponent(new AudioSource
        {
            SpatialBlend = template.audioSource?.SpatialBlend ?? 0f,
            DopplerLevel = template.audioSource?.DopplerLevel ?? 0f,
        });
        return copy.AddComponent(new AudioSourcePlayer { audioSource = source });
    }
}
