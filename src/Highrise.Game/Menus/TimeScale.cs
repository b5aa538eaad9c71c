using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// The social panel: its two reward buttons give 500 coins once per installation each, remembered in the
/// saved "FBfirst" and "TTfirst", and keep their check marks on afterwards. They open no page.
/// </summary>
public class TimeScale : MonoBehaviour
{
    public const int Reward = 500;

    public CoinManager? coinManager;
    /// <summary>On = that reward was taken.</summary>
    public Toggle? tgl_fb, tgl_twt;
    /// <summary>The coin effect placed when a reward is given.</summary>
    public GameObject? coin500;
    public AudioClip? AuClip;
    public AudioSource? ASource;
    /// <summary>Copies of the saved flags as read at the first frame (1 = taken).</summary>
    public float FBfirst, TTfirst;

    protected override void Start()
    {
        coinManager = FindObjectOfType<CoinManager>();
        ASource = SoundRule.AddSource(gameObject, AuClip);
        FBfirst = PlayerPrefs.GetFloat(PrefKeys.FBfirst);
        TTfirst = PlayerPrefs.GetFloat(PrefKeys.TTfirst);
    }

    protected override void Update()
    {
        if (TTfirst == 1f && tgl_twt != null) tgl_twt.isOn = true;
        if (FBfirst == 1f && tgl_fb != null) tgl_fb.isOn = true;
    }

    public void OpenFB() => Give(PrefKeys.FBfirst, ref FBfirst, tgl_fb);

    public void OpenTwitter() => Give(PrefKeys.TTfirst, ref TTfirst, tgl_twt);

    /// <summary>
    /// A sound; then, only while the saved flag reads 0: the coin effect, a second sound, the coins, the flag
    /// and the check mark. The copy keeps its first-frame value until the next first frame.
    /// </summary>
    void Give(string key, ref float copy, Toggle? mark)
    {
        SoundRule.Apply(ASource);
        copy = PlayerPrefs.GetFloat(key);
        if (copy != 0f) return;
        if (coin500 != null) Instantiate(coin500, transform.position, transform.rotation);
        SoundRule.Apply(ASource);
        coinManager?.AddPoints(Reward);
        PlayerPrefs.SetFloat(key, 1f);
        if (mark != null) mark.isOn = true;
        Log.Debug($"gift {key}: +{Reward}");
    }

    public void Showvideo() => SoundRule.Apply(ASource);

    public void DisableAnim()
    {
        var a = GetComponent<Animator>();
        if (a != null) a.enabled = false;
    }
}
