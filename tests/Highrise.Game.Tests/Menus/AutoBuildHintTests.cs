/*
 * Checks that the hint's words and hand don't cover the house of any menu page, at two screen
 * sizes of the same shape. The hint's rectangles come straight from its UI transforms, while a
 * house is a sprite in the world, so ScreenBox turns it into screen pixels through the main camera
 * before the two are compared.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Menus;

/// <summary>The auto-build panel's "Tap to build" hint against the scene it is drawn over.</summary>
public class AutoBuildHintTests : SceneTestBase
{
    static GameObject Find(string name)
    {
        GameObject? found = null;
        Engine.Current.Scene.Walk(o => { if (found == null && o.name == name) found = o; }, activeOnly: false);
        return found ?? throw new Xunit.Sdk.XunitException($"no {name} in the scene");
    }

    /// <summary>A sprite's drawn box on the screen, in pixels with y up.</summary>
    static Rect ScreenBox(SpriteRenderer r)
    {
        var s = r.sprite!;
        var size = s.worldSize;
        var p = r.transform.position;
        // The pivot is a fraction of the sprite's size: width 2 and pivot 0.5 at x 3 give left 2.
        float left = p.x - s.pivot.x * size.x, bottom = p.y - s.pivot.y * size.y;
        var a = Camera.main!.WorldToScreenPoint(new Vector3(left, bottom, 0f));
        var b = Camera.main!.WorldToScreenPoint(new Vector3(left + size.x, bottom + size.y, 0f));
        return new Rect(a.x, a.y, b.x - a.x, b.y - a.y);
    }

    static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void The_words_and_the_hand_stay_clear_of_every_pages_house(int width, int height)
    {
        E.SetScreenSize(width, height);
        LoadMenu();
        Frames(2);
        var words = ((RectTransform)Find("Tap Text").transform).ScreenRect;
        var hand = ((RectTransform)Find("img_tap").transform).ScreenRect;
        // Pages count from 0, and the first number without a house ends the loop. The p > 0 check
        // fails the test if there was no house at all, when nothing would have been compared.
        for (int p = 0; ; p++)
        {
            GameObject? house = null;
            Engine.Current.Scene.Walk(o => { if (house == null && o.name == Prefabs.GroundPrefab.MainHousePrefix + p) house = o; }, activeOnly: false);
            if (house == null) { Assert.True(p > 0); break; }
            var box = ScreenBox(house.GetComponent<SpriteRenderer>()!);
            Assert.False(Overlap(words, box), $"the words {words} cover house {p} at {box}");
            Assert.False(Overlap(hand, box), $"the hand {hand} covers house {p} at {box}");
        }
    }
}
