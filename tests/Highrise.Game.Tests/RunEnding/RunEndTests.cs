using System.Linq;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.RunEnding;

/// <summary>
/// Whole run ends in the real scene, pressed through the panels as a player presses them: the loss,
/// the revivals by coins and by video with the restore that follows, the skip into the result screen
/// and play again, the pause, and every exit's reload into a new run.
/// </summary>
public class RunEndTests : SceneTestBase
{
    AutoPlayer _player = null!;

    /// <summary>
    /// <paramref name="floors"/> floors built well, then one dropped well beside the tower; returns once
    /// the game-over panel is up with its buttons popped in and the coins of the landings have arrived.
    /// </summary>
    void LoseAfter(int floors)
    {
        _player = PlayOneRun();
        RunUntil(() => ScoreManager.floorNum >= floors, 20f * floors + 10f);
        Assert.Equal(floors, ScoreManager.floorNum);
        _player.fixedMiss = 2.2f;
        RunUntil(() => HouseFloor.OnGameOver, 20f);
        Assert.True(HouseFloor.OnGameOver);
        RunUntil(() => Shown(GameOverPanelPrefab.Name), 5f);
        Assert.True(Shown(GameOverPanelPrefab.Name), "the loss shake ends by showing the game-over panel");
        Seconds(1.1f);
        RunUntil(() => EngineObject.FindObjectOfType<CoinBurst>() == null, 5f);
        Assert.Null(EngineObject.FindObjectOfType<CoinBurst>());
    }

    static string CoinButtonPicture => GameObject.Find(GameOverPanelPrefab.Btn1000)!.GetComponent<Image>()!.sprite!.name;

    [Theory]
    [InlineData(1000)]
    [InlineData(999)]
    public void The_coin_revival_takes_exactly_1000_and_a_shorter_balance_gets_the_toast_instead(int balance)
    {
        LoseAfter(3);
        Assert.Equal("3", GameObject.Find(GameOverPanelPrefab.Number)!.GetComponent<Text>()!.text);
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerScore, balance);
        Frames(2);
        bool pays = balance >= 1000;
        Assert.Equal(pays ? "btn_orange" : "btn_grey", CoinButtonPicture);
        Assert.Equal(balance.ToString(), GameObject.Find(CoinCounterPrefab.Number)!.GetComponent<Text>()!.text);

        Click(GameOverPanelPrefab.Btn1000);
        Seconds(1.1f);

