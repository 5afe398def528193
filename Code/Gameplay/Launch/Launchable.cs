using Floe;

namespace Code.Gameplay;

/// <summary>Whatever the slingshot throws: told when a pull begins and when to go.</summary>
public abstract class Launchable : Component
{
    /// <summary>The player has begun a pull.</summary>
    public abstract void LaunchDragStarted();

    /// <summary>A valid release: go along <paramref name="launchDirection"/> with <paramref name="stretch"/> (0..1) of the full pull.</summary>
    public abstract void Launch(System.Numerics.Vector3 launchDirection, float stretch);
}
