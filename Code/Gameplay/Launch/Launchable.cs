using System.Numerics;
using Floe;

namespace Code.Gameplay;

/// <summary>
/// Whatever the slingshot throws. It owns its body: the slingshot only asks it to hold still for a pull, to follow
/// the pull point, to face the launch and to go, and reads where it is for the band.
/// </summary>
public abstract class Launchable : Component
{
    /// <summary>The player has begun a pull: stop and hold still wherever the pull moves you.</summary>
    public abstract void LaunchDragStarted();

    /// <summary>A valid release: go along <paramref name="launchDirection"/> with <paramref name="stretch"/> (0..1) of the full pull.</summary>
    public abstract void Launch(Vector3 launchDirection, float stretch);

    /// <summary>Where the launched thing is now; the band's middle follows it back to the rest point.</summary>
    public abstract Vector3 HeldPosition { get; }

    /// <summary>Moves the held thing to a pull point (or back to the rest point after a short pull).</summary>
    public abstract void MoveHeldTo(Vector3 position);

    /// <summary>Turns the held thing to face a horizontal launch direction.</summary>
    public abstract void TurnHeldTowards(Vector3 direction);

    /// <summary>The point the band lets go of the launch: given with every pull, before the release.</summary>
    public abstract void SetReleasePoint(Vector3 restPoint);
}
