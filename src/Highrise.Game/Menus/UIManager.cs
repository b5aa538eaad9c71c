using System.Collections;
using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// The menu controller. Every scene load passes through it: it resets the run state kept in
/// class-wide fields, makes sure its saved keys exist, gives the first-launch coin gift and opens
/// either the main menu (first load, back to menu, home) or straight the pre-run item panel (play
/// again, replay). Every frame it shows the lock of the selected map page.
/// </summary>
/// <remarks>
/// Lifecycle: <see cref="Awake"/> runs before any first frame of the scene (the run resets);
/// <see cref="Start"/> on the first frame, when every other object exists (picks menu or item panel); <see cref="Update"/> every frame after.
/// </remarks>
public class UIManager : MonoBehaviour
{
    /// <summary>The first-launch gift.</summary>
    public const int GiftCoins = 1000;
    /// <summary>The play button's hiding animations take this long before the item panel shows.</summary>
    public const float HideSeconds = 0.5f;
    public const float GroundFloorY = -1.545035f;

    /// <summary>Prices of map pages 1 … 4 (index = page).</summary>
    public static readonly int[] Prices = { 0, 1000, 2000, 3000, 4000 };
    /// <summary>Colour of a house picture on a locked page.</summary>
    public static readonly Color LockedTint = Color.FromBytes(100, 100, 100, 255);

    /// <summary>A game has been opened from the menu in this process; a scene load then skips the menu.</summary>
    public static bool first;
    /// <summary>The menu has been left for a game (set half a second after play).</summary>
    public static bool PressOK;
    public static float yPosHight;
    public static float yPosLast;
    /// <summary>The rain of the rainy map has come in this run.</summary>
    public static bool rain;
    public static float numVideo;
    public static float numInter;
    public static float numShowVideo;
    /// <summary>Lowest floor that may still need freezing or removal under the firm supports.</summary>
    public static float iDel = 1f;

    public Animator? Btn_Play_Friend, Btn_Play_Guest, Img_Logo0, Img_Logo1;
    public GameObject? Menu;
    public GameObject? LoadItem;
    public GameObject? pn_loaditem;
    public GameObject? ButtonMenu;
    public GameObject? BirdJump, BirdFly;
    /// <summary>The gifts and rating panels the menu's round buttons open.</summary>
    public GameObject? pnGifts, pnRate;
    public GameObject? LockScene;
    public Text? priceCoin;
    public GameObject? House1, House2, House3, House4;
    public int lockHouse1, lockHouse2, lockHouse3, lockHouse4;
    public GameObject? mainHouse0, mainHouse1, mainHouse2, mainHouse3, mainHouse4;
    public GameObject? bigHouse, smallHouse, topHouse;
    public GameObject? pnSound;
    public Animator? animpnSound;
    public GameObject? tgl_Music, tgl_Sound;
    public GameObject? HiddenScore;
    public GameObject? newRecord;
    public AudioClip? AuClip;
    public AudioSource? ASource;
    public CoinManager? coinManager;
    public ScoreManager? scoreManager;
    /// <summary>The "numVideo" count at which the counter starts again.</summary>
    public float numAdsmobVideo = 5f;


    static readonly string[] ExistingKeys =
    {
        PrefKeys.FBfirst, PrefKeys.TTfirst, PrefKeys.ShareFirst, PrefKeys.ConnFirst, PrefKeys.CoinFirst, PrefKeys.NumVideo, PrefKeys.NumInter,
    };

    protected override void Awake()
    {
        // A load begins the way into a new run: a run the last scene left unreported is reported now.
        RunHistory.NewRun();
        GameSdkBridge.Instance.showBanner();
        newRecord?.SetActive(false);
        ScoreManager.floorNum = 0;
        rain = false;
        // The floors of the run left behind can still touch the yard in the frame before the reload.
        HouseFloor.OnGameOver = false;
        Floors.ReadyTemplates(bigHouse, smallHouse, topHouse);
        ItemSkillManager.doneList = false;
        ItemSkillManager.yNew = GroundFloorY;
        PlayerPrefs.SetFloat(PrefKeys.YPos, GroundFloorY);
        foreach (var key in ExistingKeys)
            if (PlayerPrefs.GetFloat(key) == 0f) PlayerPrefs.SetFloat(key, 0f);
        PlayerPrefs.SetFloat(PrefKeys.NumShowVideo, numShowVideo);
    }

