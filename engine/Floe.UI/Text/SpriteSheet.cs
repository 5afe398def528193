using Floe.Rendering;

namespace Floe.UI;

/// <summary>The pictures a label can place inline with "&lt;sprite index=N&gt;".</summary>
public sealed class SpriteSheet
{
    private readonly Sprite[] sprites;

    public SpriteSheet(string name, params Sprite[] sprites)
    {
        Name = name;
        this.sprites = sprites;
    }

    public string Name { get; }
    public int Count => sprites.Length;

    public bool TryGet(int index, out Sprite sprite)
    {
        if (index >= 0 && index < sprites.Length && sprites[index] != null)
        {
            sprite = sprites[index];
            return true;
        }
        sprite = null!;
        return false;
    }
}
