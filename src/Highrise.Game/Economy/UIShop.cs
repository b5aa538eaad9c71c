using System;
using System.Collections.Generic;
using System.Globalization;
using Highrise.Platform;

namespace Highrise.Game.Economy;

/// <summary>
/// The coin shop: one row per pack under <see cref="GoldItems"/> (coin count, price button). Pack 0 pays
/// out after a rewarded video; the others are bought through the platform store. Every completed video or
/// purchase credits its pack once, through <see cref="AddCoin"/>; anything unfinished credits nothing.
/// </summary>
public class UIShop : MonoBehaviour
{
    /// <summary>Credits coins; <see cref="CoinManager"/> installs its AddPoints here when it starts.</summary>
    public static Action<int>? AddCoin { get => GameState.Current.Economy.AddCoin; set => GameState.Current.Economy.AddCoin = value; }

    internal static UIShop? _instance { get => GameState.Current.Economy.shop; set => GameState.Current.Economy.shop = value; }

    /// <summary>The registered shop; empty once it has gone with its scene.</summary>
    public static UIShop? Instance
    {
        get => _instance != null ? _instance : null;
        set => _instance = value;
    }

    /// <summary>Coins paid by pack i.</summary>
    public int[] Coins = Array.Empty<int>();
    /// <summary>Price of pack i in the store's currency; 0 = free (a video).</summary>
    public int[] Money = Array.Empty<int>();
    /// <summary>Parent of the pack rows; its i-th child is the row of pack i.</summary>
    public Transform? GoldItems;
    /// <summary>Pack index → that row's buy button; filled when the panel starts.</summary>
    public Dictionary<int, Button> BuyBtn = new();

    /// <summary>The packs with buy buttons: the free pack and the store's goods ids 1 … 3.</summary>
    public const int WiredPacks = 4;
    public const string VideoKey = "free";
    /// <summary>Language keys: the free pack's word and a paid pack's label when the store sells nothing.</summary>
    public const string BonusPackArt = "shop_pack_bonus";
    public const string FreeKey = "Free", NotSoldKey = "Shop Not sold", CurrencyKey = "¥";

    protected override void Awake()
    {
        // One shop at a time: a second one removes the live one and stays unregistered.
        if (_instance != null && _instance != this)
        {
            DestroyImmediate(_instance);
            return;
        }
        _instance = this;
    }

    /// <summary>The language the prices were written in (<see cref="Localization.Version"/>).</summary>
    int _pricesIn = -1;

    /// <summary>Each pack's price from the language table, again after a language switch in the settings.</summary>
    void WritePrices()
    {
        _pricesIn = Localization.Version;
        for (int i = 0; i < Coins.Length; i++)
        {
            if (GoldItems == null || i >= GoldItems.childCount) break;
            var price = GoldItems.GetChild(i).Find(ShopPanelPrefab.PricePath)?.gameObject.GetComponent<Text>();
            if (price != null) price.text = PriceLabel(i);
        }
    }

    protected override void LateUpdate()
    {
        if (_pricesIn >= 0 && _pricesIn != Localization.Version) WritePrices();
    }

    protected override void Start()
    {
        WritePrices();
        BuyBtn.Clear();
        int n = Coins.Length;
        for (int i = 0; i < n; i++)
        {
            if (GoldItems == null || i >= GoldItems.childCount) break;
            var row = GoldItems.GetChild(i);
            var coinText = row.gameObject.GetComponentInChildren<Text>(true);
            if (coinText != null) coinText.text = "x" + Coins[i].ToString(CultureInfo.InvariantCulture);
            var button = row.gameObject.GetComponentInChildren<Button>(true);
            if (button != null) BuyBtn[i] = button;
        }
        for (int k = 0; k < WiredPacks; k++)
        {
            if (!BuyBtn.TryGetValue(k, out var b)) continue;
            int pack = k;
            b.onClick.AddListener(() => OnClick(pack));
        }
    }

    /// <summary>
    /// The currency sign and the price's own text from the language table, or the free word. A paid pack of
    /// a store that sells nothing (or of no store at all) says so instead of showing a price.
    /// </summary>
    public string PriceLabel(int i)
    {
        int money = i < Money.Length ? Money[i] : 0;
        if (money != 0 && !StoreSells) return Localization.Get(gameObject, NotSoldKey);
        string p = money == 0 ? Localization.Get(gameObject, FreeKey)
            : Localization.Get(gameObject, money.ToString(CultureInfo.InvariantCulture));
        return Localization.Get(gameObject, CurrencyKey) + " " + p;
    }

    /// <summary>A host that says what its store sells is believed; any other host store is taken to sell.</summary>
    public static bool StoreSells => HostPlayer.currentActivity switch
    {
        null => false,
        IStoreCatalog catalog => catalog.SellsCoinPacks,
        _ => true,
    };

    /// <summary>The free pack's note; where the pack is paced it shows the period, or the time left while it waits.</summary>
    public Text? FreeNote;
    /// <summary>The free pack's picture; where it is paced, one without the video badge.</summary>
    public Image? FreeIcon;
    string? _noteText;
    int _noteSeconds = -2;

    protected override void Update() => ShowFreePack(Highrise.Game.Replays.GameClock.UtcNow);

    /// <summary>Where the free pack is paced: its button is off while it waits, and the note counts down to it.</summary>
    internal void ShowFreePack(DateTime now)
    {
        if (!FreeRewards.Paced || FreeNote == null) return;
        var wait = FreeRewards.PackWait(now);
        int seconds = wait > TimeSpan.Zero ? (int)Math.Ceiling(wait.TotalSeconds) : -1;
        if (seconds != _noteSeconds)
        {
            if (_noteSeconds == -2 && FreeIcon != null) FreeIcon.sprite = GameArt.Load(BonusPackArt);
            _noteSeconds = seconds;
            _noteText = seconds < 0
                ? Localization.Get(gameObject, FreeRewards.PackNoteKey).Replace("{0}", FreeRewards.PackMinutes.ToString(CultureInfo.InvariantCulture))
                : Localization.Get(gameObject, FreeRewards.PackWaitKey).Replace("{0}", FreeRewards.Clock(wait));
            if (BuyBtn.TryGetValue(0, out var b)) b.interactable = seconds < 0;
        }
        if (!ReferenceEquals(FreeNote.text, _noteText)) FreeNote.text = _noteText!;
    }

    public void OnClick(int k)
    {
        if (k < 0 || k >= Coins.Length) return;
        if (k == 0)
        {
            int coins = Coins[0];
            if (FreeRewards.PackWait(Highrise.Game.Replays.GameClock.UtcNow) > TimeSpan.Zero) return;
            GameSdkBridge.Instance.showVideoAds(VideoKey, () =>
            {
                // Paid once per period where it is paced, however many requests were answered.
                if (FreeRewards.TakePack(Highrise.Game.Replays.GameClock.UtcNow)) AddCoin?.Invoke(coins);
            });
            return;
        }
        GameSdkBridge.Instance.payGoods(k, BuySuccessful);
    }

    /// <summary>The store confirmed goods id <paramref name="k"/>; an id outside the pack list credits nothing.</summary>
    public void BuySuccessful(int k)
    {
        if (k < 0 || k >= Coins.Length)
        {
            Log.Warning($"shop: the store reported goods id {k}, which is no pack; nothing credited");
            return;
        }
        AddCoin?.Invoke(Coins[k]);
    }

    public void ClosePanel()
    {
        gameObject.SetActive(false);
        GameSdkBridge.Instance.hideBanner();
    }
}
