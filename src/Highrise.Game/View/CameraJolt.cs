using Highrise.Platform;

namespace Highrise.Game.View;

/// <summary>
/// The main camera's drawn motion about its rest under the rig: a landing's vertical jolt (a damped
/// spring that kicks and settles) and a loss's sway (which swells, dies away and ends at rest). Every
/// frame's step stays under about 2 screen pixels, so nothing jumps; only the view moves, never the play.
/// </summary>
public class CameraJolt : MonoBehaviour
{
    /// <summary>The jolt's spring: about 5 swings a second, well damped.</summary>
    const float SpringHz = 5f, Damping = 0.35f;
    /// <summary>Fastest the jolt moves, world units a second (1.7 px a frame at 540 × 960 and 60 fps).</summary>
    const float MaxJoltSpeed = 1.2f;
    /// <summary>The loss sway: its widest reach (about 3 px), how long it takes and its two rates.</summary>
    const float SwayReach = 0.035f, SwayLength = 0.8f, SwayRise = 0.12f, SwayHzX = 3.1f, SwayHzY = 3.7f;
    /// <summary>Below this the motion counts as ended and the camera stands exactly at rest.</summary>
    const float Settled = 1e-4f;

    float _y, _vy;
    float _swayAge = float.MaxValue;
    float _swayScale = 1f;
    bool _moving;

    /// <summary>A landing: the view dips by about <paramref name="depth"/> world units and springs back.</summary>
    public void Kick(float depth)
    {
        // The player's shake strength scales it; reduced motion leaves the view still.
        depth *= Menus.Settings.Current.CameraMotion;
        if (!(depth > 0f) || RigClimbing()) return;
        float w = 2f * Mathf.PI * SpringHz;
        _vy = Mathf.Clamp(_vy - depth * w, -MaxJoltSpeed, MaxJoltSpeed);
        _moving = true;
    }

    /// <summary>A loss: the view sways and comes back to rest.</summary>
    public void Sway()
    {
        _swayScale = Menus.Settings.Current.CameraMotion;
        if (_swayScale <= 0f) return;
        _swayAge = 0f;
        _swayed = true;
        _moving = true;
    }

    /// <summary>
    /// The rig is gliding up: a landing then is already seen by the view's glide (and the floor's squash),
    /// and a dip would break the glide's smooth speed.
    /// </summary>
    bool RigClimbing()
    {
        _rig ??= transform.parent != null ? transform.parent.GetComponent<CameraExtend>() : null;
        return _rig != null && _rig.Gliding;
    }

    CameraExtend? _rig;

    /// <summary>A loss's sway played since the camera was last at rest: its steps are measured.</summary>
    bool _swayed;

    /// <summary>The largest frame step of a loss's sway and its return to rest, in screen pixels.</summary>
    void SwayStep(Vector3 before)
    {
        var cam = GetComponent<Camera>();
        if (cam != null && cam.orthographicSize > 0f)
        {
            float ppu = Screen.height / (2f * cam.orthographicSize);
            var pace = GameState.Current.Pace;
            pace.lossSwayLargestStepPixels = System.Math.Max(pace.lossSwayLargestStepPixels, (transform.localPosition - before).magnitude * ppu);
        }
        if (!_moving) _swayed = false;
    }

    /// <summary>The camera is off its rest.</summary>
    public bool Moving => _moving;

    protected override void LateUpdate()
    {
        if (!_moving) return;
        float dt = Time.deltaTime;
        float w = 2f * Mathf.PI * SpringHz;
        _vy += (-w * w * _y - 2f * Damping * w * _vy) * dt;
        _vy = Mathf.Clamp(_vy, -MaxJoltSpeed, MaxJoltSpeed);
        _y += _vy * dt;

        float sx = 0f, sy = 0f;
        if (_swayAge < SwayLength)
        {
            _swayAge += dt;
            float t = System.MathF.Min(_swayAge, SwayLength);
            // Swells over the rise, then dies away to nothing at the end.
            float fade = 1f - t / SwayLength;
            float reach = SwayReach * _swayScale * System.MathF.Min(1f, t / SwayRise) * fade * fade;
            sx = reach * Mathf.Sin(2f * Mathf.PI * SwayHzX * t);
            sy = reach * Mathf.Sin(2f * Mathf.PI * SwayHzY * t + 1.3f);
        }

        bool swaying = _swayAge < SwayLength;
        if (!swaying && Mathf.Abs(_y) < Settled && Mathf.Abs(_vy) < Settled * 10f)
        {
            _y = _vy = 0f;
            _moving = false;
        }
        var before = transform.localPosition;
        transform.localPosition = CameraShake.RestPosition + new Vector3(sx, _y + sy, 0f);
        if (_swayed) SwayStep(before);
    }
}
