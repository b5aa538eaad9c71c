/*
 * Builds by hand a play scene with its run-end and pause panels, and gives tests a base class to
 * load and drive it. RunEndFixture.Register hands the scene loader a factory that calls Build with
 * the static CraneX and stores the result in Current, so a reload during a test replaces the
 * fixture. RunEndTestBase.Load sets the stored coins and CraneX, registers the scene and loads it,
 * in that order, because the build happens inside the load. ResetClassState clears the statics
 * shared between tests; ShowGameOver, RunUntil and HostCalls then move the run on and read what
 * happened.
 */
using System;
using System.Collections.Generic;
using Highrise.Game.Tests.Core;
using Highrise.Platform;

namespace Highrise.Game.Tests.RunEnd;

/// <summary>
/// The core play scene of <see cref="CoreFixture"/> plus the run-end panels: the coin wallet, the
/// game-over panel with its buttons, the restore panel, the result screen and the pause button and
/// panel, wired as the loss shake and the core expect them. Registered as a scene so that the exits'
/// reloads rebuild it.
/// </summary>
public sealed class RunEndFixture
{
    public const string SceneName = "runend-test";

    /// <summary>The fixture of the scene built last (a reload builds a new one).</summary>
    public static RunEndFixture Current = null!;
    /// <summary>Builds with the crane at this x (read by every build).</summary>
    public static float CraneX;
    /// <summary>
    /// Goes up with each Build call, so a test can tell from it that an exit rebuilt the scene.
    /// ResetClassState puts it back to 0.
    /// </summary>
    public static int Builds;

    /// <summary>
    /// This and the fields below are null until Build has filled them in; the null! only quiets the
    /// compiler.
    /// </summary>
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
    /// <summary>
    /// In the order continue, replay, back, music, sound; Build hands them to PauseManager by
    /// index, so a reordering must be made in both places.
    /// </summary>
    public GameObject[] PauseButtons = null!;

    /// <summary>Registers the scene; call before loading it.</summary>
    public static void Register() => SceneManager.Register(SceneName, () => Current = Build(CraneX));

    /// <summary>
    /// These three objects belong to the core fixture; Build adds run-end components to the two
    /// panels instead of making its own.
    /// </summary>
    public GameObject Crane => Core.CraneObject;
    public GameObject GameOverPanel => Core.GameOverPanel;
    public GameObject RestorePanel => Core.RestorePanel;

    /// <summary>
    /// Makes a new controller on each call, so no two animators share one. It has the isHidden flag
    /// and a single state with no transition added here, so a test can look at the flag without any
    /// animation to wait for.
    /// </summary>
    internal static Animator HiddenAnimator(GameObject go)
    {
        var c = new AnimatorController();
        c.AddBool("isHidden");
        c.AddState("Idle");
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }

    /// <summary>
    /// Leaves the object at the scene root when parent is null. Whatever Build adds to it
    /// afterwards is wired while the object is still inactive.
    /// </summary>
    static GameObject Hidden(string name, Transform? parent = null)
    {
        var g = new GameObject(name);
        if (parent != null) g.transform.SetParent(parent, false);
        g.SetActive(false);
        return g;
    }

    /// <summary>
    /// A start at 0.8 instead of 1 lets a test see that a panel really reset the scale.
    /// </summary>
    static GameObject Scaled(string name, Transform parent)
    {
        var g = new GameObject(name);
        g.transform.SetParent(parent, false);
        g.transform.localScale = new Vector3(0.8f, 0.8f, 1f); // pressed look; the panels put it back to 1
        return g;
    }

