using Highrise.Game.Tests.Core;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.RunEnding;

/// <summary>Whole run ends with real physics: losses, revivals of both kinds, the restore, the skip and a new run.</summary>
public class RunEndFlowTests : RunEndTestBase
{
    /// <summary>
    /// Past the base's edge by more than a floor's half-width, so a dropped floor clears the base and
    /// lands in the yard. The scene's band where a tap drops (±<see cref="CranePrefab.Band"/>) lies over
    /// the base's corner, where a first floor counts on touching it and then tips off; these losses want
    /// a clean miss, so the crane here drops in a band wide enough to reach it.
    /// </summary>
    static readonly float CraneX = (GroundPrefab.BaseSize.x + FloorTemplatesPrefab.BigSize.x) / 2f + 1f;

    /// <summary>The crane over the yard: every drop loses the run.</summary>
    RunEndFixture OverTheYard(int coins)
    {
        var f = Load(coins, craneX: CraneX);
        (f.Scene.Crane.Controller.xBienL, f.Scene.Crane.Controller.xBienR) = (-CraneX - 0.05f, CraneX + 0.05f);
        Frames(2);
        return f;
    }

    /// <summary>Drops the hanging floor and waits for the game-over panel.</summary>
    void DropAndLose(RunEndFixture f)
    {
        Assert.True(HouseCheckScript.housed);
        f.Scene.Crane.Controller.ButtonClick();
        Assert.True(RunUntil(() => f.Scene.Over.Root.activeSelf, 5f) < 5f, "the game-over panel did not come");
        Assert.True(HouseFloor.OnGameOver);
        Frames(1);
    }

    /// <summary>Waits through the closing animation and the restore until the run resumes.</summary>
    void UntilResumed(RunEndFixture f)
    {
        Assert.True(RunUntil(() => f.Scene.Restore.Root.activeSelf, 3f) < 3f, "no hand-over to the restore");
        float t = RunUntil(() => !f.Scene.Restore.Root.activeSelf, 6f);
        Assert.InRange(t, 2.9f, 4f);
        Assert.False(HouseFloor.OnGameOver);
        Assert.True(HouseCheckScript.housed);
        Frames(2);
        var hanging = CoreFixture.Floor(HouseFloor.maxIdHouse)!;
        Assert.Equal(CraneX, f.Scene.Crane.Controller.transform.position.x, 3); // back where the floor was dropped
        Assert.Equal(f.Scene.Crane.Hook.transform.position.y, hanging.transform.position.y, 3);
        Assert.Equal(f.Scene.Crane.Hook.transform.position.x, hanging.transform.position.x, 3);
        Assert.False(f.Scene.Over.Root.activeSelf);
    }

    void CoinRevival(RunEndFixture f)
    {
        f.Scene.Over.Manager.Button1000();
        UntilResumed(f);
    }

    void VideoRevival(RunEndFixture f)
    {
        f.Scene.Over.Manager.FreeRelive();
        Seconds(0.75f);
        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        UntilResumed(f);
    }

