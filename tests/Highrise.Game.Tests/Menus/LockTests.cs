/*
 * Tests the locking of pages with a small hand-built menu in place of the real scene. Build puts a
 * LockSceneManager and a HiddenLock onto the MenuFixture's objects, with animators that hold the
 * bools the tests read. Unlocking has two steps: UnlockHouse compares the balance with the price
 * and sets animator bools, and hiddenLock, called when the lock's animation ends, takes the coins
 * and saves the lock. The tests call that second step themselves.
 */
using Highrise.Game.Tests.Core;
using Highrise.Game.Tests.Economy;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Menus;

public class LockTests : MenuTestBase
{
    MenuFixture _f = null!;
    LockSceneManager _unlock = null!;
    HiddenLock _hidden = null!;
    Animator _animHouse = null!, _animPrice = null!;

    /// <summary>
    /// Order matters: the preferences come before the fixture wakes, and the page is chosen before
    /// the two frames that apply it to the screen.
    /// </summary>
    void Build(int balance, int page)
    {
        PlayerPrefs.SetFloat("CoinFirst", 1f);
        PlayerPrefs.SetInt("CurrentPlayerScore", balance);
        _f = MenuFixture.Build(withSelector: false);
        var overlay = _f.Screen.LockScene;
        // Switched off before the component is added, so that its clip and animators are set
        // before it first runs.
        overlay.SetActive(false);
        _unlock = overlay.AddComponent<LockSceneManager>();
        _unlock.AuClip = CoreFixture.Clip("unlockButton");
        var house = new GameObject("LockHouse");
        _animHouse = house.AddComponent<Animator>();
        _animHouse.runtimeAnimatorController = EconomyFixture.Controller(new[] { "isHidden" });
        _hidden = house.AddComponent<HiddenLock>();
        _hidden.AuClip2 = CoreFixture.Clip("unlock");
        var price = new GameObject("Price");
        _animPrice = price.AddComponent<Animator>();
        _animPrice.runtimeAnimatorController = EconomyFixture.Controller(new[] { "isHidden", "isShake" });
        _unlock.animHouse = _animHouse;
        _unlock.animPrice = _animPrice;
        // The current page is static and outlives a test, so every Build sets it.
        ScrollSnapRect._currentPage = page;
        Frames(2);
    }

    [Theory]
    [InlineData(1, "1000")]
    [InlineData(2, "2000")]
    [InlineData(3, "3000")]
    [InlineData(4, "4000")]
    public void A_locked_page_shows_its_lock_and_price_and_hides_play(int page, string price)
    {
        Build(0, page);
        Assert.True(_f.Screen.LockScene.activeSelf);
        Assert.False(_f.Screen.ButtonMenu.activeSelf);
        Assert.False(_f.Screen.ItemPanel.activeSelf);
        Assert.Equal(price, _f.Screen.Price.text);
        Assert.Equal(UIManager.LockedTint, _f.Screen.Houses[page].GetComponent<Image>()!.color);
    }

    /// <summary>
    /// Each balance is one coin below the page's price, which is 1000 times the page number. A
    /// refusal must leave the balance and the saved lock untouched.
    /// </summary>
    [Theory]
    [InlineData(1, 999)]
    [InlineData(2, 1999)]
    [InlineData(3, 2999)]
    [InlineData(4, 3999)]
    public void One_coin_short_only_shakes_the_price(int page, int balance)
    {
        Build(balance, page);
        _unlock.UnlockHouse();
        Assert.True(_animPrice.GetBool("isShake"));
        Assert.False(_animHouse.GetBool("isHidden"));
        Assert.False(_animPrice.GetBool("isHidden"));
        Assert.Equal(balance, Balance);
        Assert.Equal(0, PlayerPrefs.GetInt(UIManager.LockKey(page)));
    }

    /// <summary>
    /// Exact prices show that the comparison includes equality; page 3 with 3500 shows that only
    /// the price is taken: 3500 - 3000 = 500.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, 0)]
    [InlineData(2, 2000, 0)]
    [InlineData(3, 3500, 500)]
    [InlineData(4, 4000, 0)]
    public void At_its_price_a_page_unlocks_for_good(int page, int balance, int left)
    {
        Build(balance, page);
        _unlock.UnlockHouse();
        Assert.True(_animHouse.GetBool("isHidden"));
        Assert.True(_animPrice.GetBool("isHidden"));
        // These two calls stand in for the events of the lock's animation. The payment and the
        // saved lock are checked after them, not straight after UnlockHouse.
        _hidden.PlaySound();
        _hidden.hiddenLock();
        Assert.Equal(left, Balance);
        Assert.Equal(1, _hidden.lockHouse);
        Assert.Equal(1, PlayerPrefs.GetInt(UIManager.LockKey(page)));
        // One frame lets the menu controller see the saved lock, remove the overlay, show play and
        // take the tint off the house.
        Frames(1);
        Assert.False(_f.Screen.LockScene.activeSelf);
        Assert.True(_f.Screen.ButtonMenu.activeSelf);
        Assert.Equal(Color.white, _f.Screen.Houses[page].GetComponent<Image>()!.color);
        // A second end of the animation does not pay again.
        _hidden.hiddenLock();
        Assert.Equal(left, Balance);
    }

    [Fact]
    public void The_house_pictures_follow_the_saved_lock()
    {
        Build(0, 2);
        var go = new GameObject("MainHouseLock");
        var pics = go.AddComponent<MainHouseLock>();
        var image = GameObject.CreateUI("main2").AddComponent<Image>();
        pics.main2 = image;
        // Two separate sprites, though they look alike, because the checks compare them by
        // reference.
        pics.sprite2 = Sprite.Create(Texture2D.Solid(), 100f);
        pics.sprite02 = Sprite.Create(Texture2D.Solid(), 100f);
        Frames(1);
        Assert.Same(pics.sprite02, image.sprite);
        // Changed while the component is already running: the picture must follow within a frame,
        // so the saved lock cannot be read at start alone.
        PlayerPrefs.SetInt("lockHouse2", 1);
        Frames(1);
        Assert.Same(pics.sprite2, image.sprite);
        Assert.Equal(1, pics.lockHouse2);
    }
}
