using System;
using Highrise.Game.Tests.Core;
using Highrise.Platform;

namespace Highrise.Game.Tests.Economy;

/// <summary>
/// The play screen's coin counter as the game's prefab builds it (the wallet with its digits, the
/// counter icon "Img_coinNum0" with its animator and hooks, the backdrop that widens, the new-best
/// ribbon), the point "CheckCoin" the coins fly to and the ribbon's place "posParHigh", both at fixed
/// points here, and small stand-ins for the social and shop panels (the shop tests use the real ones).
/// </summary>
public sealed class EconomyFixture
{
    public static readonly Vector3 CheckCoinAt = new(-2f, 6f, 5f), PosParHighAt = new(4f, 9.5f, -2f);

    public CoinManager Coins = null!;
    public Text CoinText = null!;
    public GameObject CheckCoin = null!;
    public GameObject CounterImage = null!;
    public Animator CounterAnim = null!;
    public coinNumAnim Hooks = null!;
    public CoinExtend Backdrop = null!;
    public Image BackdropImage = null!;
    /// <summary>What the backdrop moves as it widens (the counter icon).</summary>
    public GameObject Label = null!;
    public GameObject HighScore = null!, PosParHigh = null!;
    public GameObject Shop = null!, Social = null!, SocialChil = null!;
    public Animator SocialAnim = null!, SocialChilAnim = null!;

    public static AnimatorController Controller(string[] bools, string[]? triggers = null)
    {
        var c = new AnimatorController();
        foreach (var b in bools) c.AddBool(b);
        foreach (var t in triggers ?? Array.Empty<string>()) c.AddTrigger(t);
        c.AddState("Idle");
        return c;
    }

    public static EconomyFixture Build()
    {
        var f = new EconomyFixture();
        f.CheckCoin = new GameObject(CameraRigPrefab.CheckCoin);
        f.CheckCoin.transform.position = CheckCoinAt;

        var wake = new SceneWake();
        var counter = CoinCounterPrefab.Build(wake);
        f.Coins = counter.Manager;
        f.CoinText = f.Coins.scoreText!;
        f.CounterImage = counter.Icon.gameObject;
        f.CounterAnim = f.CounterImage.GetComponent<Animator>()!;
        f.Hooks = f.CounterImage.GetComponent<coinNumAnim>()!;
        f.Backdrop = counter.Icon.parent!.GetComponent<CoinExtend>()!;
        f.BackdropImage = f.Backdrop.GetComponent<Image>()!;
        f.Label = f.CounterImage;
        f.HighScore = counter.NewBestRibbon;
        f.PosParHigh = new GameObject(CameraRigPrefab.PosParHigh);
        f.PosParHigh.transform.position = PosParHighAt;
        f.Coins.posParHigh = f.PosParHigh;

        f.Shop = new GameObject("UIShop");
        f.Shop.SetActive(false);
        f.Social = new GameObject("Social");
        f.SocialAnim = f.Social.AddComponent<Animator>();
        f.SocialAnim.runtimeAnimatorController = Controller(Array.Empty<string>(), new[] { "isHidden" });
        f.SocialChil = new GameObject("SocialChil");
        f.SocialChil.transform.SetParent(f.Social.transform, false);
        f.SocialChilAnim = f.SocialChil.AddComponent<Animator>();
        f.SocialChilAnim.enabled = false;
        f.Coins.UIShopPanel = f.Shop;
        f.Coins.socialManager = f.Social;
        f.Coins.socialChil = f.SocialChil;
        f.Coins.anim = f.SocialAnim;
        wake.WakeAll();
        return f;
    }

    /// <summary>The new-best ribbons shown.</summary>
    public static GameObject[] Ribbons => CoreFixture.Copies(NewBestRibbonPrefab.Name);

    /// <summary>A coin of kind <typeparamref name="T"/> named by its speed, at <paramref name="at"/>.</summary>
    public static T Coin<T>(string speed, Vector3 at, Transform? parent = null) where T : FlyingCoin, new()
    {
        var go = new GameObject(speed);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = at;
        return go.AddComponent<T>();
    }
}

/// <summary>Economy tests: the core's run state plus the wallet's class-wide fields at program start.</summary>
public abstract class EconomyTestBase : CoreTestBase
{
    protected static int Saved => PlayerPrefs.GetInt("CurrentPlayerScore");
}
