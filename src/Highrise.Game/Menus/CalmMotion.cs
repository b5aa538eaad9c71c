using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// An effect that plays a calmer animation under reduced motion (a landing banner fades in and out in
/// place instead of popping and rising); chosen as each copy wakes.
/// </summary>
public class CalmMotion : MonoBehaviour
{
    public AnimatorController? calm;

    protected override void Awake()
    {
        if (calm == null || !Settings.Current.ReducedMotion) return;
        var animator = GetComponent<Animator>();
        if (animator != null) animator.runtimeAnimatorController = calm;
    }
}
