using System;
using System.Collections;
using Highrise.Platform;

namespace Highrise.Game.Economy;

/// <summary>
/// The coin wallet: holds the balance, writes every change through to the saved preferences at once,
/// shows it on the coin counter, and shows the in-run new-best effect and the social panel.
/// </summary>
/// <remarks>
/// Spenders ask <see cref="CanAfford"/> or call <see cref="TrySpend"/>, which refuses and keeps the
/// balance when it is short. Earners call <see cref="Earn"/> (or <see cref="AddPoints"/>). No change
/// ever stores a negative balance or wraps past <see cref="int.MaxValue"/>.
/// </remarks>
public class CoinManager : MonoBehaviour
{
    /// <summary>The new-best effect has been shown in this run.</summary>
    public static bool asScore { get => RunState.Current.Economy.asScore; set => RunState.Current.Economy.asScore = value; }

    /// <summary>The coin balance.</summary>
    public int scoreCount;
    public Text? scoreText;
    /// <summary>Best floor count at scene start.</summary>
    public int oldScore;
    public GameObject? highScore;
    public GameObject? posParHigh;
    public GameObject? UIShopPanel;
    public GameObject? socialManager;
    public GameObject? socialChil;
    public Animator? anim;
    public AudioClip? AuClip2;
    public AudioSource? ASource2;
    public AudioClip? AuClip3;
    public AudioSource? ASource3;

    /// <summary>Wait matching the social panel's closing animation.</summary>
    const float SocialCloseSeconds = 0.75f;

    /// <summary>The balance as last read from or written to the store; tells us when another
    /// component wrote the store directly (the first-launch gift).</summary>
    int _stored;
    bool _loaded;
    int _shownCount = int.MinValue;
    Text? _shownText;

    // Loaded on creation as well as on the first frame, so an earn or spend that comes before this
    // component's first frame starts from the saved balance, never from zero.
    protected override void Awake() => Load();

    protected override void Start()
    {
        ASource2 = SoundRule.AddSource(gameObject, AuClip2);
        ASource3 = SoundRule.AddSource(gameObject, AuClip3);
        Load();
        oldScore = PlayerPrefs.GetInt(PrefKeys.HighFloor);
        asScore = false;
        ScoreManager.floorNum = 0;
        UIShop.AddCoin = AddPoints;
    }

    protected override void Update()
    {
        SyncFromStore();
        if (scoreCount < 0) scoreCount = 0; // the store keeps its value until the next change
        // The caption is rebuilt only when the count changes: a new string every frame is garbage every frame.
        if (scoreText != null && (scoreCount != _shownCount || !ReferenceEquals(scoreText, _shownText)))
        {
            scoreText.text = scoreCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _shownCount = scoreCount;
            _shownText = scoreText;
        }

        if (ScoreManager.floorNum >= oldScore && !asScore && oldScore > 0)
        {
            SoundRule.Apply(ASource2);
            if (highScore != null)
            {
                var p = posParHigh != null ? posParHigh.transform.position : Vector3.zero;
                Instantiate(highScore, new Vector3(0f, p.y, p.z), transform.rotation);
            }
            asScore = true;
        }
    }

    // ---- the wallet ----

    /// <summary>The balance as spenders should test it (a negative value counts as 0).</summary>
    public int Balance
    {
        get
        {
            SyncFromStore();
            return Math.Max(0, scoreCount);
        }
    }

    /// <summary>True when <paramref name="price"/> (not negative) can be paid from the balance.</summary>
    public bool CanAfford(int price) => price >= 0 && Balance >= price;

    /// <summary>
    /// Spends <paramref name="amount"/> when the balance covers it and returns true; otherwise changes
    /// nothing and returns false. A negative amount is refused.
    /// </summary>
    public bool TrySpend(int amount)
    {
        if (!CanAfford(amount)) return false;
        XorPoints(amount);
        return true;
    }

    /// <summary>Credits <paramref name="amount"/> coins; a negative amount is ignored.</summary>
    public void Earn(int amount)
    {
        if (amount < 0)
        {
            Log.Warning($"coins: ignored a negative earn of {amount}");
            return;
        }
        AddPoints(amount);
    }

    /// <summary>Balance + n, saved at once.</summary>
    public void AddPoints(int pointsToAdd) => Store((long)Base() + pointsToAdd);

    /// <summary>Balance − n, saved at once. Callers test the balance first (or use <see cref="TrySpend"/>);
    /// a spend larger than the balance leaves 0 rather than a debt.</summary>
    public void XorPoints(int pointsToXor) => XorPoints(pointsToXor, CoinLedger.Unnamed);

    /// <summary>As <see cref="XorPoints(int)"/>, recorded in the <see cref="CoinLedger"/> under <paramref name="reason"/>.</summary>
    public void XorPoints(int pointsToXor, string reason)
    {
        CoinLedger.Record(reason, pointsToXor);
        int b = Base();
        if (pointsToXor > b) Log.Warning($"coins: a spend of {pointsToXor} exceeds the balance {b}; the balance stays at 0");
        Store((long)b - pointsToXor);
    }

    /// <summary>Balance ← 0, saved at once.</summary>
    public void Reset() => Store(0);

    public void ShowSocial() => UIShopPanel?.SetActive(true);

    public void CloseSocial()
    {
        SoundRule.Apply(ASource3);
        var chil = socialChil != null ? socialChil.GetComponent<Animator>() : null;
        if (chil != null) chil.enabled = true;
        StartCoroutine(CloseSocialCo());
    }

    IEnumerator CloseSocialCo()
    {
        anim?.SetTrigger("isHidden");
        yield return new WaitForSeconds(SocialCloseSeconds);
        socialManager?.SetActive(false);
    }

    // ---- storage ----

    void Load()
    {
        scoreCount = PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore);
        _stored = scoreCount;
        _loaded = true;
    }

    /// <summary>Takes over a balance that another component wrote to the store directly.</summary>
    void SyncFromStore()
    {
        if (!_loaded) { Load(); return; }
        int saved = PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore);
        if (saved != _stored)
        {
            scoreCount = saved;
            _stored = saved;
        }
    }

    /// <summary>The balance a change starts from: a negative one counts as 0.</summary>
    int Base()
    {
        SyncFromStore();
        return Math.Max(0, scoreCount);
    }

    void Store(long value)
    {
        scoreCount = (int)Math.Clamp(value, 0L, int.MaxValue);
        _stored = scoreCount;
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerScore, scoreCount);
    }
}
