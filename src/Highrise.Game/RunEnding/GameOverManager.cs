using System;
using System.Collections;
using Highrise.Platform;

namespace Highrise.Game.RunEnding;

/// <summary>
/// The game-over panel: a revival by rewarded video or for 1000 coins (both hand over to the restore
/// panel), or giving up, which clears the tower away and opens the result screen.
/// </summary>
public class GameOverManager : MonoBehaviour
{
    /// <summary>A skip has just cleared the tower.</summary>
    public static bool skipOK { get => GameState.Current.RunEnding.skipOK; set => GameState.Current.RunEnding.skipOK = value; }
    /// <summary>A video revival has handed over to the restore in this run.</summary>
    public static bool checkFreeVideo { get => RunState.Current.RunEnding.checkFreeVideo; set => RunState.Current.RunEnding.checkFreeVideo = value; }
    /// <summary>A coin revival has handed over to the restore in this run.</summary>
    public static bool checkButton1000 { get => RunState.Current.RunEnding.checkButton1000; set => RunState.Current.RunEnding.checkButton1000 = value; }
    /// <summary>A restore is to begin; the restore panel consumes it on its next frame.</summary>
    public static bool listOK { get => RunState.Current.RunEnding.listOK; set => RunState.Current.RunEnding.listOK = value; }
    /// <summary>Ends a tower arrangement in progress; installed by the skill bar.</summary>
    public static Action? DelayWing { get => GameState.Current.RunEnding.DelayWing; set => GameState.Current.RunEnding.DelayWing = value; }

    /// <summary>Price of a coin revival.</summary>
    public const int RevivalPrice = 1000;
    /// <summary>What the coin ledger calls a coin revival.</summary>
    public const string RevivalReason = "coin revival";
    public const string NotEnoughGoldKey = "Not enough gold, see video resurrected!";
    const string VideoKey = "free";
    /// <summary>Waits tuned to the panel's closing animations.</summary>
    const float CloseSeconds = 1.02f, SkipSeconds = 1f, VideoRequestDelay = 0.7f, ResurgenceDelay = 0.5f;

    public GameObject? continuePanel;
    public GameObject? pnButton1000;
    public GameObject? GameOver_Panel;
    public Animator? animOver;
    public Animator? animFloorCount, animPnItem, animPnPause;
    public GameObject? PlayGame;
    public Button? button1000;
    /// <summary>[0] the coin button when the balance can pay, [1] when it cannot.</summary>
    public Sprite?[] button1000_Bg = new Sprite?[2];
    /// <summary>The coin button's words: light on its colour, dark on the grey it has when the balance can't pay, so they stay readable.</summary>
    public Text?[] button1000Texts = System.Array.Empty<Text?>();
    public GameObject? Clip;
    public ClipController? clipController;
    public AudioClip? AuClip;
    public AudioSource? ASource;
    public AudioClip? AuClip1;
    public AudioSource? ASource1;
    public CoinManager? coinManager;
    public ScoreManager? scoreManager;
    /// <summary>A video revival was asked for and its delayed request has not gone out yet.</summary>
    public bool isView;
    /// <summary>The free revive's button, its video icon and its caption, which say how many are left where they are paced.</summary>
    public Button? freeButton;
    public GameObject? freeIcon;
    public Text? freeCaption;
    string? _freeText;
    int _freeShown = -1;

    /// <summary>
    /// A revival or a skip is on its way (between the accepted press and the hand-over). Further
    /// presses are ignored meanwhile, so one loss is never charged twice or handed over twice.
    /// </summary>
    bool _busy;

    /// <summary>The rewarded video this panel asked for, until it is watched or dropped.</summary>
    readonly ServiceRequest _video = new();

    // Routines die with the panel; a panel shown again starts with no choice made.
    protected override void OnEnable()
    {
        _busy = false;
        _freeShown = -1;
        HideRevivesInDaily();
    }

    /// <summary>The daily tower has one life: only the way on to the result is shown.</summary>
    void HideRevivesInDaily()
    {
        if (!DailyTower.Playing) return;
        if (freeButton != null && freeButton.gameObject.activeSelf) freeButton.gameObject.SetActive(false);
        if (button1000 != null && button1000.gameObject.activeSelf) button1000.gameObject.SetActive(false);
    }

    /// <summary>Where free revives are paced: no video icon, "Free revive (1 left)", and the button off once none is left.</summary>
    void ShowFreeRevive()
    {
        if (!FreeRewards.Paced || freeCaption == null) return;
        int left = FreeRewards.RevivesLeft;
        if (left != _freeShown)
        {
            _freeShown = left;
            _freeText = Localization.Get(gameObject, FreeRewards.ReviveLeftKey).Replace("{0}", left.ToString(System.Globalization.CultureInfo.InvariantCulture));
            freeIcon?.SetActive(false);
            var at = freeCaption.rectTransform.anchoredPosition;
            freeCaption.rectTransform.anchoredPosition = new Vector2(0f, at.y);
            if (freeButton != null) freeButton.interactable = left > 0;
        }
        // The caption's own table lookup may run after this on the panel's first showing.
        if (!ReferenceEquals(freeCaption.text, _freeText)) freeCaption.text = _freeText!;
    }

