using System;
using System.Collections;
using Highrise.Platform;

namespace Highrise.Game.RunEnding;

/// <summary>
/// The result screen after giving up: play again (straight into the pre-run item panel), home (the
/// main menu), 300 coins for a watched video, and the leaderboard button.
/// </summary>
public class FloorScore : MonoBehaviour
{
    public const int VideoReward = 300;
    const float CloseSeconds = 1f;
    /// <summary>The best-tower marker stands this far below the best floor's height.</summary>
    const float RecordDrop = 2.557583f;

    public Animator? anim;
    public GameObject? gameOver;
    public GameObject? newRecord;
    public GameObject? Menu;
    public GameObject? LoadItem;
    public GameObject? menu, manager, panel;
    public GameObject? img_coin500;
    public GameObject? img_coin300;
    public float shareFirst;
    public ScoreManager? scoreManager;
    public SliderMana? sliderMana;
    public CameraShake? cameraShake;
    public AudioClip? AuClip4;
    public AudioSource? AS4;
    public AudioClip? AuClip2;
    public AudioSource? AS;
    public AudioClip? AuClip;
    public AudioSource? ASource;

    /// <summary>This play-again saved a new best; its marker height is saved with it.</summary>
    bool _newBest;

    /// <summary>The video this screen asked for, until it is watched or dropped.</summary>
    readonly ServiceRequest _video = new();

    protected override void Start()
    {
        shareFirst = PlayerPrefs.GetFloat(PrefKeys.ShareFirst);
        if (shareFirst == 1f) img_coin500?.SetActive(false);
        cameraShake = FindObjectOfType<CameraShake>();
        AS4 = SoundRule.AddSource(gameObject, AuClip4);
        SoundRule.Apply(AS4);
        AS = SoundRule.AddSource(gameObject, AuClip2);
        ASource = SoundRule.AddSource(gameObject, AuClip);
        scoreManager = FindObjectOfType<ScoreManager>();
        sliderMana = FindObjectOfType<SliderMana>();
        anim?.SetBool("isHidden", false);
    }

    /// <summary>The bonus button, its icon, caption and coin badge: worded as a bonus, and off once taken, where bonuses are paced.</summary>
    public Button? bonusButton;
    public Image? bonusIcon;
    public Text? bonusCaption;
    string? _bonusText;
    int _bonusShown = -1;

    void ShowBonus()
    {
        if (!FreeRewards.Paced || bonusCaption == null) return;
        int left = FreeRewards.BonusesLeft;
        if (left != _bonusShown)
        {
            _bonusShown = left;
            _bonusText = Localization.Get(gameObject, left > 0 ? FreeRewards.BonusKey : FreeRewards.BonusTakenKey);
            if (bonusIcon != null) bonusIcon.sprite = GameArt.Load("icon_coin");
            img_coin300?.SetActive(left > 0);
            if (bonusButton != null) bonusButton.interactable = left > 0;
        }
        if (!ReferenceEquals(bonusCaption.text, _bonusText)) bonusCaption.text = _bonusText!;
    }

    protected override void Update()
    {
        ShowBonus();
        if (gameOver != null && gameOver.activeSelf)
        {
            gameOver.SetActive(false);
            Log.Debug("result screen: hiding the game-over panel");
        }
    }

    /// <summary>Height of the best-tower marker for a best of <paramref name="h"/> floors.</summary>
    internal static float RecordHeight(int h)
    {
        if (h < 10) return h - RecordDrop;
        float above = (h - 9) * 1.17f;
        float top = above + 9f;
        return top - RecordDrop;
    }

    // ---- video and leaderboard ----

    public void video()
    {
        // One press, one video: the next press counts once this one was watched or dropped.
        if (_video.IsOpen)
        {
            Log.Debug("result bonus: a request is already open; ignored");
            return;
        }
        if (FreeRewards.BonusesLeft <= 0) return;
        SoundRule.Apply(ASource);
        _video.Sent();
        GameSdkBridge.Instance.showVideoAds("free", () =>
        {
            _video.Answered();
            if (FreeRewards.BonusesLeft <= 0) return;
            FreeRewards.BonusTaken();
            Credit(VideoReward);
        });
    }