    public static RunEndFixture Build(float craneX = 0f)
    {
        Builds++;
        // The core comes first, since everything below hangs on its panels, crane and animators.
        var f = new RunEndFixture { Core = CoreFixture.Build(craneX: craneX) };
        var core = f.Core;

        f.Wallet = new GameObject("CoinManager").AddComponent<CoinManager>();
        f.PnItemAnim = HiddenAnimator(new GameObject("PnItemBar"));

        // Result screen.
        f.ContinuePanel = Hidden("ContinuePanel");
        f.ResultAnim = HiddenAnimator(f.ContinuePanel);
        f.NewRecord = new GameObject("newRecord");
        f.Menu = Hidden("Menu");
        f.LoadItem = Hidden("LoadItem");
        // Not the same object as Menu above: the names, like the Menu and menu fields they go
        // into, differ only in case, and a swap would still compile.
        f.MenuRoot = Hidden("menu");
        f.Manager = Hidden("manager");
        f.SidePanel = new GameObject("panel");
        // The two coin images start in opposite states, 500 shown and 300 hidden, so a switch
        // between them can be seen.
        f.Coin500 = new GameObject("img_coin500");
        f.Coin300 = Hidden("img_coin300");
        f.Result = f.ContinuePanel.AddComponent<FloorScore>();
        f.Result.anim = f.ResultAnim;
        f.Result.gameOver = core.GameOverPanel;
        f.Result.newRecord = f.NewRecord;
        f.Result.Menu = f.Menu;
        f.Result.LoadItem = f.LoadItem;
        f.Result.menu = f.MenuRoot;
        f.Result.manager = f.Manager;
        f.Result.panel = f.SidePanel;
        f.Result.img_coin500 = f.Coin500;
        f.Result.img_coin300 = f.Coin300;
        // No two clips in this method get the same label, so a test that looks at the sounds
        // played can tell which field one came from.
        f.Result.AuClip4 = CoreFixture.Clip("result");
        f.Result.AuClip2 = CoreFixture.Clip("play again");
        f.Result.AuClip = CoreFixture.Clip("result button");

        // Game-over panel.
        var over = core.GameOverPanel;
        f.OverAnim = HiddenAnimator(over);
        var button = GameObject.CreateUI("Btn_1000", over.transform);
        // The image must exist before the button can take it as its target graphic.
        f.CoinImage = button.AddComponent<Image>();
        f.CoinButton = button.AddComponent<Button>();
        f.CoinButton.targetGraphic = f.CoinImage;
        f.CanPay = Sprite.Create(Texture2D.Solid(), 100f);
        f.CanPay.name = "can pay";
        f.CannotPay = Sprite.Create(Texture2D.Solid(), 100f);
        f.CannotPay.name = "cannot pay";
        f.Over = over.AddComponent<GameOverManager>();
        f.Over.continuePanel = f.ContinuePanel;
        f.Over.pnButton1000 = core.RestorePanel;
        f.Over.GameOver_Panel = over;
        f.Over.animOver = f.OverAnim;
        f.Over.animFloorCount = core.FloorCountAnim;
        f.Over.animPnItem = f.PnItemAnim;
        f.Over.animPnPause = core.PauseAnim;
        f.Over.PlayGame = core.PlayGame;
        f.Over.button1000 = f.CoinButton;
        // The position carries the meaning: slot 0 is the sprite for enough coins, slot 1 the one
        // for too few.
        f.Over.button1000_Bg = new Sprite?[] { f.CanPay, f.CannotPay };
        f.Over.Clip = core.CraneObject;
        f.Over.clipController = core.Crane;
        f.Over.AuClip = CoreFixture.Clip("revive");
        f.Over.AuClip1 = CoreFixture.Clip("skip");

        // Restore panel.
        var restore = core.RestorePanel;
        // These three sit under the game-over panel, though it is the component on the restore
        // panel that refers to them. They are therefore visible only while the game-over panel is
        // active.
        f.Btn1000 = Scaled("btn1000", over.transform);
        f.BtnVideo = Scaled("btnfreevideo", over.transform);
        f.BtnSkip = Scaled("btnskip", over.transform);
        f.Restore = restore.AddComponent<PnButton1000>();
        f.Restore.Clip = core.CraneObject;
        f.Restore.clipCheck = core.Hook.gameObject;
        f.Restore.gameOver = over;
        f.Restore.btn1000 = f.Btn1000;
        f.Restore.btnfreevideo = f.BtnVideo;
        f.Restore.btnskip = f.BtnSkip;
        f.Restore.AuClip0 = CoreFixture.Clip("restore start");
        f.Restore.AuClip1 = CoreFixture.Clip("restore loop");

        // The loss shake opens the game-over panel.
        var shake = core.CameraShake;
        shake.gameOver = over;
        // The result screen goes into two fields, floorScore and continuePanel; both must point to
        // the same object that carries FloorScore.
        shake.floorScore = f.ContinuePanel;
        shake.continuePanel = f.ContinuePanel;
        shake.pnButton1000 = restore;
        shake.PlayGame = core.PlayGame;
        shake.animOver = f.OverAnim;

        // Pause button and panel.
        f.PnSound = Hidden("PnSound");
        f.PnSoundAnim = HiddenAnimator(f.PnSound);
        f.PausePanel = Hidden("PausePanel");
        // Active itself, but out of sight until its parent PausePanel is switched on.
        f.PauseScreen = new GameObject("PauseScreen");
        f.PauseScreen.transform.SetParent(f.PausePanel.transform, false);
        f.PauseScreenAnim = HiddenAnimator(f.PauseScreen);
        // Of the animators made here, this one alone starts disabled.
        f.PauseScreenAnim.enabled = false;
        // The two toggles are children of PnSound, which is not under PausePanel, so showing the
        // pause panel alone doesn't show them.
        f.PauseButtons = new[]
        {
            Scaled("btnContinued", f.PausePanel.transform), Scaled("btnReplay", f.PausePanel.transform),
            Scaled("btnBack", f.PausePanel.transform), Scaled("tgl_Music", f.PnSound.transform),
            Scaled("tgl_Sound", f.PnSound.transform),
        };
        f.Pause = f.PausePanel.AddComponent<PauseManager>();
        f.Pause.pauseManager = f.PausePanel;
        f.Pause.pnSound = f.PnSound;
        f.Pause.animPause = f.PauseScreenAnim;
        f.Pause.animpnSound = f.PnSoundAnim;
        f.Pause.pauseScreen = f.PauseScreen;
        f.Pause.btnContinued = f.PauseButtons[0];
        f.Pause.btnReplay = f.PauseButtons[1];
        f.Pause.btnBack = f.PauseButtons[2];
        f.Pause.tgl_Music = f.PauseButtons[3];
        f.Pause.tgl_Sound = f.PauseButtons[4];
        // Menu, LoadItem and NewRecord are the very objects the result screen holds, so both ways
        // out of a run act on one set.
        f.Pause.Menu = f.Menu;
        f.Pause.LoadItem = f.LoadItem;
        f.Pause.newRecord = f.NewRecord;
        f.Pause.Clip = core.CraneObject;
        f.Pause.bigHouse = core.BigHouse;
        f.Pause.smallHouse = core.SmallHouse;
        f.Pause.topHouse = core.TopHouse;
        f.Pause.AuClip = CoreFixture.Clip("pause button");
        // Stands outside the pause panel and starts active, so it is there while the panel is
        // hidden.
        f.PauseButton = new GameObject("Btn_Pause").AddComponent<PauseController>();
        f.PauseButton.pauseManager = f.PausePanel;
        f.PauseButton.pnSound = f.PnSound;
        f.PauseButton.AuClip1 = CoreFixture.Clip("pause");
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
        // Statics outlive a test within the process, so without these resets one test's wallet,
        // shop or crane position would carry over to the next.
        base.ResetClassState();
        CoinManager.ResetStatics();
        UIShop.ResetStatics();
        Coin6Controller.ResetStatics();
        RunEndFixture.CraneX = 0f;
        RunEndFixture.Builds = 0;
        Host = RecordingHostActivity.Install();
    }

