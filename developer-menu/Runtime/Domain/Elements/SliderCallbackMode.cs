namespace Vorlix.DeveloperMenu.Domain.Elements;

public enum SliderCallbackMode
{
    /// <summary>Report while dragging.</summary>
    OnChange = 0,
    /// <summary>Report when the pointer lets go.</summary>
    OnRelease = 1,
}
