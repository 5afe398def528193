using System.Numerics;

namespace Floe;

/// <summary>One finger on the screen: its id, position (pixels, bottom-left origin) and phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
