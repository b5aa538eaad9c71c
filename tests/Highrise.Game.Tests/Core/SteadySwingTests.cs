using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Core;

/// <summary>The crane swinging over a settled tower is the frame players see most; it must make no garbage.</summary>
public class SteadySwingTests : SceneTestBase
{
    [Fact]
    public void A_swing_frame_over_a_settled_tower_allocates_nothing_even_with_coins_banked()
    {
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerScore, 12345); // the counter's caption is a number past any cached small one
        LoadGame();
        AutoPlayer.RestartAfterLoss = false;
        AutoPlayer.Enable(1f);
        RunUntil(() => ScoreManager.floorNum >= 12, 400f);
        Assert.True(ScoreManager.floorNum >= 12, $"{ScoreManager.floorNum} floors");

        AutoPlayer.Enabled = false;
        Crane.GetComponent<AutoPlayer>()!.enabled = false;
        Seconds(10f); // the last landing's coins, banners and camera climb play out
        Assert.False(HouseFloor.OnGameOver);

        // Several seconds a round, so the crane's once-a-second speed-up falls in every one.
        Log.Level = LogLevel.Info; // debug lines, which these tests collect, are built only when asked for
        long bytes = AllocationMeter.Least(() => Frames(150), rounds: 3);
        Assert.True(bytes == 0, $"{bytes} bytes over 150 swing frames");
    }
}
