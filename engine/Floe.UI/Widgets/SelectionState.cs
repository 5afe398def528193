namespace Floe.UI;

/// <summary>What a control looks like right now.</summary>
public enum SelectionState
{
    /// <summary>Interactable, the pointer elsewhere.</summary>
    Normal,

    /// <summary>The pointer is over the control.</summary>
    Highlighted,

    /// <summary>The pointer is down on the control.</summary>
    Pressed,

    /// <summary>The control is not interactable.</summary>
    Disabled,
}
