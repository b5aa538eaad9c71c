namespace Highrise.Platform;

/// <summary>
/// How a host draws an object, and what hangs below it, apart from its real pose; physics, colliders and
/// game code never see it. Two adjustments:
/// <list type="bullet">
/// <item>while <see cref="follow"/> is set, the object is drawn at that transform's drawn place plus
/// <see cref="followOffset"/> (its own rotation kept): an object that code keeps on another, which moves
/// in physics steps and is drawn between them, is drawn with it every frame instead of where it was put;</item>
/// <item><see cref="scale"/> stretches the drawing along the object's own axes about <see cref="scalePivot"/>
/// (a point in its own frame): a squash that leaves the body where it is.</item>
/// </list>
/// </summary>
public sealed class DrawnAdjust : Component
{
    public Transform? follow;
    public Vector3 followOffset;
    public Vector2 scale = Vector2.one;
    public Vector2 scalePivot;

    /// <summary>Nothing to adjust this frame.</summary>
    public bool Idle => follow is null && scale.x == 1f && scale.y == 1f;

    internal override void OnCopied(Component source, CopyMap map)
    {
        // A copy follows nothing until its own code says so, and starts undistorted.
        follow = null;
        scale = Vector2.one;
    }
}
