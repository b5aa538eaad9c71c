using System.Collections;
using Highrise.Platform;

namespace Highrise.Game.RunEnding;

/// <summary>
/// The pause panel: continue, replay (a new run at once) and back to the menu. Replay and back reset
/// the class-wide run state, which outlives the scene, and then reload the scene.
/// </summary>
public class PauseManager : MonoBehaviour
{
    /// <summary>A replay is reloading the scene.</summary>
    public static bool rePlayOK { get => GameState.Current.RunEnding.rePlayOK; set => GameState.Current.RunEnding.rePlayOK = value; }
    /// <summary>A return to the menu is reloading the scene.</summary>
    public static bool backOK { get => GameState.Current.RunEnding.backOK; set => GameState.Current.RunEnding.backOK = value; }
    /// <summary>The camera must go back to its start position before the next run.</summary>
    public static bool resetOK { get => GameState.Current.RunEnding.resetOK; set => GameState.Current.RunEnding.resetOK = value; }

    /// <summary>Wait tuned to the panel's closing animation.</summary>
    const float CloseSeconds = 1f;

    public GameObject? pauseManager;
    public GameObject? pnSound;
    public Animator? animPause, animpnSound;
    public GameObject? pauseScreen;
    public GameObject? btnContinued, btnReplay, btnBack, tgl_Music, tgl_Sound;
    public GameObject? Menu;
    public GameObject? LoadItem;
    public GameObject? newRecord;
    public GameObject? Clip;
    public GameObject? bigHouse, smallHouse, topHouse;
    /// <summary>Exit-counter value at which the saved "numInter" starts again from 0.</summary>
    public float numAdsmobInter = 3f;
    public ScoreManager? scoreManager;
    public SliderMana? sliderMana;
    public CameraExtend? cameraExtend;
    public AudioClip? AuClip;
    public AudioSource? ASource;

    protected override void Start()
    {
        Time.timeScale = 0f;
        scoreManager = FindObjectOfType<ScoreManager>();
        sliderMana = FindObjectOfType<SliderMana>();
        cameraExtend = FindObjectOfType<CameraExtend>();
        if (Clip == null) Clip = GameObject.Find(CranePrefab.Name);
        ASource = SoundRule.AddSource(gameObject, AuClip);
    }

    protected override void Update()
    {
        if (PlayerPrefs.GetFloat(PrefKeys.NumInter) != numAdsmobInter) return;
        // Already back at 0: nothing to write, and no flush on every paused frame.
        if (UIManager.numInter == 0f && PlayerPrefs.GetFloat(PrefKeys.NumInter) == 0f) return;
        UIManager.numInter = 0f;
        PlayerPrefs.SetFloat(PrefKeys.NumInter, 0f);
        PlayerPrefs.Save();
    }

    /// <summary>The exit counter: +1 in the run state, the value before it saved.</summary>
    internal static void CountExit()
    {
        float before = UIManager.numInter;
        UIManager.numInter = before + 1f;
        PlayerPrefs.SetFloat(PrefKeys.NumInter, before);
    }

    void EnableAnimators()
    {
        var screen = pauseScreen != null ? pauseScreen.GetComponent<Animator>() : null;
        if (screen != null) screen.enabled = true;
        var sound = pnSound != null ? pnSound.GetComponent<Animator>() : null;
        if (sound != null) sound.enabled = true;
    }

    public void Continued()
    {
        SoundRule.Apply(ASource);
        CountExit();
        EnableAnimators();
        Time.timeScale = 1f;
        delayContinued();
    }

    public void RePlay()
    {
        SoundRule.Apply(ASource);
        EnableAnimators();
        Time.timeScale = 1f;
        CountExit();
        delayReplay();
    }

    public void BackMenu()
    {
        SoundRule.Apply(ASource);
        EnableAnimators();
        Time.timeScale = 1f;
        CountExit();
        delayBack();
    }

    public void delayContinued() => StartCoroutine(delayContinuedCo());

    public void delayReplay() => StartCoroutine(delayReplayCo());

    public void delayBack() => StartCoroutine(delayBackCo());

    IEnumerator ClosePanel()
    {
        animpnSound?.SetBool("isHidden", true);
        animPause?.SetBool("isHidden", true);
        yield return new WaitForSeconds(CloseSeconds);
    }

    IEnumerator delayContinuedCo()
    {
        yield return ClosePanel();
        Time.timeScale = 1f;
        foreach (var b in new[] { btnContinued, btnReplay, btnBack, tgl_Music, tgl_Sound })
            if (b != null) b.transform.localScale = new Vector3(1f, 1f, 1f);
        pauseManager?.SetActive(false);
        pnSound?.SetActive(false);
    }

    IEnumerator delayReplayCo()
    {
        yield return ClosePanel();
        RunEnd.ResetRun(scoreManager, sliderMana);
        resetOK = true;
        rePlayOK = true;
        Floors.ReadyTemplates(bigHouse, smallHouse, topHouse);
        Log.Debug("run restarted");
        pnSound?.SetActive(false);
        EnableCrane(Clip);
        RunEnd.Reload();
        newRecord?.SetActive(false);
        Menu?.SetActive(false);
        LoadItem?.SetActive(true);
    }

    IEnumerator delayBackCo()
    {
        yield return ClosePanel();
        resetOK = true;
        pnSound?.SetActive(false);
        backOK = true;
        Floors.ReadyTemplates(bigHouse, smallHouse, topHouse);
        RunEnd.Reload();
        newRecord?.SetActive(false);
        RunEnd.ResetRun(scoreManager, sliderMana);
        Menu?.SetActive(true);
        LoadItem?.SetActive(false);
        UIManager.first = false;
        UIManager.PressOK = false;
        EnableCrane(Clip);
    }

    internal static void ResetFloor(ScoreManager? scoreManager) => RunEnd.ResetFloor(scoreManager);

    static void EnableCrane(GameObject? clip)
    {
        var crane = clip != null ? clip.GetComponent<ClipController>() : null;
        if (crane != null) crane.enabled = true;
    }
}
