using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// The rainy map's life between floors 10 and 25: its animation plays every 15 s with its sound,
/// and once per run, from floor 16, a rain cloud comes in over the tower.
/// </summary>
public class Map1Controller : MonoBehaviour
{
    public float waitTime = 3f;
    public Animator? anim;
    public AudioClip? AuClip;
    public AudioSource? ASource;
    public GameObject? rain;
    public GameObject? cam;

    /// <summary>Seconds between two plays of the map's animation.</summary>
    public const float Period = 15f;

    protected override void Start() => ASource = SoundRule.AddSource(gameObject, AuClip);

    protected override void Update()
    {
        int n = ScoreManager.floorNum;
        if (n < 10 || n > 25) return;
        waitTime -= Time.deltaTime;
        if (waitTime < 0f)
        {
            anim?.SetBool("isRun", true);
            SoundRule.Apply(ASource);
            waitTime = Period;
        }
        if (n >= 16 && n <= 24 && !UIManager.rain)
        {
            if (rain != null)
            {
                float y = cam != null ? cam.transform.position.y : 0f;
                Instantiate(rain, new Vector3(3.5f, y + 5.5f, 0f), rain.transform.rotation);
            }
            UIManager.rain = true;
        }
    }

    /// <summary>Called by the map's animation when it has played.</summary>
    public void HideAnim() => anim?.SetBool("isRun", false);
}
