namespace Highrise.Platform;

/// <summary>A pointer event in screen pixels of the play area, origin at the bottom left.</summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 Position, int PointerId);