        var toasts = Host.Calls.Where(c => c.method == "showToastMsg").Select(c => (string)c.args[0]).ToList();
        if (pays)
        {
            Assert.Equal(0, Balance);
            Assert.True(Shown(RestorePanelPrefab.Name), "the restore has begun");
            Assert.False(Shown(GameOverPanelPrefab.Name));
            Assert.True(GameOverManager.checkButton1000);
            Assert.Empty(toasts);
            Frames(1);
            Assert.Equal("0", GameObject.Find(CoinCounterPrefab.Number)!.GetComponent<Text>()!.text);
        }
        else
        {
            Assert.Equal(999, Balance);
            Assert.Equal(new[] { "Not enough coins. Watch a video to revive!" }, toasts);
            Assert.True(Shown(GameOverPanelPrefab.Name), "the panel stays for another choice");
            Assert.False(Shown(RestorePanelPrefab.Name));
            Assert.False(GameOverManager.checkButton1000);
            Assert.True(HouseFloor.OnGameOver);
        }
        // The revival sound goes with the press either way.
        Assert.True(Audio.Played("revive"));
        Assert.Empty(Log.Problems);
    }

    [Fact]
    public void A_watched_video_revives_the_run_the_tower_is_restored_and_play_goes_on()
    {
        LoseAfter(3);
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerScore, 250);
        var fallen = Floors.Find(4)!;
        Assert.True(fallen.transform.position.y < GroundPrefab.GroundFloorY, "the dropped floor lies in the yard");

        Click(GameOverPanelPrefab.BtnVideo);
        Seconds(1f);
        Assert.Single(Host.Calls, c => c.method == "showRewardVideo");
        // Until the video has been watched nothing changes.
        Seconds(3f);
        Assert.True(Shown(GameOverPanelPrefab.Name));
        Assert.False(Shown(RestorePanelPrefab.Name));

        // The player aims the re-hung floor afresh, and well this time.
        _player.fixedMiss = 0f;
        SendMessage(GameSdkBridge.ObjectName, "SdkCallVideoSuccess");
        Assert.True(Audio.Played("revive"));
        // The panel closes twice over (2.04 s), then hands over to the restore.
        Seconds(1.9f);
        Assert.False(Shown(RestorePanelPrefab.Name));
        Assert.True(RunUntil(() => Shown(RestorePanelPrefab.Name), 0.5f) < 0.3f);
        Frames(1);
        Assert.True(GameOverManager.checkFreeVideo);
        Assert.True(Audio.Played("restore start"));
        Assert.True(Audio.EntriesFor("restore loop").First().Source.loop);

        float took = RunUntil(() => !Shown(RestorePanelPrefab.Name), 10f);
        Assert.False(Shown(RestorePanelPrefab.Name), "the restore finishes");
        // At least the restore's 3 s, and not much more once the floor hangs at the hook again.
        Assert.InRange(took, 2.95f, 6f);
        // The run is back: the fallen floor hangs at the hook again, where the last tap released it.
        Assert.False(HouseFloor.OnGameOver);
        Assert.True(HouseCheckScript.housed);
        var hook = GameObject.FindWithTag(Floors.TagHook)!.transform.position;
        Assert.Equal(hook.x, fallen.transform.position.x, 2);
        // (The crane swings on in the frame of the finish: at most one frame's step away.)
        Assert.Equal(PlayerPrefs.GetFloat(PrefKeys.OldPosX), RunState.Current.Core.releasePoint!.Value.x);
        float fromTap = Mathf.Abs(PlayerPrefs.GetFloat(PrefKeys.OldPosX) - Crane.transform.position.x);
        Assert.True(fromTap < 0.15f, $"crane {fromTap} from the saved tap position");
        for (int n = 1; n <= 3; n++)
        {
            var floor = Floors.Find(n)!;
            // Within half a tenth of its storey (floor 3's height, 0.455, sits on a rounding edge).
            Assert.Equal(GroundPrefab.GroundFloorY + (n - 1), floor.transform.position.y, 0.05f);
            Assert.True(Tilt(floor) < 2f);
        }
        Assert.True(Audio.Played("resume"));
        Assert.Equal(250, Balance);

        RunUntil(() => ScoreManager.floorNum >= 4, 30f);
        Assert.Equal(4, ScoreManager.floorNum);
        Assert.False(HouseFloor.OnGameOver);
        Assert.Empty(Log.Problems);
    }

    /// <summary>The best-tower marker height for a best of <paramref name="h"/>, in the game's float arithmetic.</summary>
    static float Record(int h) => h < 10 ? h - 2.557583f : (h - 9) * 1.17f + 9f - 2.557583f;

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Skip_slides_the_tower_off_into_the_result_and_play_again_saves_the_best_and_its_marker(int floors)
    {
        LoseAfter(floors);
        Click(GameOverPanelPrefab.BtnSkip);
        Assert.True(Audio.Played("skip"));
        Assert.False(Shown(HudPrefab.Name), "the in-run HUD goes with the skip");
        Seconds(1.05f);
        Assert.True(Shown(ResultPanelPrefab.Name));
        Assert.False(Shown(GameOverPanelPrefab.Name));
        Assert.True(Audio.Played("result"));
        // No empty screen after the slide: the card is up while the floors are still on their way out.
        Seconds(0.6f);
        Assert.InRange(GameObject.Find(ResultPanelPrefab.Card)!.transform.localScale.x, 0.95f, 1.07f);

        Seconds(3f);
        // Even floors went left, odd ones right, out of sight; the camera is back on the ground.
        for (int n = 1; n <= floors; n++)
        {
            var floor = Floors.Find(n);
            if (floor == null) continue; // removed under the firm supports
            float x = floor.transform.position.x;
            Assert.True(n % 2 == 0 ? x < -3.5f : x > 3.5f, $"floor {n} at x = {x}");
        }
        Assert.True(Rig.transform.position.y < 0.1f, $"rig at {Rig.transform.position.y}");
        Assert.Equal(floors.ToString(), GameObject.Find(ResultPanelPrefab.Number)!.GetComponent<Text>()!.text);
        Assert.Equal(floors.ToString(), GameObject.Find(ResultPanelPrefab.BestNumber)!.GetComponent<Text>()!.text);
        // A first game beats the best of 0.
        Assert.True(Shown(ResultPanelPrefab.NewRecord));
        Assert.True(Audio.Played("new record"));
        // The best and its marker were saved when they were reached; the ribbon still compares with the best before the run.
        Assert.Equal(floors, PlayerPrefs.GetInt(PrefKeys.HighFloor));
        Assert.Equal(Record(floors), PlayerPrefs.GetFloat(PrefKeys.Record));

        var oldCrane = Crane;
        Click(ResultPanelPrefab.Play);
        Assert.True(Audio.Played("play again"));
        Seconds(1.05f);

        Assert.True(oldCrane == null, "the scene was reloaded");
        Assert.Equal(floors, PlayerPrefs.GetInt(PrefKeys.HighFloor));
        Assert.Equal(Record(floors), PlayerPrefs.GetFloat(PrefKeys.Record));
        Assert.Equal(0, ScoreManager.floorNum);
        Assert.Equal(floors, ScoreManager.highFloor);
        Assert.False(HouseFloor.OnGameOver);
        Assert.True(Shown(ItemPanelPrefab.PanelName));
        StartRun();
        Assert.True(HouseCheckScript.housed);
        Assert.Equal(floors.ToString(), GameObject.Find(HudPrefab.BestNumber)!.GetComponent<Text>()!.text);
        Assert.Empty(Log.Problems);
    }

    [Fact]
    public void Pause_freezes_the_game_taps_wait_and_continue_goes_on_where_it_stopped()
    {
        PlayOneRun();
        // Paused while the crane swings with the next floor, so standing still means frozen.
        RunUntil(() => ScoreManager.floorNum >= 2 && HouseCheckScript.housed && Mathf.Abs(Crane.transform.position.x) < 3f, 40f);
        Assert.True(HouseCheckScript.housed);
        int interstitials = Host.Methods.Count(m => m == "showInterstitial");

        Click(HudPrefab.PauseButton);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Shown(PausePanelPrefab.Name));
        Assert.True(Shown(PausePanelPrefab.Strip));
        Assert.True(Audio.Played("pause"));
        Assert.Equal(interstitials + 1, Host.Methods.Count(m => m == "showInterstitial"));

        float x = Crane.transform.position.x;
        E.Input.Key(KeyCode.Space);
        Frames(60);
        // Frozen: the crane stands and the tap did not let the floor go; the panel opened all the same.
        Assert.Equal(x, Crane.transform.position.x);
        Assert.True(HouseCheckScript.housed);
        Assert.Equal(1f, GameObject.Find(PausePanelPrefab.Card)!.transform.localScale.x, 3);
        Assert.Equal(1f, GameObject.Find(PausePanelPrefab.Screen)!.GetComponent<CanvasGroup>()!.alpha, 3);

        Click(PausePanelPrefab.Continue);
        Assert.Equal(1f, Time.timeScale);
        Seconds(1.05f);
        Assert.False(Shown(PausePanelPrefab.Name));
        Assert.False(Shown(PausePanelPrefab.Strip));
        Assert.Equal(2, ScoreManager.floorNum);
        RunUntil(() => ScoreManager.floorNum >= 3, 30f);
        Assert.Equal(3, ScoreManager.floorNum);
        Assert.Empty(Log.Problems);
    }

    [Theory]
    [InlineData(PausePanelPrefab.Replay)]
    [InlineData(PausePanelPrefab.Back)]
    [InlineData(ResultPanelPrefab.Home)]
    [InlineData(ResultPanelPrefab.Play)]
    public void Every_exit_reloads_the_scene_into_a_new_run(string exit)
    {
        bool fromResult = exit is ResultPanelPrefab.Home or ResultPanelPrefab.Play;
        if (fromResult)
        {
            LoseAfter(1);
            Click(GameOverPanelPrefab.BtnSkip);
            Seconds(3.2f);
        }
        else
        {
            PlayOneRun();
            RunUntil(() => ScoreManager.floorNum >= 2, 40f);
            Click(HudPrefab.PauseButton);
            Frames(30);
        }
        var oldCrane = Crane;
        Click(exit);
        Seconds(1.05f);

        Assert.True(oldCrane == null, "the scene was reloaded");
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, ScoreManager.floorNum);
        Assert.False(HouseFloor.OnGameOver);
        Assert.False(PauseManager.rePlayOK || PauseManager.backOK);
        foreach (var panel in new[] { GameOverPanelPrefab.Name, RestorePanelPrefab.Name, ResultPanelPrefab.Name, PausePanelPrefab.Name, PausePanelPrefab.Strip })
            Assert.False(Shown(panel), panel);
        // Replay and play again come back on the item panel, back and home on the menu.
        bool toMenu = exit is PausePanelPrefab.Back or ResultPanelPrefab.Home;
        Assert.Equal(toMenu, Shown(MenuPrefab.MenuName));
        Assert.True(Shown(ItemPanelPrefab.PanelName) || toMenu);
        StartRun();
        Assert.True(HouseCheckScript.housed);
        RunUntil(() => ScoreManager.floorNum >= 1, 20f);
        Assert.Equal(1, ScoreManager.floorNum);
        Assert.Empty(Log.Problems);
    }

    [Fact]
    public void With_restarts_on_the_automatic_player_presses_skip_and_play_again_into_the_next_run()
    {
        LoadGame();
        AutoPlayer.Enable(0f);
        RunUntil(() => AutoPlayer.RunsStarted >= 2, 120f);
        Assert.Equal(2, AutoPlayer.RunsStarted);
        Assert.True(AutoPlayer.RunsLost >= 1);
        Assert.True(Audio.Played("skip") && Audio.Played("play again"), "it went through the real buttons");
        Assert.True(PlayerPrefs.GetInt(PrefKeys.HighFloor) >= 1);
        Assert.False(HouseFloor.OnGameOver);
        Assert.NotNull(Crane.GetComponent<AutoPlayer>());
        Assert.Empty(Log.Problems);
    }
}