    protected override void Start()
    {
        coinManager = FindObjectOfType<CoinManager>();
        scoreManager = FindObjectOfType<ScoreManager>();
        continuePanel?.SetActive(false);
        ASource = SoundRule.AddSource(gameObject, AuClip);
        ASource1 = SoundRule.AddSource(gameObject, AuClip1);
        GameSdkBridge.Instance.showInterstitial(0);
    }

    protected override void Update()
    {
        ShowFreeRevive();
        HideRevivesInDaily();
        if (button1000 == null || button1000_Bg == null || button1000_Bg.Length < 2) return;
        var image = button1000.targetGraphic as Image ?? button1000.GetComponent<Image>();
        bool affordable = Balance() > 999;
        if (image != null) image.sprite = affordable ? button1000_Bg[0] : button1000_Bg[1];
        var ink = affordable ? GameArt.Paper : GameArt.Ink;
        foreach (var t in button1000Texts)
            if (t != null && !t.color.Equals(ink))
            {
                t.color = ink;
                t.outline = affordable;
            }
    }

    // ---- the wallet ----

    CoinManager? Wallet()
    {
        if (coinManager == null) coinManager = FindObjectOfType<CoinManager>();
        return coinManager;
    }

    /// <summary>The coin balance; without a wallet in the scene, the saved one.</summary>
    int Balance()
    {
        var wallet = Wallet();
        return wallet != null ? wallet.Balance : Math.Max(0, PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore));
    }

    /// <summary>Takes the price when the balance still covers it; false (nothing taken) otherwise.</summary>
    bool Charge(int price)
    {
        var wallet = Wallet();
        if (wallet != null)
        {
            if (!wallet.CanAfford(price)) return false;
            wallet.XorPoints(price, RevivalReason);
            return true;
        }
        int saved = PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore);
        if (saved < price) return false;
        CoinLedger.Record(RevivalReason, price);
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerScore, saved - price);
        return true;
    }

    static void RepairTimeScale()
    {
        if (Time.timeScale == 0f) Time.timeScale = 1f;
    }

    // ---- video revival ----

    public void FreeRelive()
    {
        // One press, one video: not while a video is on its way or showing, nor once a revival or skip
        // was accepted (the panel still takes presses while it closes).
        if (!FreeRewards.CanRevive) return;
        if (_busy || isView || _video.IsOpen)
        {
            Log.Debug("free revive: a request is already open; ignored");
            return;
        }
        isView = true;
        Invoke(nameof(FreeRelive1), VideoRequestDelay);
        DelayWing?.Invoke();
    }

    public void FreeRelive1()
    {
        if (!isView) return;
        isView = false;
        // A coin revival or a skip taken meanwhile has the panel closing: no video for it.
        if (_busy) return;
        _video.Sent();
        GameSdkBridge.Instance.showVideoAds(VideoKey, FreeVideo);
    }

    public void FreeVideo()
    {
        _video.Answered();
        // The bridge keeps the callback across reloads: a video that ends after this panel's scene
        // is gone, or after the run moved on, revives nothing.
        if (this == null || !isActiveAndEnabled)
        {
            Log.Debug("free revive: the panel has closed; ignored");
            return;
        }
        if (_busy)
        {
            Log.Debug("free revive: already being handled; ignored");
            return;
        }
        if (!FreeRewards.CanRevive) return;
        FreeRewards.ReviveTaken();
        RepairTimeScale();
        SoundRule.Apply(ASource);
        _busy = true;
        DelayFreeVideo();
    }

    public void DelayFreeVideo() => StartCoroutine(DelayFreeVideoCo());

    IEnumerator DelayFreeVideoCo()
    {
        if (animOver != null)
        {
            animOver.enabled = true;
            animOver.SetBool("isHidden", true);
        }
        yield return new WaitForSeconds(CloseSeconds);
        animOver?.SetBool("isHidden", true);
        yield return new WaitForSeconds(CloseSeconds);
        Log.Debug("=== free revive ===");
        HandOver(video: true);
    }

    // ---- coin revival ----

    public void Button1000()
    {
        if (_busy || DailyTower.Playing) return;
        DelayWing?.Invoke();
        RepairTimeScale();
        SoundRule.Apply(ASource);
        if (Balance() < RevivalPrice)
        {
            Log.Debug($"coin revive: not enough coins, balance={Balance()}");
            NotEnoughGold();
            return;
        }
        Log.Debug($"coin revive balance={Balance()}");
        _busy = true;
        if (animOver != null) animOver.enabled = true;
        DelayButton1000();
    }

    void NotEnoughGold() =>
        GameSdkBridge.Instance.showGameMessage(Localization.Get(gameObject, FreeRewards.Paced ? FreeRewards.NotEnoughKey : NotEnoughGoldKey));

    public void DelayButton1000() => StartCoroutine(DelayButton1000Co());

    IEnumerator DelayButton1000Co()
    {
        Log.Debug("=== coin revive ===");
        animOver?.SetBool("isHidden", true);
        yield return new WaitForSeconds(CloseSeconds);
        // The balance may have been spent elsewhere since the press: never revive on credit.
        if (!Charge(RevivalPrice))
        {
            Log.Debug("coin revive: the balance no longer covers it; cancelled");
            NotEnoughGold();
            animOver?.SetBool("isHidden", false);
            _busy = false;
            yield break;
        }
        HandOver(video: false);
    }

    /// <summary>The restore panel takes over; it hides this panel on every frame of the restore.</summary>
    void HandOver(bool video)
    {
        RunHistory.Revived();
        pnButton1000?.SetActive(true);
        if (video) checkFreeVideo = true;
        else checkButton1000 = true;
        listOK = true;
        _busy = false;
    }

    // ---- giving up ----

    public void Skip()
    {
        if (_busy) return;
        _busy = true;
        RepairTimeScale();
        PlayGame?.SetActive(false);
        animPnItem?.SetBool("isHidden", true);
        animFloorCount?.SetBool("isHidden", true);
        animPnPause?.SetBool("isHidden", true);
        SoundRule.Apply(ASource1);
        if (animOver != null) animOver.enabled = true;
        DelaySkip();
    }

    public void DelaySkip() => StartCoroutine(DelaySkipCo());

    IEnumerator DelaySkipCo()
    {
        animOver?.SetBool("isHidden", true);
        yield return new WaitForSeconds(SkipSeconds);
        ListFloorsOver(clearSkill: false);
        skipOK = true;
        EndRunItems();
        continuePanel?.SetActive(true);
        RunHistory.RunEnded();
        Log.Debug("revive declined, showing the result");
    }

    public void SkipButton()
    {
        if (_busy) return;
        _busy = true;
        RepairTimeScale();
        ListFloorsOver(clearSkill: true);
        PlayGame?.SetActive(false);
        animPnItem?.SetBool("isHidden", true);
        animFloorCount?.SetBool("isHidden", true);
        animPnPause?.SetBool("isHidden", true);
        skipOK = true;
        RepairTimeScale();
        EndRunItems();
        continuePanel?.SetActive(true);
        RunHistory.RunEnded();
        Log.Debug("given up at once, showing the result");
    }

    /// <summary>
    /// Floors 1 … newest go to the slide-off list. Entry i − 1 is floor i, also for a floor already
    /// removed: the slide-off finds the floor above the supports by its index.
    /// </summary>
    void ListFloorsOver(bool clearSkill)
    {
        if (scoreManager == null) scoreManager = FindObjectOfType<ScoreManager>();
        for (int i = 1; i <= HouseFloor.maxIdHouse; i++)
        {
            var floor = Floors.Find(i);
            if (clearSkill && floor != null)
            {
                var house = floor.GetComponent<HouseFloor>();
                if (house != null) house.itemSkill = null;
            }
            scoreManager?.listOver.Add(floor);
        }
    }

    static void EndRunItems()
    {
        ItemSkillManager.countFirm = 0f;
        ItemSkillManager.AimOK = false;
        Pn_LoadItem.doubleOK = false;
    }

    // ---- immediate revival ----

    public void Resurgence()
    {
        var newest = Floors.Find(HouseFloor.maxIdHouse);
        if (newest != null) Destroy(newest);
        if (Clip != null)
        {
            Clip.transform.position = new Vector3(0f, 2.5f, 0f);
            Log.Debug($"revived, crane at {Clip.transform.position}");
        }
        GameOver_Panel?.SetActive(false);
        HouseFloor.OnGameOver = false;
        HouseCheckScript.housed = true;
        HouseFloor.zOK = true;
        var crane = Clip != null ? Clip.GetComponent<ClipController>() : null;
        if (crane != null) crane.enabled = true;
        PnButton1000.moveOK = false;
        PnButton1000.playStop = true;
        (clipController ?? crane)?.CallBigHouse();
    }

    public void Resurgence2() => StartCoroutine(Resurgence2Co());

    IEnumerator Resurgence2Co()
    {
        yield return new WaitForSeconds(ResurgenceDelay);
        Resurgence();
    }
}