    /// <summary>Sets the coin balance and builds the scene through the scene loader.</summary>
    protected RunEndFixture Load(int coins = 0, float craneX = 0f)
    {
        // The balance and the crane position must be in place before LoadScene, because the build
        // reads CraneX then. The fixture returned is the one from this load; after a reload a test
        // has to take RunEndFixture.Current again.
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerScore, coins);
        RunEndFixture.CraneX = craneX;
        RunEndFixture.Register();
        E.LoadScene(RunEndFixture.SceneName);
        return RunEndFixture.Current;
    }

    /// <summary>
    /// Reads the stored number, not the wallet component, so it shows only what has been written to
    /// the prefs.
    /// </summary>
    protected static int Balance => PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore);

    /// <summary>The run as a loss leaves it, with the game-over panel up (its first frame run).</summary>
    protected void ShowGameOver(RunEndFixture f)
    {
        // Set before the panel is switched on, so the panel's first frame already finds the run
        // lost. The loss shake is not played.
        HouseFloor.OnGameOver = true;
        f.GameOverPanel.SetActive(true);
        Frames(1);
    }

    /// <summary>Runs frames until the condition holds; returns the game time that took, or +∞.</summary>
    protected float RunUntil(Func<bool> done, float limitSeconds, float dt = 1f / 60f)
    {
        // The condition is tested before any frame, so one that already holds gives 0. The limit
        // can be passed by a frame: with a limit of 1 and dt of 0.5 it is tested at 0, 0.5, 1 and
        // 1.5 before +∞ is returned. dt must be above zero, or the limit is never reached.
        float t = 0f;
        while (!done())
        {
            if (t > limitSeconds) return float.PositiveInfinity;
            Frames(1, dt);
            t += dt;
        }
        return t;
    }

    /// <summary>
    /// One string per call of that method, in the order recorded, with the arguments joined by
    /// commas: 1 and 2 give "1,2", no arguments give an empty string, and no calls an empty list.
    /// </summary>
    protected List<string> HostCalls(string method) => Host.Calls.FindAll(c => c.method == method).ConvertAll(c => string.Join(",", c.args));
}
