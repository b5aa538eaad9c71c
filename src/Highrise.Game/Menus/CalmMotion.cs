using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// An effect that is calmer under reduced motion: a one-off (a landing banner) plays a calmer animation,
/// chosen as each copy wakes (it fades in and out in place instead of popping and rising); a looping
/// blink or throb (the aim lines, the mana bar's glow, a saucer's lights) plays at <see cref="calmSpeed"/>,
/// following the setting while it lives. Every blink of the game stays at 3 flashes a second or fewer
/// (<see cref="MaxFlashesPerSecond"/>); with the calm speed it is half that or less.
/// </summary>
public class CalmMotion : MonoBehaviour
{
    /// <summary>Above this many light-dark-light cycles a second a blink can set off seizures.</summary>
    public const float MaxFlashesPerSecond = 3f;

    /// <summary>The calmer animation of a one-off effect, if any.</summary>
    public AnimatorController? calm;
    /// <summary>The animator's speed under reduced motion (1: unchanged).</summary>
    public float calmSpeed = 1f;

    Animator? _animator;
    int _seen = -1;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (calm == null || !Settings.Current.ReducedMotion) return;
        if (_animator != null) _animator.runtimeAnimatorController = calm;
    }

    protected override void Update()
    {
        if (calmSpeed == 1f || _animator == null) return;
        var s = Settings.Current;
        if (s.Version == _seen) return;
        _seen = s.Version;
        _animator.speed = s.ReducedMotion ? calmSpeed : 1f;
    }
}