    protected override void Start()
    {
        if (PlayerPrefs.GetFloat(PrefKeys.NumVideo) == numAdsmobVideo)
        {
            numVideo = 0f;
            PlayerPrefs.SetFloat(PrefKeys.NumVideo, 0f);
        }
        coinManager = FindObjectOfType<CoinManager>();
        PnButton1000.moveOK = false;
        GameOverManager.checkButton1000 = false;
        GameOverManager.checkFreeVideo = false;
        ItemSkillManager.yArr = 0;
        PnButton1000.playStop = false;
        PlayerPrefs.SetInt(PrefKeys.OldNamePos, 1);
        foreach (var h in new[] { mainHouse0, mainHouse1, mainHouse2, mainHouse3, mainHouse4 }) h?.SetActive(false);
        Pn_LoadItem.NullOK = true;
        SetTextShown(HiddenScore, false);
        LockScene?.SetActive(false);
        scoreManager = FindObjectOfType<ScoreManager>();
        yPosHight = PlayerPrefs.GetFloat(PrefKeys.Record);
        yPosLast = PlayerPrefs.GetFloat(PrefKeys.LastRecord);
        HouseFloor.zOK = true;
        GiveFirstLaunchGift();
        pnSound?.SetActive(!first);
        Menu?.SetActive(!first);
        LoadItem?.SetActive(first);
        PauseManager.backOK = false;
        PauseManager.rePlayOK = false;
        lockHouse1 = PlayerPrefs.GetInt(PrefKeys.LockHouse1);
        lockHouse2 = PlayerPrefs.GetInt(PrefKeys.LockHouse2);
        lockHouse3 = PlayerPrefs.GetInt(PrefKeys.LockHouse3);
        lockHouse4 = PlayerPrefs.GetInt(PrefKeys.LockHouse4);
        if (ScrollSnapRect._currentPage == 0)
        {
            LockScene?.SetActive(false);
            ButtonMenu?.SetActive(true);
        }
        ASource = SoundRule.AddSource(gameObject, AuClip);
        SetImageOn(BirdJump, false);
    }

