using Floe.UI;

/// <summary>An invisible area that still takes pointer hits, to catch clicks on a region without drawing anything.</summary>
public sealed class ClickCatcher : HitArea
{
}
