using Highrise.Platform;

namespace Highrise.Game;

/// <summary>
/// Starts a run as soon as the play scene loads. Stands in for the menu's scene start and the item
/// panel's start button until those exist: every load, also one that would show the menu or the item
/// panel (back to menu, home, replay, play again), goes straight into a new run.
/// </summary>
public class RunStart : MonoBehaviour
{
    public const float GroundFloorY = RunEnd.GroundFloorY;

    /// <summary>The floor templates, made ready to be copied.</summary>
    public GameObject? bigHouse, smallHouse, topHouse;

    /// <summary>Before any first frame: a fresh run, so the crane hangs floor 1 of it.</summary>
    protected override void Awake()
    {
        RunHistory.NewRun();
        ResetRun();
        PauseManager.ReadyTemplates(bigHouse, smallHouse, topHouse);
    }

    protected override void Start()
    {
        RunEnd.ResetLandingAndRevivals();
        PauseManager.backOK = false;
        PauseManager.rePlayOK = false;
        // The item panel's start would put the camera back here; a reloaded scene's camera already is.
        PauseManager.resetOK = false;
    }

    /// <summary>
    /// The class-wide run state at the start of a run, as a replay leaves it: the shared run state, and
    /// besides it the reload flags, the mana (no bar has started yet) and the skip flag.
    /// </summary>
    internal static void ResetRun()
    {
        RunEnd.ResetSharedRunState(null);
        PauseManager.rePlayOK = false;
        PauseManager.backOK = false;
        SliderMana.playerMana = 0f;
        SliderMana.DoneSlider = false;
        GameOverManager.skipOK = false;
    }
}
