using System;
using System.Collections.Generic;
using Highrise.Game.Tests.Core;
using Highrise.Platform;

namespace Highrise.Game.Tests.RunEnding;

/// <summary>
/// The play scene of <see cref="CoreFixture"/> with its wallet and run-end panels, plus stand-ins for
/// the menu objects the result and pause panels hand over to (the menus are not in the play scene
/// yet). Registered as a scene so that the exits' reloads rebuild it.
/// </summary>
public sealed class RunEndFixture
{
    public const string SceneName = "runend-test";

    /// <summary>The fixture of the scene built last (a reload builds a new one).</summary>
    public static RunEndFixture Current = null!;
    /// <summary>Builds with the crane at this x (read by every build).</summary>
    public static float CraneX;
    public static int Builds;

    public CoreFixture Core = null!;
    public CoinManager Wallet = null!;

    public GameOverManager Over = null!;
    public Animator OverAnim = null!, PnItemAnim = null!;
    public Button CoinButton = null!;
    public Image CoinImage = null!;
    public Sprite CanPay = null!, CannotPay = null!;

    public PnButton1000 Restore = null!;
    public GameObject Btn1000 = null!, BtnVideo = null!, BtnSkip = null!;

    public GameObject ContinuePanel = null!;
    public FloorScore Result = null!;
    public Animator ResultAnim = null!;
    public GameObject NewRecord = null!, Menu = null!, LoadItem = null!, MenuRoot = null!, Manager = null!, SidePanel = null!;
    public GameObject Coin500 = null!, Coin300 = null!;

    public PauseController PauseButton = null!;
    public GameObject PausePanel = null!, PauseScreen = null!, PnSound = null!;
    public PauseManager Pause = null!;
    public Animator PauseScreenAnim = null!, PnSoundAnim = null!;
    public GameObject[] PauseButtons = null!;

    /// <summary>Registers the scene; call before loading it.</summary>
    public static void Register() => SceneManager.Register(SceneName, () => Current = Build(CraneX));

    public GameObject Crane => Core.CraneObject;
    public GameObject GameOverPanel => Core.GameOverPanel;
    public GameObject RestorePanel => Core.RestorePanel;

    static GameObject Hidden(string name)
    {
        var g = new GameObject(name);
        g.SetActive(false);
        return g;
    }

    public static RunEndFixture Build(float craneX = 0f)
    {
        Builds++;
        var f = new RunEndFixture();
        f.Core = CoreFixture.Build(craneX: craneX, wallet: true, change: scene =>
        {
            // Stand-ins for the menu scene's objects.
            f.Menu = Hidden("Menu");
            f.LoadItem = Hidden("LoadItem");
            f.MenuRoot = Hidden("menu");
            f.Manager = Hidden("manager");
            f.SidePanel = new GameObject("panel");
            f.Coin500 = new GameObject("img_coin500");
            var result = scene.Result.Score;
            result.Menu = f.Menu;
            result.LoadItem = f.LoadItem;
            result.menu = f.MenuRoot;
            result.manager = f.Manager;
            result.panel = f.SidePanel;
            result.img_coin500 = f.Coin500;
            scene.Pause.Manager.Menu = f.Menu;
            scene.Pause.Manager.LoadItem = f.LoadItem;
        });
        var s = f.Core.Scene;
        f.Wallet = s.Coins.Manager;
        f.Over = s.Over.Manager;
        f.OverAnim = s.Over.Anim;
        f.PnItemAnim = s.Items.Anim;
        f.CoinButton = s.Over.CoinButton;
        f.CoinImage = (Image)s.Over.CoinButton.targetGraphic!;
        f.CanPay = f.Over.button1000_Bg![0]!;
        f.CannotPay = f.Over.button1000_Bg[1]!;
        f.Restore = s.Restore.Restore;
        f.Btn1000 = s.Over.Btn1000;
        f.BtnVideo = s.Over.BtnVideo;
        f.BtnSkip = s.Over.BtnSkip;
        f.ContinuePanel = s.Result.Root;
        f.Result = s.Result.Score;
        f.ResultAnim = s.Result.Anim;
        f.NewRecord = s.Result.NewRecord;
        f.Coin300 = f.Result.img_coin300!;
        f.PauseButton = s.Hud.PauseButton.GetComponent<PauseController>()!;
        f.PausePanel = s.Pause.Panel;
        f.PauseScreen = s.Pause.Screen;
        f.PnSound = s.Pause.SoundStrip;
        f.Pause = s.Pause.Manager;
        f.PauseScreenAnim = f.Pause.animPause!;
        f.PnSoundAnim = f.Pause.animpnSound!;
        f.PauseButtons = new[] { f.Pause.btnContinued!, f.Pause.btnReplay!, f.Pause.btnBack!, f.Pause.tgl_Music!, f.Pause.tgl_Sound! };
        return f;
    }
}

/// <summary>
/// Run-end tests: the core's recorded audio and reset run state, plus the wallet's and the shop's
/// class-wide fields, a recording host activity (installed before the bridge exists) and the run-end
/// scene registered for reloads.
/// </summary>
public abstract class RunEndTestBase : CoreTestBase
{
    protected RecordingHostActivity Host = null!;

    protected override void ResetClassState()
    {
        base.ResetClassState();
        RunEndFixture.CraneX = 0f;
        RunEndFixture.Builds = 0;
        Host = RecordingHostActivity.Install();
    }

    /// <summary>Sets the coin balance and builds the scene through the scene loader.</summary>
    protected RunEndFixture Load(int coins = 0, float craneX = 0f)
    {
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerScore, coins);
        RunEndFixture.CraneX = craneX;
        RunEndFixture.Register();
        E.LoadScene(RunEndFixture.SceneName);
        return RunEndFixture.Current;
    }

    protected static int Balance => PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore);

    /// <summary>The run as a loss leaves it, with the game-over panel up (its first frame run).</summary>
    protected void ShowGameOver(RunEndFixture f)
    {
        HouseFloor.OnGameOver = true;
        f.GameOverPanel.SetActive(true);
        Frames(1);
    }

    /// <summary>Runs frames until the condition holds; returns the game time that took, or +∞.</summary>
    protected float RunUntil(Func<bool> done, float limitSeconds, float dt = 1f / 60f)
    {
        float t = 0f;
        while (!done())
        {
            if (t > limitSeconds) return float.PositiveInfinity;
            Frames(1, dt);
            t += dt;
        }
        return t;
    }

    protected List<string> HostCalls(string method) => Host.Calls.FindAll(c => c.method == method).ConvertAll(c => string.Join(",", c.args));
}

/// <summary>The desktop host's own services as a test sets them: whether a request is held, and the runs told.</summary>
public sealed class HostServicesStub : IHostServices
{
    public bool Open;
    public readonly List<RunSummary> Runs = new();
    public bool IsRequestOpen => Open;
    public void RunEnded(RunSummary run) => Runs.Add(run);
}
