using System.Globalization;
using System.Linq;
using System.Text.RegularExpressions;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Economy;

/// <summary>The coin counter of the real scene: landing coins paying in, the counter's bounce and backdrop, the new-best ribbon.</summary>
public class CoinCounterTests : SceneTestBase
{
    void Play(int untilFloors)
    {
        PlayerPrefs.SetFloat(PrefKeys.CoinFirst, 1f); // no first-launch gift in the balance
        var player = PlayOneRun();
        RunUntil(() => ScoreManager.floorNum >= untilFloors, 20f * untilFloors + 10f);
        Assert.Equal(untilFloors, ScoreManager.floorNum);
        // The next floor hangs right after the count: no more drops, so the landings counted stay these.
        player.enabled = false;
    }

    [Fact]
    public void Landing_coins_fly_to_the_counter_and_pay_in_what_their_bursts_are_worth()
    {
        Play(2);
        RunUntil(() => EngineObject.FindObjectOfType<CoinBurst>() == null, 5f);
        Assert.Null(EngineObject.FindObjectOfType<CoinBurst>());
        Seconds(0.6f); // the last bounce ends

        var worth = DebugLines.Select(l => Regex.Match(l, @"^coin burst .*: (\d+) coins$")).Where(m => m.Success)
            .Sum(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        Assert.True(worth >= 12, $"two landings pay at least 6 each, got {worth}");
        int balance = PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore);
        Assert.Equal(worth, balance);
        Assert.Equal(balance.ToString(), GameObject.Find(CoinCounterPrefab.Number)!.GetComponent<Text>()!.text);

        // One coin of each burst bounces the counter, which sounds the arrival and settles again.
        Assert.True(Audio.Played("coin arrive"));
        var icon = GameObject.Find(CoinCounterPrefab.Icon)!;
        var anim = icon.GetComponent<Animator>()!;
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.False(anim.GetBool("isRun") || anim.GetBool("isRun6"));

        // The backdrop widens by the digits and the icon sits at its left end.
        Assert.True(CoinExtend.Row(balance, out float fill, out float x));
        Assert.Equal(fill, GameObject.Find(CoinCounterPrefab.Backdrop)!.GetComponent<Image>()!.fillAmount);
        Assert.Equal(x, icon.transform.localPosition.x);
        Assert.Empty(Log.Problems);
    }

    [Fact]
    public void Reaching_the_best_count_shows_the_new_best_ribbon_once_and_it_removes_itself()
    {
        PlayerPrefs.SetInt(PrefKeys.HighFloor, 2);
        PlayOneRun();
        RunUntil(() => ScoreManager.floorNum >= 1, 20f);
        Frames(1);
        Assert.False(Shown(Prefab.CopyName(NewBestRibbonPrefab.Name)));

        RunUntil(() => ScoreManager.floorNum >= 2, 20f);
        Frames(1);
        var ribbon = GameObject.Find(Prefab.CopyName(NewBestRibbonPrefab.Name))!;
        Assert.NotNull(ribbon);
        Assert.Equal(RenderMode.WorldSpace, ribbon.GetComponent<Canvas>()!.renderMode);
        Assert.Equal(GameObject.Find(CameraRigPrefab.PosParHigh)!.transform.position.y, ribbon.transform.position.y, 3);
        Assert.Equal("New best!", ribbon.transform.Find(SceneUi.Path(NewBestRibbonPrefab.Art, NewBestRibbonPrefab.Label))!.GetComponent<Text>()!.text);
        Assert.Equal(1, Audio.PlayCount("new best"));

        Seconds(2.6f);
        Assert.False(Shown(Prefab.CopyName(NewBestRibbonPrefab.Name)));
        RunUntil(() => ScoreManager.floorNum >= 3, 20f);
        Frames(1);
        Assert.False(Shown(Prefab.CopyName(NewBestRibbonPrefab.Name)));
        Assert.Equal(1, Audio.PlayCount("new best"));
        Assert.Empty(Log.Problems);
    }
}
