using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>
/// The perched menu bird, busy only while the flying bird has landed: each cycle it hops (at most every
/// 0.4 s) for its first 1.2 s, then pecks (the animator's "isRun" flips every frame) until 1 s after the
/// last hop, and then a new cycle begins.
/// </summary>
public class BirdJumScript : MonoBehaviour
{
    public Animator? anim;
    /// <summary>Start of the current cycle, in game seconds.</summary>
    public float startTime;
    /// <summary>Time of the last hop.</summary>
    public float khoang;
    /// <summary>Earliest time of the next hop.</summary>
    public float nextFire;

    public const float HopPhase = 1.2f, HopEvery = 0.4f, PeckAfterHop = 1f;
    /// <summary>How far a hop moves the bird, per second of the hop's frame.</summary>
    public static readonly Vector3 HopStep = new(-10f, 0f, 0f);

    protected override void Update()
    {
        if (!BirdFlyScript.checkOK) return;
        float now = Time.time;
        float m = now - startTime;
        if (!(now > nextFire)) return;
        if (m < HopPhase)
        {
            transform.localScale = Vector3.one;
            transform.Translate(HopStep * Time.deltaTime);
            khoang = now;
            nextFire = now + HopEvery;
        }
        else if (now - khoang < PeckAfterHop)
        {
            if (anim != null) anim.SetBool("isRun", !anim.GetBool("isRun"));
        }
        else
        {
            startTime = now;
        }
    }
}
