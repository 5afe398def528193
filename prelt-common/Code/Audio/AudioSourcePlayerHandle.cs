namespace Prelt.Common.Audio;

/// <summary>A reservation of one pooled player; id 0 means no player was free.</summary>
public struct AudioSourcePlayerHandle
{
    private int? audioSourcePlayerInstanceId;

    /// <summary>A handle to the player with <paramref name="id"/>.</summary>
    public AudioSourcePlayerHandle(int id) => audioSourcePlayerInstanceId = id;

    /// <summary>The reserved player's id, 0 when none.</summary>
    public readonly int GetHandleId() => audioSourcePlayerInstanceId ?? 0;

    /// <summary>Gives the player back to the pool; the handle then holds no player.</summary>
    public void ReleaseHandle()
    {
        AudioManager.Instance?.ReleaseAudioSourcePlayerHandle(GetHandleId());
        audioSourcePlayerInstanceId = 0;
    }
}
