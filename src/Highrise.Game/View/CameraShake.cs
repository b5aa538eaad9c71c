using Highrise.Platform;

namespace Highrise.Game.View;

/// <summary>Jolts the main camera on landings and losses, and offers the skip of a lost run.</summary>
public class CameraShake : MonoBehaviour
{
    /// <summary>The camera's place under the rig; every shake ends there.</summary>
    internal static readonly Vector3 RestPosition = new(0f, 0f, -725.615f);

    public Camera? mainCam;
    public float shakeAmount;
    public GameObject? gameOver;
    public GameObject? floorScore;
    public AudioSource? ASource;
    public AudioClip? AuClip;
    public Animator? animFloorCount;
    public Animator? animPnItem;
    public Animator? animPnPause;
    public GameObject? PlayGame;
    public ScoreManager? scoreManager;
    public GameObject? continuePanel;
    public Animator? animOver;
    public GameObject? pnButton1000;
    public GameObject? socialManager;
    /// <summary>Moves the camera; the shake only says when.</summary>
    public CameraJolt? jolt;

    /// <summary>A shake runs until its stop.</summary>
    bool _shaking;
    /// <summary>This loss has had its shake: later calls while the run stays lost are ignored.</summary>
    bool _lossShaken;

    protected override void Awake()
    {
        scoreManager = FindObjectOfType<ScoreManager>();
        ASource = SoundRule.AddSource(gameObject, AuClip);
        if (mainCam == null) mainCam = Camera.main;
        if (jolt == null) jolt = GetComponent<CameraJolt>();
    }

    protected override void OnEnable() => _lossShaken = false;

    protected override void LateUpdate()
    {
        if (!_shaking && !HouseFloor.OnGameOver) _lossShaken = false;
    }

    /// <summary>
    /// The loss shake: a sway of the view with one rumble, then after <paramref name="length"/> s the stop.
    /// One a loss: a call while a shake runs, or after this loss's shake while the run is still lost, is
    /// ignored, however often the crane or a floor asks.
    /// </summary>
    public void Shake(float amt, float length)
    {
        var pace = GameState.Current.Pace;
        if (_shaking || (_lossShaken && HouseFloor.OnGameOver))
        {
            pace.lossShakesIgnored++;
            return;
        }
        _shaking = true;
        _lossShaken = true;
        pace.lossShakes++;
        // The clip may be set on the component after it was created.
        if (ASource != null && ASource.clip == null) ASource.clip = AuClip;
        if (ASource != null && PlayerPrefs.GetFloat(SoundRule.EffectKey) == 0f) pace.lossRumbles++;
        SoundRule.Apply(ASource);
        shakeAmount = amt;
        jolt?.Sway();
        Invoke(nameof(StopShake), length);
    }

    /// <summary>A landing's jolt of about <paramref name="amt"/> world units; the view springs back by itself. None once the run is lost.</summary>
    public void ShakeY(float amt, float length)
    {
        if (HouseFloor.OnGameOver) return;
        jolt?.Kick(amt);
    }

    public void StopShake()
    {
        _shaking = false;
        if (Time.timeScale == 0f) Time.timeScale = 1f;
        if (!HouseFloor.OnGameOver || Floors.Shown(floorScore)) return;

        bool final = FinalLoss();
        Log.Debug($"game over, end panel shown final={final}");
        if (gameOver != null) gameOver.SetActive(true);
        if (socialManager != null) socialManager.SetActive(false);
        if (final)
        {
            GameOverManager.checkFreeVideo = false;
            GameOverManager.checkButton1000 = false;
        }
        // No more loss shakes until a restore or a restart switches the shake back on.
        enabled = false;
    }

    public void Skip()
    {
        if (Time.timeScale == 0f) Time.timeScale = 1f;
        if (PlayGame != null) PlayGame.SetActive(false);
        if (animPnItem != null) animPnItem.SetBool("isHidden", true);
        if (animFloorCount != null) animFloorCount.SetBool("isHidden", true);
        if (animPnPause != null) animPnPause.SetBool("isHidden", true);
        if (animOver != null) animOver.enabled = true;

        if (scoreManager == null) scoreManager = FindObjectOfType<ScoreManager>();
        if (scoreManager != null)
        {
            // Entry i − 1 is floor i, also for floors already removed under the firm supports:
            // the slide-off finds the floor above the supports by its index and skips missing entries.
            for (int i = 1; i <= HouseFloor.maxIdHouse; i++)
                scoreManager.listOver.Add(Floors.Find(i)!);
        }
        GameOverManager.skipOK = true;
        ItemSkillManager.countFirm = 0f;
        ItemSkillManager.AimOK = false;
        Pn_LoadItem.doubleOK = false;
        if (continuePanel != null) continuePanel.SetActive(true);
        Log.Debug("skipped, run ends");
    }

    /// <summary>
    /// A loss is final when no revival is left: both revivals used. The network and coin-balance
    /// tests join this once the network flag and the coin wallet exist.
    /// </summary>
    bool FinalLoss() =>
        !Floors.Shown(pnButton1000) && HouseFloor.OnGameOver &&
        GameOverManager.checkFreeVideo && GameOverManager.checkButton1000;
}
