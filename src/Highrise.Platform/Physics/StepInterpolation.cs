namespace Highrise.Platform;

/// <summary>
/// Marks an object that game code moves in physics steps (FixedUpdate, routines waiting for
/// WaitForFixedUpdate): a host draws it, and what hangs below it, between its last two step poses as it
/// draws bodies, so a 50 Hz motion stays smooth on a 60 Hz display. A move made outside a step is drawn at once.
/// </summary>
public sealed class StepInterpolation : Component
{
    internal StepPose _pose;
    internal int _index = -1;

    /// <summary>As <see cref="Rigidbody2D.DrawnPose"/>: the pose to draw this frame and whether it differs from the real one.</summary>
    public bool DrawnPose(float fraction, out Vector2 position, out float rotation)
    {
        bool blended = _pose.Blend(transform, fraction, out position, out float angle);
        rotation = angle * Mathf.Rad2Deg;
        return blended && _index >= 0;
    }

    internal override void OnEngineEnable() => Engine.Current.AddStepMover(this);

    internal override void OnEngineDisable() { if (Engine.HasCurrent) Engine.Current.RemoveStepMover(this); }

    internal override void OnEngineDestroy() { if (Engine.HasCurrent) Engine.Current.RemoveStepMover(this); }

    internal override void OnCopied(Component source, CopyMap map)
    {
        _pose = default;
        _index = -1;
    }
}
