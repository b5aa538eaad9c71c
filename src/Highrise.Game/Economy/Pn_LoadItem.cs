using System;
using System.Collections;
using Highrise.Platform;

namespace Highrise.Game.Economy;

/// <summary>
/// The pre-run item panel: double coin (200) and auto-build (500), bought with coins, and the start
/// button that opens the play scene with the selected map's main house.
/// </summary>
/// <remarks>
/// Lifecycle: <see cref="Start"/> runs the first time the panel is shown in a scene (opens it, shows
/// the map selection, finds the wallet and camera); <see cref="Update"/> every frame while shown keeps
/// <see cref="NullOK"/>, which tells the auto-build whether the panel must come back after it.
/// </remarks>
public class Pn_LoadItem : MonoBehaviour
{
    public const int DoubleCoinPrice = 200;
    public const int SoonPrice = 500;
    /// <summary>The panel's closing animation takes this long before the run starts.</summary>
    public const float CloseSeconds = 0.5f;

    /// <summary>Double coin is active for this run.</summary>
    public static bool doubleOK { get => RunState.Current.Economy.doubleOK; set => RunState.Current.Economy.doubleOK = value; }
    /// <summary>Auto-build was bought and waits for the player's pick.</summary>
    public static bool soonOK { get => GameState.Current.Economy.soonOK; set => GameState.Current.Economy.soonOK = value; }
    /// <summary>The panel still shows an offer, so it comes back after an auto-build.</summary>
    public static bool NullOK { get => GameState.Current.Economy.NullOK; set => GameState.Current.Economy.NullOK = value; }
    /// <summary>Shows the not-enough-coins tip; installed by the camera rig.</summary>
    public static Action? TipShow { get => GameState.Current.Economy.TipShow; set => GameState.Current.Economy.TipShow = value; }

    public Animator? anim;
    public GameObject? doubleCoin;
    public GameObject? soon;
    public GameObject? soonItem;
    public GameObject? LevelSelect;
    public GameObject? Scene1;
    public GameObject? HiddenScore;
    /// <summary>The main house of each map page on the base (index = page).</summary>
    public GameObject?[] mainHouses = new GameObject?[MapPages.Standard.Count];
    public GameObject? mainHouse0 { get => mainHouses[0]; set => mainHouses[0] = value; }
    public GameObject? mainHouse1 { get => mainHouses[1]; set => mainHouses[1] = value; }
    public GameObject? mainHouse2 { get => mainHouses[2]; set => mainHouses[2] = value; }
    public GameObject? mainHouse3 { get => mainHouses[3]; set => mainHouses[3] = value; }
    public GameObject? mainHouse4 { get => mainHouses[4]; set => mainHouses[4] = value; }
    public CoinManager? coinManager;
    public CameraExtend? cameraExtend;
    public AudioClip? AuClip;
    public AudioSource? ASource;
    public AudioClip? AuClip2;
    public AudioSource? AS;


    protected override void Start()
    {
        anim?.SetBool("isHidden", false);
        LevelSelect?.SetActive(true);
        coinManager = FindObjectOfType<CoinManager>();
        cameraExtend = FindObjectOfType<CameraExtend>();
        ASource = SoundRule.AddSource(gameObject, AuClip);
        AS = SoundRule.AddSource(gameObject, AuClip2);
    }

    protected override void Update()
    {
        if (Shown(doubleCoin) || Shown(soon)) NullOK = true;
        if (!Shown(doubleCoin) && Shown(soonItem)) NullOK = false;
    }

    static bool Shown(GameObject? go) => go != null && go.activeSelf;

    int Balance => coinManager != null ? coinManager.Balance : Math.Max(0, PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore));

    void Spend(int price)
    {
        if (coinManager != null) coinManager.XorPoints(price);
        else PlayerPrefs.SetInt(PrefKeys.CurrentPlayerScore, Math.Max(0, PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore) - price));
    }

    /// <summary>The double-coin offer.</summary>
    public void DoubleCoin()
    {
        SoundRule.Apply(ASource);
        if (Balance < DoubleCoinPrice)
        {
            TipShow?.Invoke();
            return;
        }
        doubleOK = true;
        doubleCoin?.SetActive(false);
        if (soonOK) ChangeMainHouse();
        else CentreOffer(soon);
        if (soon != null && !soon.activeSelf) Close();
        Spend(DoubleCoinPrice);
    }

    /// <summary>The auto-build offer: the panel closes and the auto-build's slider takes over.</summary>
    public void Soon()
    {
        SoundRule.Apply(ASource);
        if (Balance < SoonPrice)
        {
            TipShow?.Invoke();
            return;
        }
        SoonItem.closeAnim = false;
        soonOK = true;
        soon?.SetActive(false);
        if (!doubleOK) CentreOffer(doubleCoin);
        anim?.SetBool("isHidden", true);
        soonItem?.SetActive(true);
        Spend(SoonPrice);
        ChangeMainHouse();
    }

    /// <summary>The start button.</summary>
    public void Close()
    {
        float effect = PlayerPrefs.GetFloat(PrefKeys.Effect);
        if (effect == 0f || effect == 1f)
        {
            SoundRule.Apply(AS);
            GameSdkBridge.Instance.hideBanner();
        }
        DelayTime();
        SetText(HiddenScore, true);
    }

    public void DelayTime() => StartCoroutine(DelayTimeCo());

    public IEnumerator DelayTimeCo()
    {
        anim?.SetBool("isHidden", true);
        yield return new WaitForSeconds(CloseSeconds);
        Scene1?.SetActive(true);
        HouseFloor.sceneOK = false;
        if (PauseManager.resetOK && SoonItem.numHouse == 0)
        {
            cameraExtend?.ResetPos();
            PauseManager.resetOK = false;
        }
        LevelSelect?.SetActive(false);
        ChangeMainHouse();
    }

    /// <summary>Shows the main house of the selected map page.</summary>
    public void ChangeMainHouse()
    {
        int page = ScrollSnapRect._currentPage;
        if (page >= 0 && page < mainHouses.Length) mainHouses[page]?.SetActive(true);
    }

    /// <summary>
    /// The offer left on the panel moves to the middle. A widget goes to the middle of its panel: the
    /// world origin of a screen canvas is the screen's corner, where the offer would be cut off.
    /// </summary>
    static void CentreOffer(GameObject? offer)
    {
        if (offer == null) return;
        if (offer.transform is RectTransform rt) rt.anchoredPosition = new Vector2(0f, rt.anchoredPosition.y);
        else offer.transform.position = Vector3.zero;
    }

    static void SetText(GameObject? go, bool on)
    {
        var t = go != null ? go.GetComponent<Text>() : null;
        if (t != null) t.enabled = on;
    }
}
