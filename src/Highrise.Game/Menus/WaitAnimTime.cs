using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// Starts an animation after a wait: <see cref="currentTime"/> seconds after its first frame (or after the
/// last <see cref="ResetTime"/>) the animator's "isRun" is set, and kept set on every frame.
/// </summary>
public class WaitAnimTime : MonoBehaviour
{
    public float waitTime = 2f;
    /// <summary>The wait, in seconds.</summary>
    public float currentTime;
    public Animator? anim;

    protected override void Start() => waitTime = currentTime;

    protected override void Update()
    {
        waitTime -= Time.deltaTime;
        if (waitTime <= 0f) anim?.SetBool("isRun", true);
    }

    public void ResetTime()
    {
        waitTime = currentTime;
        anim?.SetBool("isRun", false);
    }
}
