using System.Collections;
using System.Collections.Generic;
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

    /// <summary>Prices of the game's map pages (index = page).</summary>
    public static IReadOnlyList<int> Prices => MapPages.Standard.Prices;
    /// <summary>Colour of a house picture on a locked page.</summary>
    public static readonly Color LockedTint = Color.FromBytes(100, 100, 100, 255);

    /// <summary>A game has been opened from the menu in this process; a scene load then skips the menu.</summary>
    public static bool first { get => GameState.Current.Menus.first; set => GameState.Current.Menus.first = value; }
    /// <summary>The menu has been left for a game (set half a second after play).</summary>
    public static bool PressOK { get => GameState.Current.Menus.PressOK; set => GameState.Current.Menus.PressOK = value; }
    public static float yPosHight { get => GameState.Current.Menus.yPosHight; set => GameState.Current.Menus.yPosHight = value; }
    public static float yPosLast { get => GameState.Current.Menus.yPosLast; set => GameState.Current.Menus.yPosLast = value; }
    /// <summary>The rain of the rainy map has come in this run.</summary>
    public static bool rain { get => GameState.Current.Menus.rain; set => GameState.Current.Menus.rain = value; }
    public static float numVideo { get => GameState.Current.Menus.numVideo; set => GameState.Current.Menus.numVideo = value; }
    public static float numInter { get => GameState.Current.Menus.numInter; set => GameState.Current.Menus.numInter = value; }
    public static float numShowVideo { get => GameState.Current.Menus.numShowVideo; set => GameState.Current.Menus.numShowVideo = value; }
    /// <summary>Lowest floor that may still need freezing or removal under the firm supports.</summary>
    public static float iDel { get => RunState.Current.Core.iDel; set => RunState.Current.Core.iDel = value; }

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
    /// <summary>The map pages; each of the arrays below has an entry a page (index = page).</summary>
    public MapPages pages = MapPages.Standard;
    /// <summary>The selector's house pictures, tinted while their page is locked.</summary>
    public GameObject?[] houses = new GameObject?[MapPages.Standard.Count];
    /// <summary>The saved unlock of each locked page as last seen.</summary>
    public int[] lockStates = new int[MapPages.Standard.Count];
    /// <summary>The main houses on the base, hidden on the menu.</summary>
    public GameObject?[] mainHouses = new GameObject?[MapPages.Standard.Count];
    public GameObject? House1 { get => houses[1]; set => houses[1] = value; }
    public GameObject? House2 { get => houses[2]; set => houses[2] = value; }
    public GameObject? House3 { get => houses[3]; set => houses[3] = value; }
    public GameObject? House4 { get => houses[4]; set => houses[4] = value; }
    public int lockHouse1 { get => lockStates[1]; set => lockStates[1] = value; }
    public int lockHouse2 { get => lockStates[2]; set => lockStates[2] = value; }
    public int lockHouse3 { get => lockStates[3]; set => lockStates[3] = value; }
    public int lockHouse4 { get => lockStates[4]; set => lockStates[4] = value; }
    public GameObject? mainHouse0 { get => mainHouses[0]; set => mainHouses[0] = value; }
    public GameObject? mainHouse1 { get => mainHouses[1]; set => mainHouses[1] = value; }
    public GameObject? mainHouse2 { get => mainHouses[2]; set => mainHouses[2] = value; }
    public GameObject? mainHouse3 { get => mainHouses[3]; set => mainHouses[3] = value; }
    public GameObject? mainHouse4 { get => mainHouses[4]; set => mainHouses[4] = value; }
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
        DailyTower.Leave();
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
        foreach (var h in mainHouses) h?.SetActive(false);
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
        for (int p = 0; p < pages.Count; p++)
            if (pages.LockKey(p) is { } key) lockStates[p] = PlayerPrefs.GetInt(key);
        if (pages.IsOpen(ScrollSnapRect._currentPage))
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
        // The daily tower is played on its page whether or not the player has opened it.
        if (pages.IsOpen(p) || DailyTower.Playing)
        {
            LockScene?.SetActive(false);
            ButtonMenu?.SetActive(true);
            ItemPanelRule();
            return;
        }
        if (pages.LockKey(p) is not { } key) return;
        int state = PlayerPrefs.GetInt(key);
        lockStates[p] = state;
        if (state == 1)
        {
            SetHouseColor(p, Color.white);
            if (pages[p].FlyingBird) SetImageOn(BirdFly, true);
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
            if (priceCoin != null) priceCoin.text = pages.PriceText(p);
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

    /// <summary>The saved unlock of the game's page <paramref name="page"/>, which must be one with a lock.</summary>
    public static string LockKey(int page) =>
        MapPages.Standard.LockKey(page) ?? throw new System.ArgumentOutOfRangeException(nameof(page), page, "a page without a lock");

    /// <summary>The lock's price tag on the game's page <paramref name="page"/>.</summary>
    public static string PriceText(int page) => MapPages.Standard.PriceText(page);

    void SetHouseColor(int page, Color c)
    {
        var house = houses[page];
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
        for (int p = 0; p < pages.Count; p++)
            if (pages.LockKey(p) is { } key) PlayerPrefs.SetInt(key, lockStates[p]);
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
