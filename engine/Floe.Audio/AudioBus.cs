namespace Floe.Audio;

/// <summary>Which of the player's volumes a source follows.</summary>
public enum AudioBus
{
    /// <summary>Sound effects, the default.</summary>
    Effects,

    /// <summary>Music.</summary>
    Music,
}
