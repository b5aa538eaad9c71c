using System;
using Highrise.Game.Tests.Core;
using Highrise.Platform;

namespace Highrise.Game.Tests.Economy;

/// <summary>
/// The coin counter of the play screen: the wallet with its text, the counter image "Img_coinNum0" with
/// its animator and hooks, the backdrop with its label, the point "CheckCoin" the coins fly to, and the
/// social and shop panels.
/// </summary>
public sealed class EconomyFixture
{
    public CoinManager Coins = null!;
    public Text CoinText = null!;
    public GameObject CheckCoin = null!;
    public GameObject CounterImage = null!;
    public Animator CounterAnim = null!;
    public coinNumAnim Hooks = null!;
    public CoinExtend Backdrop = null!;
    public Image BackdropImage = null!;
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

        f.CheckCoin = new GameObject("CheckCoin");
        f.CheckCoin.transform.position = new Vector3(-2f, 6f, 5f);

        f.CounterImage = GameObject.CreateUI("Img_coinNum0");
        f.CounterImage.AddComponent<Image>();
        f.CounterAnim = f.CounterImage.AddComponent<Animator>();
        f.CounterAnim.runtimeAnimatorController = Controller(new[] { "isRun", "isRun6" });
        f.Hooks = f.CounterImage.AddComponent<coinNumAnim>();
        f.Hooks.anim = f.CounterAnim;
        f.Hooks.AuClip = CoreFixture.Clip("coinArrive");

        var backdrop = GameObject.CreateUI("CoinBackdrop");
        f.BackdropImage = backdrop.AddComponent<Image>();
        f.Label = GameObject.CreateUI("CoinLabel", backdrop.transform);
        f.Label.transform.localPosition = new Vector3(7f, 12f, 3f);
        f.Backdrop = backdrop.AddComponent<CoinExtend>();
        f.Backdrop.coinNumAdd = f.Label;

        f.HighScore = GameObject.CreateTemplate("highScore");
        f.HighScore.tag = "HighScoreFx";
        f.PosParHigh = new GameObject("posParHigh");
        f.PosParHigh.transform.position = new Vector3(4f, 9.5f, -2f);

        f.Shop = new GameObject("UIShop");
        f.Shop.SetActive(false);
        f.Social = new GameObject("Social");
        f.SocialAnim = f.Social.AddComponent<Animator>();
        f.SocialAnim.runtimeAnimatorController = Controller(Array.Empty<string>(), new[] { "isHidden" });
        f.SocialChil = new GameObject("SocialChil");
        f.SocialChil.transform.SetParent(f.Social.transform, false);
        f.SocialChilAnim = f.SocialChil.AddComponent<Animator>();
        f.SocialChilAnim.enabled = false;

        var go = new GameObject("CoinManager");
        go.transform.rotation = Quaternion.Euler(0f, 0f, 30f);
        f.Coins = go.AddComponent<CoinManager>();
        f.CoinText = GameObject.CreateUI("Coins Number").AddComponent<Text>();
        f.Coins.scoreText = f.CoinText;
        f.Coins.highScore = f.HighScore;
        f.Coins.posParHigh = f.PosParHigh;
        f.Coins.UIShopPanel = f.Shop;
        f.Coins.socialManager = f.Social;
        f.Coins.socialChil = f.SocialChil;
        f.Coins.anim = f.SocialAnim;
        f.Coins.AuClip2 = CoreFixture.Clip("newBest");
        f.Coins.AuClip3 = CoreFixture.Clip("socialClose");
        return f;
    }

    /// <summary>A coin of kind <typeparamref name="T"/> named by its speed, at <paramref name="at"/>.</summary>
    public static T Coin<T>(string speed, Vector3 at, Transform? parent = null) where T : FlyingCoin, new()
    {
        var go = new GameObject(speed);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = at;
        return go.AddComponent<T>();
    }

    /// <summary>A burst template: one child coin per speed.</summary>
    public static GameObject Burst<T>(string name, string tag, params string[] speeds) where T : FlyingCoin, new()
    {
        var t = GameObject.CreateTemplate(name);
        t.tag = tag;
        for (int i = 0; i < speeds.Length; i++)
        {
            var c = new GameObject(speeds[i]);
            c.transform.SetParent(t.transform, false);
            c.transform.localPosition = new Vector3(i * 0.1f, 0.2f, 0f);
            c.AddComponent<T>();
        }
        return t;
    }
}

/// <summary>Economy tests: the core's run state plus the wallet's class-wide fields at program start.</summary>
public abstract class EconomyTestBase : CoreTestBase
{
    protected override void ResetClassState()
    {
        base.ResetClassState();
        CoinManager.ResetStatics();
        Coin6Controller.ResetStatics();
        UIShop.ResetStatics();
    }

    protected static int Saved => PlayerPrefs.GetInt("CurrentPlayerScore");
}
