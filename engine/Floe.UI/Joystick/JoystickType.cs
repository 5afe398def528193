namespace Floe.UI;

/// <summary>How an on-screen joystick's ring is placed.</summary>
public enum JoystickType
{
    /// <summary>The ring stays where it was put.</summary>
    Fixed = 0,

    /// <summary>The ring jumps under the thumb when it goes down.</summary>
    Floating = 1,

    /// <summary>Like floating, and the ring follows a thumb that pulls past its edge.</summary>
    Dynamic = 2,
}
