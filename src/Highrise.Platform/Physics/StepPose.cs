using System;

namespace Highrise.Platform;

/// <summary>
/// An object's world pose at the start and at the end of the last physics step, so a host can draw it
/// between the two by the time run past that step instead of jumping at 50 Hz under a 60 Hz display.
/// </summary>
internal struct StepPose
{
    Vector2 _from, _to;
    float _fromAngle, _toAngle; // radians, counter-clockwise
    uint _version;              // the transform's version when the end pose was taken
    bool _known;

    public void Clear() => _known = false;

    public void Begin(Vector2 position, float angle) { _from = position; _fromAngle = angle; }

    public void End(Vector2 position, float angle, uint version)
    {
        _to = position; _toAngle = angle; _version = version; _known = true;
    }

    /// <summary>A jump (placed, restored, teleported): no motion to blend from.</summary>
    public void Reset(Vector2 position, float angle, uint version)
    {
        _from = _to = position; _fromAngle = _toAngle = angle; _version = version; _known = true;
    }

    /// <summary>
    /// The pose blended by <paramref name="fraction"/> (0 = start of the last step, 1 = its end) and whether it
    /// differs from the real one; false when nothing moved in the step, no step was seen yet, or code moved
    /// the transform since (such a move is drawn where it put the object).
    /// </summary>
    public readonly bool Blend(Transform t, float fraction, out Vector2 position, out float angle)
    {
        if (!_known || t._version != _version || (_from.Equals(_to) && _fromAngle == _toAngle))
        {
            position = _to; angle = _toAngle;
            return false;
        }
        float f = Math.Clamp(fraction, 0f, 1f);
        position = new Vector2(_from.x + (_to.x - _from.x) * f, _from.y + (_to.y - _from.y) * f);
        float turn = _toAngle - _fromAngle;
        // Transform angles wrap at a full turn; a body's do not, and never turn half a turn in a step.
        if (turn > MathF.PI) turn -= 2f * MathF.PI;
        else if (turn < -MathF.PI) turn += 2f * MathF.PI;
        angle = _fromAngle + turn * f;
        return true;
    }

    public static void Read(Transform t, out Vector2 position, out float angle)
    {
        var p = t.position;
        position = new Vector2(p.x, p.y);
        var q = t.rotation;
        angle = MathF.Abs(q.x) < 1e-6f && MathF.Abs(q.y) < 1e-6f ? 2f * MathF.Atan2(q.z, q.w) : q.eulerAngles.z * Mathf.Deg2Rad;
    }
}
