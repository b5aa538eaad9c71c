using Highrise.Platform;

namespace Highrise.Game.Tests;

/// <summary>
/// The real play scene, headless: recorded audio, the class-wide state of every game class reset, and
/// the world physics settings the scene changes put back afterwards.
/// </summary>
public abstract class SceneTestBase : GameTestBase
{
    protected readonly RecordingAudioBackend Audio;
    readonly Vector2 _gravity = Physics2D.gravity;

    protected SceneTestBase() : this(new RecordingAudioBackend()) { }

    SceneTestBase(RecordingAudioBackend audio) : base(new EngineOptions { Audio = audio }) => Audio = audio;

    /// <summary>The native calls the scene makes (installed before the bridge exists).</summary>
    protected RecordingHostActivity Host = null!;

    protected override void ResetClassState()
    {
        base.ResetClassState();
        Host = RecordingHostActivity.Install();
    }

    /// <summary>Loads the scene as the host does at start-up and goes into a run as a player does: play on the menu, start on the item panel.</summary>
    protected void LoadGame(GameTables? tables = null)
    {
        LoadMenu(tables);
        StartRun();
    }

    /// <summary>
    /// Loads the scene as the host does at start-up, built from <paramref name="tables"/> (the game's own
    /// when null): it opens on the menu (or the item panel after play again).
    /// </summary>
    protected void LoadMenu(GameTables? tables = null)
    {
        GameSetup.RegisterScenes(tables);
        E.LoadScene(GameSetup.MainScene);
        Frames(1);
    }

    /// <summary>
    /// Loads the game with the automatic player at <paramref name="skill"/> on the crane for one run (no
    /// new run after a loss); returns the player.
    /// </summary>
    protected AutoPlayer PlayOneRun(float skill = 1f)
    {
        LoadGame();
        AutoPlayer.RestartAfterLoss = false;
        AutoPlayer.Enable(skill);
        return Crane.GetComponent<AutoPlayer>()!;
    }

    /// <summary>From the menu or the item panel into the run: play (when the menu is up), then start; the crane is hanging floor 1 after.</summary>
    protected void StartRun()
    {
        if (AutoPlayer.Enabled && AutoPlayer.WantsAnotherRun)
        {
            // The built-in player presses them itself.
            RunUntil(() => Shown(CranePrefab.Name), 5f);
            Frames(2);
            return;
        }
        if (Shown(MenuPrefab.PlayButton))
        {
            Seconds(0.4f);
            Click(MenuPrefab.PlayButton);
            Seconds(HideSeconds);
        }
        Seconds(0.4f);
        Click(ItemPanelPrefab.StartButton);
        Seconds(HideSeconds);
    }

    /// <summary>A little longer than the menu's and the item panel's hiding animations.</summary>
    protected const float HideSeconds = 0.55f;
    /// <summary>The player's saved coin balance.</summary>
    protected static int Balance => PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore);

    /// <summary>Saved coins and unlocked pages, as a player who has played before has them.</summary>
    protected static void Saved(int coins, int page = 0, params int[] unlocked)
    {
        PlayerPrefs.SetFloat(PrefKeys.CoinFirst, 1f);
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerScore, coins);
        PlayerPrefs.SetInt(PrefKeys.SceneSave, page);
        foreach (var p in unlocked) PlayerPrefs.SetInt(UIManager.LockKey(p), 1);
    }

    protected static GameObject Crane => GameObject.Find(CranePrefab.Name)!;

    /// <summary>How far a floor leans from upright, in degrees (0 … 180).</summary>
    protected static float Tilt(GameObject floor)
    {
        float a = floor.transform.eulerAngles.z;
        return a > 180f ? 360f - a : a;
    }

    /// <summary>Runs frames until the condition holds or the time is up; returns the game time it took.</summary>
    protected float RunUntil(System.Func<bool> done, float limitSeconds)
    {
        float t = 0f;
        while (!done() && t < limitSeconds)
        {
            Frames(1);
            t += 1f / 60f;
        }
        return t;
    }
    protected static GameObject Rig => GameObject.Find(CameraRigPrefab.Rig)!;

    /// <summary>
    /// Clicks the named button (or switch) as a player would: a press and release at its centre, which
    /// must reach it and not whatever lies over it; then a frame to handle it.
    /// </summary>
    protected void Click(string name)
    {
        var go = GameObject.Find(name);
        Xunit.Assert.True(go != null, $"no active \"{name}\"");
        var centre = go!.GetComponent<Selectable>()!.rectTransform.ScreenRect.center;
        var hit = WidgetDraw.HitTest(centre);
        Xunit.Assert.True(hit != null && hit.transform.IsChildOf(go.transform), $"\"{name}\" is covered by \"{hit?.name}\"");
        E.Input.Click(centre);
        Frames(1);
    }

    /// <summary>True when the object of that name is active in the scene.</summary>
    protected static bool Shown(string name) => GameObject.Find(name) != null;

    public override void Dispose()
    {
        Physics2D.gravity = _gravity;
        base.Dispose();
    }
}
