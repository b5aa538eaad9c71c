/*
 * Runs one long pass over the menu scene: the bird lands, the gifts and rating panels open and
 * close from their round buttons, and play sends the bird away. The steps share one scene and
 * build on each other, so their order matters. Two objects take turns as the bird, one flying and
 * one perched, and which of them is drawn tells its state, together with the static
 * BirdFlyScript.checkOK.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Menus;

/// <summary>The menu's bird and its gifts and rating buttons, in the real scene.</summary>
public class MenuExtrasTests : SceneTestBase
{
    static GameObject? Find(string name)
    {
        GameObject? found = null;
        Engine.Current.Scene.Walk(o => { if (found == null && o.name == name) found = o; }, activeOnly: false);
        return found;
    }

    /// <summary>
    /// Judged by the image's enabled flag, not by whether the object is active. A missing object or
    /// one without an Image reads as not drawn.
    /// </summary>
    static bool Drawn(string name) => Find(name)?.GetComponent<Image>()?.enabled == true;

    [Fact]
    public void The_bird_lands_on_the_title_the_round_buttons_open_gifts_and_rating_and_play_sends_the_bird_off()
    {
        PlayerPrefs.SetFloat(PrefKeys.CoinFirst, 1f);
        LoadMenu();
        Frames(2);
        var fly = Find(MenuBirdsPrefab.Fly)!;
        var perch = Find(MenuBirdsPrefab.Perch)!;
        Assert.False(Drawn(MenuBirdsPrefab.Perch));
        Assert.True(Drawn(MenuBirdsPrefab.Fly));

        // It comes down from above: never lower than the perch, where the title (drawn over it) would hide it.
        float lowest = float.MaxValue;
        // The condition doubles as a sampler: each time it is evaluated it records the flying
        // bird's lowest height, so a dip in mid-flight is caught too.
        RunUntil(() =>
        {
            lowest = System.Math.Min(lowest, fly.transform.position.y);
            return BirdFlyScript.checkOK;
        }, 8f);
        Assert.True(BirdFlyScript.checkOK, "landed within 8 s");
        Assert.True(lowest > MenuBirdsPrefab.Perched.y - 0.1f, $"dipped to {lowest}");
        Assert.True(Drawn(MenuBirdsPrefab.Perch));
        Assert.False(Drawn(MenuBirdsPrefab.Fly));
        Assert.Equal(MenuBirdsPrefab.Perched.x, perch.transform.position.x, 1);
        Assert.Equal(MenuBirdsPrefab.Perched.y, perch.transform.position.y, 1);

        Click(MenuPrefab.Gifts);
        Seconds(0.5f);
        Assert.True(Shown(SocialPanelPrefab.Name));
        Click(SocialPanelPrefab.CloseButton);
        Seconds(1f);
        Assert.False(Shown(SocialPanelPrefab.Name));

        Click(MenuPrefab.Rate);
        Seconds(0.5f);
        Assert.True(Shown(RatingPanelPrefab.Name));
        // The rating button has to open the panel inside the game without calling this host
        // method.
        Assert.DoesNotContain("openReteGame", Host.Methods);
        Click(RatingPanelPrefab.CloseButton);
        Seconds(1f);
        Assert.False(Shown(RatingPanelPrefab.Name));

        Click(MenuPrefab.PlayButton);
        Seconds(HideSeconds);
        Assert.True(Drawn(MenuBirdsPrefab.Fly), "the bird shows again to fly off");
        Assert.False(Drawn(MenuBirdsPrefab.Perch));
        // Taken once the bird is drawn again; half a second later x must be smaller.
        float x = fly.transform.position.x;
        Seconds(0.5f);
        Assert.True(fly.transform.position.x < x, "heading left");
        RunUntil(() => !fly.activeSelf, 20f);
        Assert.False(fly.activeSelf, "gone past the left edge");
        Assert.False(BirdFlyScript.checkOK);
        Assert.Empty(Log.Problems);
    }
}
