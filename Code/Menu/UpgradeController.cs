using Floe;
using Floe.UI;

namespace Code.Menu;

/// <summary>The row of level pips on an upgrade panel: the first few lit, the rest dimmed.</summary>
public sealed class UpgradeController : Component
{
    public Color lockedColor = new(0f, 0f, 0f, 0f);
    public Color unlockedColor = new(0f, 0f, 0f, 0f);
    /// <summary>The pips, left to right.</summary>
    public List<Image?> upgradeImages = new();

    /// <summary>Lights the first <paramref name="level"/> pips.</summary>
    public void SetUpgradeLevel(int level)
    {
        for (var i = 0; i < upgradeImages.Count; i++)
        {
            var image = upgradeImages[i];
            if (image.Exists()) image.Color = i < level ? unlockedColor : lockedColor;
        }
    }
}
