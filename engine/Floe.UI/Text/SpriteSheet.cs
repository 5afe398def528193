using Floe.Rendering;

namespace Floe.UI;

/// <summary>The pictures a label can place inline with "&lt;sprite index=N&gt;".</summary>
public sealed class SpriteSheet
{
    private readonly Sprite[] sprites;

    /// <summary>A sheet called <paramref name="name"/> of the given sprites, indexed from 0.</summary>
    public SpriteSheet(string name, params Sprite[] sprites)
    {
        Name = name;
        this.sprites = sprites;
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; }

    /// <summary>How many sprites the sheet has.</summary>
    public int Count => sprites.Length;

    /// <summary>The sprite at <paramref name="index"/>; false when there is none.</summary>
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
