using Highrise.Platform;

namespace Highrise.Game.View;

/// <summary>Jolts the main camera on landings and losses, and offers the skip of a lost run.</summary>
public class CameraShake : MonoBehaviour
{
    /// <summary>The camera's place under the rig; every shake ends there.</summary>
    internal static readonly Vector3 RestPosition = new(0f, 0f, -725.615f);
    const float ShakeInterval = 0.1f;
    /// <summary>Vertical jitter runs only above this amplitude.</summary>
    const float JitterFloor = -0.04f;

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

    // The jitter has its own numbers: how long the camera shook must not change what the game draws next.
    readonly System.Random _jitter = new(7);

    protected override void Awake()
    {
        scoreManager = FindObjectOfType<ScoreManager>();
        ASource = SoundRule.AddSource(gameObject, AuClip);
        if (mainCam == null) mainCam = Camera.main;
    }

    public void Shake(float amt, float length)
    {
        // The clip may be set on the component after it was created.
        if (ASource != null && ASource.clip == null) ASource.clip = AuClip;
        SoundRule.Apply(ASource);
        shakeAmount = amt;
        DoShake();
        InvokeRepeating(nameof(DoShake), ShakeInterval, ShakeInterval);
        Invoke(nameof(StopShake), length);
    }

    public void ShakeY(float amt, float length)
    {
        shakeAmount = amt;
        DoShakeY();
        InvokeRepeating(nameof(DoShakeY), ShakeInterval, ShakeInterval);
        Invoke(nameof(StopShakeY), length);
    }

    public void DoShake()
    {
        var cam = Cam();
        if (!(shakeAmount > 0f) || cam == null) return;
        float amt = shakeAmount;
        float r1 = (float)_jitter.NextDouble(), r2 = (float)_jitter.NextDouble();
        float dt = Time.deltaTime;
        var p = cam.transform.position;
        cam.transform.position = new Vector3(
            p.x + dt * (2f * r1 * amt - amt) * 100f,
            p.y + dt * (2f * r2 * amt - amt) * 100f,
            p.z);
    }

    public void StopShake()
    {
        CancelInvoke(nameof(DoShake));
        var cam = Cam();
        if (cam != null) cam.transform.localPosition = RestPosition;
        if (Time.timeScale == 0f) Time.timeScale = 1f;
        if (!HouseFloor.OnGameOver || Floors.Shown(floorScore)) return;

        bool final = FinalLoss();
        Log.Debug($"游戏结束，显示结束面板 final={final}");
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

    public void DoShakeY()
    {
        var cam = Cam();
        if (!(shakeAmount > JitterFloor) || cam == null) return;
        var p = cam.transform.position;
        cam.transform.position = new Vector3(p.x, p.y + (float)_jitter.NextDouble() * shakeAmount, p.z);
    }

    public void StopShakeY()
    {
        CancelInvoke(nameof(DoShakeY));
        var cam = Cam();
        if (cam != null) cam.transform.localPosition = RestPosition;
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
        Log.Debug("跳过，结束本局");
    }

    /// <summary>
    /// A loss is final when no revival is left: both revivals used. The network and coin-balance
    /// tests join this once the network flag and the coin wallet exist.
    /// </summary>
    bool FinalLoss() =>
        !Floors.Shown(pnButton1000) && HouseFloor.OnGameOver &&
        GameOverManager.checkFreeVideo && GameOverManager.checkButton1000;

    Camera? Cam()
    {
        if (mainCam == null) mainCam = Camera.main;
        return mainCam;
    }
}
