/*
 * Ends a run by one of five routes and checks what RunHistory hands to the stub host. The theory
 * installs the stub, takes one coin revival, leaves by the chosen route and then compares the
 * recorded summaries with the floor count. Score and history are static, so the steps build on one
 * another in order.
 */
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.RunEnding;

/// <summary>Each run's end reaches the host once, through every way out of it, and only for a run with a floor.</summary>
public class RunHistoryTests : RunEndTestBase
{
    public enum Way { SkipThenPlayAgain, SkipThenHome, Replay, Back, Quit }

    [Theory]
    [InlineData(Way.SkipThenPlayAgain, 3)]
    [InlineData(Way.SkipThenHome, 5)]
    [InlineData(Way.Replay, 4)]
    [InlineData(Way.Back, 2)]
    [InlineData(Way.Quit, 6)]
    [InlineData(Way.Replay, 0)]
    [InlineData(Way.SkipThenHome, 0)]
    public void A_run_is_told_once_with_its_floors_and_revivals(Way way, int floors)
    {
        var services = new HostServicesStub();
        HostPlayer.currentServices = services;
        var f = Load(coins: 2000);
        Frames(2);
        // Written straight into the static score, so the expected summary doesn't depend on floors
        // actually being built.
        ScoreManager.floorNum = floors;
        // One coin revival first.
        ShowGameOver(f);
        f.Scene.Over.Manager.Button1000();
        Seconds(1.1f);
        Assert.Equal(1, RunHistory.revivals);
        f.Scene.Crane.Controller.enabled = false;

        switch (way)
        {
            case Way.SkipThenPlayAgain:
            case Way.SkipThenHome:
                f.Scene.Over.Manager.SkipButton();
                // The skip itself reports, so the result button pressed next must not add a second
                // summary.
                Assert.Equal(floors > 0 ? 1 : 0, services.Runs.Count);
                Frames(2);
                if (way == Way.SkipThenHome) f.Scene.Result.Score.Home();
                else f.Scene.Result.Score.Play();
                Seconds(1.2f);
                break;
            case Way.Replay:
            case Way.Back:
                PressPause(f);
                Frames(1);
                if (way == Way.Replay) f.Scene.Pause.Manager.RePlay();
                else f.Scene.Pause.Manager.BackMenu();
                Seconds(1.2f);
                break;
            case Way.Quit:
                // The second call must add nothing; Assert.Single below would fail on two
                // summaries.
                RunHistory.RunEnded();
                RunHistory.RunEnded();
                break;
        }

        if (floors == 0) Assert.Empty(services.Runs);
        else Assert.Equal(new RunSummary(floors, 0, 1), Assert.Single(services.Runs));
        // Quit loads no new run here, so its counters are not expected to be cleared.
        if (way != Way.Quit)
        {
            // The next run starts afresh.
            Assert.Equal(0, RunHistory.revivals);
            Assert.False(RunHistory.reported);
        }
    }
}