    /// <summary>Through the wallet's crediting hook; without a wallet the saved balance is credited.</summary>
    static void Credit(int coins)
    {
        if (UIShop.AddCoin != null)
        {
            UIShop.AddCoin(coins);
            return;
        }
        long balance = Math.Max(0, PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore));
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerScore, (int)Math.Min(int.MaxValue, balance + coins));
    }

    public void rank() => SoundRule.Apply(ASource);

    // ---- play again ----

    public void Play()
    {
        if (Time.timeScale == 0f) Time.timeScale = 1f;
        SoundRule.Apply(AS);
        if (PlayerPrefs.GetFloat(PrefKeys.NumShowVideo) <= 0f)
        {
            PlayerPrefs.SetFloat(PrefKeys.NumShowVideo, 3f);
            UIManager.numShowVideo = 3f;
        }
        DelayTime();
    }

    public void DelayTime()
    {
        // The best as it was when the run began: the saved one already follows the run.
        if (ScoreManager.BestBeforeRun < ScoreManager.floorNum)
        {
            ScoreManager.highFloor = ScoreManager.floorNum;
            PlayerPrefs.SetInt(PrefKeys.HighFloor, ScoreManager.highFloor);
            PlayerPrefs.SetFloat(PrefKeys.Record, RecordHeight(ScoreManager.highFloor));
            PlayerPrefs.SaveSoon();
            _newBest = true;
        }
        StartCoroutine(DelayTimeCo());
    }

    public IEnumerator DelayTimeCo()
    {
        anim?.SetBool("isHidden", true);
        yield return new WaitForSeconds(CloseSeconds);
        PlayerPrefs.Save();
        // The counter keeps the best at least at the count every frame, so the best of this run is
        // known from the saved count compared above; the marker goes with it.
        bool raised = ScoreManager.highFloor < ScoreManager.floorNum;
        if (raised) ScoreManager.highFloor = ScoreManager.floorNum;
        if (raised || _newBest)
        {
            PlayerPrefs.SetInt(PrefKeys.HighFloor, ScoreManager.highFloor);
            PlayerPrefs.SetFloat(PrefKeys.Record, RecordHeight(ScoreManager.highFloor));
            PlayerPrefs.SaveSoon();
            _newBest = false;
        }
        RunEnd.Reload();
        newRecord?.SetActive(false);
        Menu?.SetActive(false);
        LoadItem?.SetActive(true);
        RunHistory.NewRun();
        RunEnd.StartRunState(playAgain: true);
        RunEnd.ResetFloor(scoreManager);
        sliderMana?.ResetMana();
        GameOverManager.skipOK = false;
        Log.Debug("play again: resetting the run");
        PlayerPrefs.SetInt(PrefKeys.OldNamePos, 1);
        img_coin300?.SetActive(true);
        PlayerPrefs.SetFloat(PrefKeys.YPos, RunEnd.GroundFloorY);
        if (cameraShake != null) cameraShake.enabled = true;
    }

    // ---- home ----

    /// <summary>
    /// A best reached in a run that is left through home is saved too; otherwise the reload would
    /// read the old best back and the player would lose it.
    /// </summary>
    static void KeepBest()
    {
        int best = Math.Max(ScoreManager.highFloor, ScoreManager.floorNum);
        if (PlayerPrefs.GetInt(PrefKeys.HighFloor) >= best) return;
        ScoreManager.highFloor = best;
        PlayerPrefs.SetInt(PrefKeys.HighFloor, best);
        PlayerPrefs.SetFloat(PrefKeys.Record, RecordHeight(best));
        PlayerPrefs.SaveSoon();
    }

    public void Home()
    {
        KeepBest();
        RunEnd.ResetRun(scoreManager, sliderMana);
        SoundRule.Apply(ASource);
        PauseManager.CountExit();
        RunEnd.Reload();
        menu?.SetActive(true);
        manager?.SetActive(true);
        panel?.SetActive(false);
        newRecord?.SetActive(false);
        Menu?.SetActive(true);
        LoadItem?.SetActive(false);
        UIManager.first = false;
        UIManager.PressOK = false;
        newRecord?.SetActive(false);
        Menu?.SetActive(false);
        LoadItem?.SetActive(true);
    }
}
