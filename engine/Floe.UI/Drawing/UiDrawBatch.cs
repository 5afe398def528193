namespace Floe.UI;

/// <summary>A run of triangles sharing one texture: a <c>Texture2D</c>, a <see cref="UiFont"/>'s atlas, or null for plain white.</summary>
public readonly record struct UiDrawBatch(object? Texture, int FirstVertex, int VertexCount);
