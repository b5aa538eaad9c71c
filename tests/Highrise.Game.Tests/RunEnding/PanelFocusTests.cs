/*
 * Works the shop, gifts and rating panels with simulated keys and pad buttons, without the pointer
 * once a panel is open. A test opens a panel, lets it settle, reads the order of its controls from
 * WidgetDraw.FocusRing, then moves, presses and closes through Key. Results are read from the host
 * calls, PlayerPrefs and whether the panel is still shown.
 */
using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.RunEnding;

/// <summary>The shop, gifts and rating panels under the keyboard and the pad: each is its own focus ring, walked, pressed and backed out of.</summary>
public class PanelFocusTests : SceneTestBase
{
    /// <summary>
    /// Runs one frame after the key, so its effect on the focus is in place when the caller looks.
    /// </summary>
    void Key(KeyCode k)
    {
        E.Input.Key(k);
        Frames(1);
    }

    static string[] Ring => WidgetDraw.FocusRing.Select(s => s.name).ToArray();
    static string? Focused => WidgetDraw.Focused.control?.name;

    void Settle()
    {
        // Reads the focus on each of the 45 frames, not just at the end, while the panel opens.
        for (int i = 0; i < 45; i++) { _ = Focused; Frames(1); }
    }

    void Show(string name)
    {
        GameObject? root = null;
        // The walk includes inactive objects, because a closed panel is one. The first match wins,
        // and an unknown name fails on the line after.
        Engine.Current.Scene.Walk(o => { if (root == null && o.name == name) root = o; }, activeOnly: false);
        root!.SetActive(true);
        Settle();
    }

    [Fact]
    public void The_shops_buttons_are_its_ring_the_pad_buys_the_focused_pack_and_B_closes_it()
    {
        PlayerPrefs.SetFloat(PrefKeys.CoinFirst, 1f);
        LoadGame();
        Frames(2);
        Click(CoinCounterPrefab.Coins);
        Settle();
        Assert.Equal(Enumerable.Repeat(ShopPanelPrefab.BuyButton, 4).Append(ShopPanelPrefab.CloseButton), Ring);
        Assert.Equal(ShopPanelPrefab.BuyButton, Focused);
        var third = WidgetDraw.FocusRing[2];
        // The four buy buttons share one name, so the target is recognised by reference. The limit
        // of four steps turns a stuck focus into a failed assertion instead of an endless loop.
        for (int i = 0; i < 4 && !ReferenceEquals(WidgetDraw.Focused.control, third); i++) Key(KeyCode.PadDown);
        Assert.Same(third, WidgetDraw.Focused.control);
        Key(KeyCode.PadA);
        // Packs are numbered from 0, so the third button sends 2. Single also fails if the press
        // bought twice.
        Assert.Equal(2, (int)Host.Calls.Single(c => c.method == "payGoods").args[0]);
        Key(KeyCode.PadB);
        Frames(1);
        Assert.False(Shown(ShopPanelPrefab.Name));
    }

    [Fact]
    public void The_gifts_and_the_rating_panels_are_walked_and_pressed_from_the_keyboard()
    {
        PlayerPrefs.SetFloat(PrefKeys.CoinFirst, 1f);
        LoadGame();
        Frames(2);
        Show(SocialPanelPrefab.Name);
        Assert.Contains(SocialPanelPrefab.WelcomeButton, Ring);
        Assert.Contains(SocialPanelPrefab.BirdsButton, Ring);
        Assert.Contains(SocialPanelPrefab.CloseButton, Ring);
        while (Focused != SocialPanelPrefab.BirdsButton) Key(KeyCode.Tab);
        Key(KeyCode.Return);
        Assert.Equal(500, PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore));
        Key(KeyCode.Escape);
        Seconds(1f);
        Assert.False(Shown(SocialPanelPrefab.Name));

        Show(RatingPanelPrefab.Name);
        Assert.Equal(Enumerable.Range(1, 5).Select(i => RatingPanelPrefab.Star + i).Append(RatingPanelPrefab.CloseButton), Ring);
        Key(KeyCode.Right);
        Key(KeyCode.Right);
        Key(KeyCode.PadA);
        Assert.Equal(1f, PlayerPrefs.GetFloat(PrefKeys.Rate));
        Seconds(RateGameManager.ThanksSeconds + 0.6f); // the thanks, then the closing
        Assert.False(Shown(RatingPanelPrefab.Name));
    }
}
