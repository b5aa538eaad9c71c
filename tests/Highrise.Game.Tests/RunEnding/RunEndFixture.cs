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

    /// <summary>Stand-ins for the menu objects the result and pause panels hand over to.</summary>
    internal sealed record MenuStandIns(GameObject Menu, GameObject LoadItem, GameObject MenuRoot, GameObject Manager, GameObject SidePanel,
        GameObject Coin500);

    public CoreFixture Core { get; }
    internal MenuStandIns Menus { get; }
    /// <summary>The scene's prefabs, as the scene assembled them.</summary>
    internal PlayScene Scene => Core.Scene;

    RunEndFixture(CoreFixture core, MenuStandIns menus) => (Core, Menus) = (core, menus);

    /// <summary>Registers the scene; call before loading it.</summary>
    public static void Register() => SceneManager.Register(SceneName, () => Current = Build(CraneX));

    static GameObject Hidden(string name)
    {
        var g = new GameObject(name);
        g.SetActive(false);
        return g;
    }

    public static RunEndFixture Build(float craneX = 0f)
    {
        Builds++;
        MenuStandIns menus = null!;
        var core = CoreFixture.Build(craneX: craneX, wallet: true, change: scene =>
        {
            menus = new MenuStandIns(Hidden("Menu"), Hidden("LoadItem"), Hidden("menu"), Hidden("manager"), new GameObject("panel"),
                new GameObject("img_coin500"));
            var result = scene.Result.Score;
            result.Menu = menus.Menu;
            result.LoadItem = menus.LoadItem;
            result.menu = menus.MenuRoot;
            result.manager = menus.Manager;
            result.panel = menus.SidePanel;
            result.img_coin500 = menus.Coin500;
            scene.Pause.Manager.Menu = menus.Menu;
            scene.Pause.Manager.LoadItem = menus.LoadItem;
        });
        return new RunEndFixture(core, menus);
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
        f.Scene.Over.Root.SetActive(true);
        Frames(1);
    }

    /// <summary>Presses the pause button as a click on it does.</summary>
    protected static void PressPause(RunEndFixture f) => f.Scene.Hud.PauseButton.GetComponent<PauseController>()!.Pause();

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