    [Fact]
    public void Two_revivals_of_each_kind_in_one_run_then_a_skip_and_play_again()
    {
        var f = OverTheYard(2000);
        var over = f.Scene.Over.Manager;

        DropAndLose(f);
        CoinRevival(f);
        Assert.Equal(1000, Balance);
        Assert.True(GameOverManager.checkButton1000);
        Assert.False(GameOverManager.checkFreeVideo);

        DropAndLose(f);
        Assert.True(GameOverManager.checkButton1000); // kept until a loss with both used
        VideoRevival(f);
        Assert.True(GameOverManager.checkButton1000);
        Assert.True(GameOverManager.checkFreeVideo);

        // Both kinds used: this loss clears the flags, and both revivals are on offer again.
        DropAndLose(f);
        Assert.False(GameOverManager.checkButton1000);
        Assert.False(GameOverManager.checkFreeVideo);
        CoinRevival(f);
        Assert.Equal(0, Balance);

        DropAndLose(f);
        VideoRevival(f);
        Assert.Equal(4, Audio.PlayCount("revive"));
        Assert.Equal(2, HostCalls("showRewardVideo").Count);
        Assert.Single(HostCalls("showInterstitial")); // once per scene load
        Assert.Equal(1, HouseFloor.maxIdHouse); // the same floor came back every time

        // Out of coins: the coin button is refused, and the player gives up.
        DropAndLose(f);
        Assert.Same(over.button1000_Bg![1], ((Image)f.Scene.Over.CoinButton.targetGraphic!).sprite);
        over.Button1000();
        Seconds(1.1f);
        Assert.True(f.Scene.Over.Root.activeSelf);
        Assert.Equal(0, Balance);
        over.Skip();
        Assert.True(RunUntil(() => f.Scene.Result.Root.activeSelf, 1.2f) < 1.2f);
        Frames(1);
        Assert.False(f.Scene.Over.Root.activeSelf);

        f.Scene.Result.Score.Play();
        Assert.True(RunUntil(() => RunEndFixture.Builds == 2, 1.2f) < 1.2f);
        Frames(2);
        Assert.False(HouseFloor.OnGameOver);
        Assert.True(HouseCheckScript.housed);
        Assert.NotNull(CoreFixture.Floor(1)); // the new run numbers its floors from 1 again
        Assert.Null(CoreFixture.Floor(2));
        Assert.Empty(Log.Problems);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skip_slides_the_tower_and_any_firm_supports_off_the_screen(bool firm)
    {
        var f = Load();
        f.Scene.Crane.Controller.gameObject.SetActive(false);
        for (int i = 1; i <= 4; i++) f.Core.PlaceFloor(i, 0f, CoreFixture.GroundFloorY + i - 1);
        GameObject? left = null, right = null;
        if (firm)
        {
            SliderMana.nameFirm = 2;
            ItemSkillManager.countFirm = 1f;
            left = f.Core.PlaceSupport(f.Scene.ManaEffects.FirmLeft, ManaEffectsPrefab.PlacedLeft + 2, -1.5f, CoreFixture.GroundFloorY + 1f);
            right = f.Core.PlaceSupport(f.Scene.ManaEffects.FirmRight, ManaEffectsPrefab.PlacedRight + 2, 1.5f, CoreFixture.GroundFloorY + 1f);
            left.GetComponent<Rigidbody2D>()!.isKinematic = true;
            right.GetComponent<Rigidbody2D>()!.isKinematic = true;
        }
        Frames(1);
        ShowGameOver(f);

        f.Scene.Over.Manager.Skip();
        Assert.True(RunUntil(() => f.Scene.Result.Root.activeSelf, 1.2f) < 1.2f);
        Assert.True(RunUntil(() => f.Scene.Flow.Score.listOver.Count == 0, 2f) < 2f, "the slide-off did not end");

        // Even floors went left, odd ones right; the watched floor (the first above the supports) is out of sight.
        for (int n = 1; n <= 4; n++)
        {
            float x = CoreFixture.Floor(n)!.transform.position.x;
            Assert.True(n % 2 == 0 ? x < -5f : x > 5f, $"floor {n} at x = {x}");
        }
        Assert.True(Mathf.Abs(CoreFixture.Floor(SliderMana.nameFirm + 1)!.transform.position.x) >= 10f);
        if (firm)
        {
            Assert.True(left!.transform.position.x < -10f);
            Assert.True(right!.transform.position.x > 10f);
        }
        Assert.Equal(0f, ItemSkillManager.countFirm);
        Assert.Equal(0f, ClipController.idName);
        Assert.False(GameOverManager.skipOK);
        Assert.False(f.Scene.Over.Root.activeSelf);
        Assert.True(Audio.Played("result"));
    }
}
