using System;
using Highrise.Game.Tests.Core;
using Highrise.Platform;

namespace Highrise.Game.Tests.Economy;

/// <summary>
/// The play screen's coin counter as the game's prefab builds it (the wallet with its digits, the
/// counter icon with its animator and hooks, the backdrop that widens, the new-best ribbon), handed to
/// tests as the prefab's record, and small stand-ins for what the wallet reaches beyond it: the point
/// the coins fly to and the ribbon's place, both at fixed points here, and the social and shop panels
/// (the shop tests use the real ones).
/// </summary>
public sealed class EconomyFixture
{
    public static readonly Vector3 CheckCoinAt = new(-2f, 6f, 5f), PosParHighAt = new(4f, 9.5f, -2f);

    /// <summary>
    /// What the wallet reaches beyond its counter, standing in for the scene's: the point the coins fly to,
    /// the ribbon's place, the shop and the gifts panel with its card.
    /// </summary>
    internal sealed record Surroundings(GameObject CheckCoin, GameObject PosParHigh, GameObject Shop, Animator Social, Animator SocialCard);

    /// <summary>The coin counter as its prefab made it.</summary>
    internal CoinCounter Counter { get; }
    internal Surroundings StandIns { get; }

    EconomyFixture(CoinCounter counter, Surroundings standIns) => (Counter, StandIns) = (counter, standIns);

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
        var checkCoin = new GameObject(CameraRigPrefab.CheckCoin);
        checkCoin.transform.position = CheckCoinAt;

        var wake = new SceneWake();
        var counter = CoinCounterPrefab.Build(wake);
        var coins = counter.Manager;
        var posParHigh = new GameObject(CameraRigPrefab.PosParHigh);
        posParHigh.transform.position = PosParHighAt;
        coins.posParHigh = posParHigh;

        var shop = new GameObject("UIShop");
        shop.SetActive(false);
        var social = new GameObject("Social").AddComponent<Animator>();
        social.runtimeAnimatorController = Controller(Array.Empty<string>(), new[] { "isHidden" });
        var card = new GameObject("SocialChil");
        card.transform.SetParent(social.transform, false);
        var cardAnim = card.AddComponent<Animator>();
        cardAnim.enabled = false;
        coins.UIShopPanel = shop;
        coins.socialManager = social.gameObject;
        coins.socialChil = card;
        coins.anim = social;
        wake.WakeAll();
        return new EconomyFixture(counter, new Surroundings(checkCoin, posParHigh, shop, social, cardAnim));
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