    /// <summary>
    /// 1000 coins once per installation. A save made before the gift existed has coins but no
    /// "CoinFirst"; the gift never lowers a balance, so those coins are kept.
    /// </summary>
    static void GiveFirstLaunchGift()
    {
        if (PlayerPrefs.GetFloat(PrefKeys.CoinFirst) != 0f) return;
        if (PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore) < GiftCoins) PlayerPrefs.SetInt(PrefKeys.CurrentPlayerScore, GiftCoins);
        PlayerPrefs.SetFloat(PrefKeys.CoinFirst, 1f);
    }

    // ---- the lock of the selected page ----

    protected override void Update()
    {
        int p = ScrollSnapRect._currentPage;
        if (p == 0)
        {
            LockScene?.SetActive(false);
            ButtonMenu?.SetActive(true);
            ItemPanelRule();
            return;
        }
        if (p < 1 || p > 4) return;
        int state = PlayerPrefs.GetInt(LockKey(p));
        SetLockCopy(p, state);
        if (state == 1)
        {
            SetHouseColor(p, Color.white);
            if (p <= 2) SetImageOn(BirdFly, true);
            if (!PressOK)
            {
                if (BirdFlyScript.checkOK)
                {
                    SetImageOn(BirdJump, true);
                    SetImageOn(BirdFly, false);
                }
                else SetImageOn(BirdFly, true);
                ButtonMenu?.SetActive(true);
            }
            LockScene?.SetActive(false);
            ItemPanelRule();
        }
        else if (state == 0)
        {
            SetHouseColor(p, LockedTint);
            SetImageOn(BirdJump, false);
            LockScene?.SetActive(true);
            pn_loaditem?.SetActive(false);
            ButtonMenu?.SetActive(false);
            if (priceCoin != null) priceCoin.text = PriceText(p);
            if (PressOK)
            {
                SetImageOn(BirdJump, false);
                SetImageOn(BirdFly, true);
                pn_loaditem?.SetActive(false);
                LockScene?.SetActive(true);
            }
            else SetImageOn(BirdFly, false);
        }
    }

    void ItemPanelRule()
    {
        bool nullOK = Pn_LoadItem.NullOK;
        if (PressOK && nullOK)
        {
            pn_loaditem?.SetActive(true);
            SetImageOn(BirdJump, false);
            SetImageOn(BirdFly, true);
        }
        else if (!nullOK) pn_loaditem?.SetActive(false);
    }

    public static string LockKey(int page) => page switch
    {
        1 => PrefKeys.LockHouse1,
        2 => PrefKeys.LockHouse2,
        3 => PrefKeys.LockHouse3,
        _ => PrefKeys.LockHouse4,
    };

    static readonly string[] PriceTexts = { "", "1000", "2000", "3000", "4000" };

    public static string PriceText(int page) => PriceTexts[page];

    void SetLockCopy(int page, int value)
    {
        switch (page)
        {
            case 1: lockHouse1 = value; break;
            case 2: lockHouse2 = value; break;
            case 3: lockHouse3 = value; break;
            case 4: lockHouse4 = value; break;
        }
    }

    void SetHouseColor(int page, Color c)
    {
        var house = page switch { 1 => House1, 2 => House2, 3 => House3, _ => House4 };
        if (house == null) return;
        var img = house.GetComponent<Image>();
        if (img != null) img.color = c;
        var sprite = house.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.color = c;
    }

    static void SetImageOn(GameObject? go, bool on)
    {
        var img = go != null ? go.GetComponent<Image>() : null;
        if (img != null) img.enabled = on;
    }

    static void SetTextShown(GameObject? go, bool on)
    {
        var t = go != null ? go.GetComponent<Text>() : null;
        if (t != null) t.enabled = on;
    }

    // ---- the menu's buttons ----

    /// <summary>The play button: hides the menu and, half a second later, opens the item panel.</summary>
    public void OpenGame()
    {
        SoundRule.Apply(ASource);
        if (pnSound != null)
        {
            var a = pnSound.GetComponent<Animator>();
            if (a != null) a.enabled = true;
        }
        animpnSound?.SetBool("isHidden", true);
        DelayTime();
        first = true;
    }

    public void DelayTime() => StartCoroutine(nameof(DelayTimeCo));

    public IEnumerator DelayTimeCo()
    {
        Btn_Play_Friend?.SetBool("isHidden", true);
        Btn_Play_Guest?.SetBool("isHidden", true);
        Img_Logo0?.SetBool("isHidden", true);
        Img_Logo1?.SetBool("isHidden", true);
        SetImageOn(BirdJump, false);
        SetImageOn(BirdFly, false);
        yield return new WaitForSeconds(HideSeconds);
        PlayerPrefs.SetInt(PrefKeys.LockHouse1, lockHouse1);
        PlayerPrefs.SetInt(PrefKeys.LockHouse2, lockHouse2);
        PlayerPrefs.SetInt(PrefKeys.LockHouse3, lockHouse3);
        PlayerPrefs.SetInt(PrefKeys.LockHouse4, lockHouse4);
        PlayerPrefs.SetInt(PrefKeys.SceneSave, ScrollSnapRect._currentPage);
        PlayerPrefs.SetInt(PrefKeys.PlayerCurrentMana, 0);
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerFloor, 0);
        PlayerPrefs.SetFloat(PrefKeys.LastRecord, yPosLast);
        PlayerPrefs.SetFloat(PrefKeys.Record, yPosHight);
        scoreManager?.ResetFloor();
        // A second press of play within the half second ends here too, after the first one opened the
        // panel; double coin bought in between is paid for and stays.
        if (!PressOK) Pn_LoadItem.doubleOK = false;
        Menu?.SetActive(false);
        LoadItem?.SetActive(true);
        PressOK = true;
        if (tgl_Music != null) tgl_Music.transform.localScale = Vector3.one;
        if (tgl_Sound != null) tgl_Sound.transform.localScale = Vector3.one;
        pnSound?.SetActive(false);
    }

    public void OpenMenu() => GameSdkBridge.Instance.openMoreGames();

    public void OpenRete() => GameSdkBridge.Instance.openReteGame();

    /// <summary>Our own rating panel; without one, the host's rating page.</summary>
    public void OpenRating()
    {
        if (pnRate != null) pnRate.SetActive(true);
        else OpenRete();
    }

    public void OpenGifts() => pnGifts?.SetActive(true);

    public void OpenRank() => GameSdkBridge.Instance.openRank();
}
