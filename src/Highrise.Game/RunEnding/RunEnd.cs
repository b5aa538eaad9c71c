using Highrise.Platform;

namespace Highrise.Game.RunEnding;

/// <summary>What the run-end exits share: the ground height, the floor-count reset and the reload.</summary>
internal static class RunEnd
{
    /// <summary>Floor 1 stands here; "yPos" and the arrangement height start here.</summary>
    public const float GroundFloorY = -1.545035f;

    /// <summary>Floor count 0, also saved; by the counter when the scene has one.</summary>
    public static void ResetFloor(ScoreManager? scoreManager)
    {
        if (scoreManager != null)
        {
            scoreManager.ResetFloor();
            return;
        }
        ScoreManager.floorNum = 0;
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerFloor, 0);
    }

    /// <summary>
    /// The run state every new run starts from, whoever starts it: a new <see cref="RunState"/> (the run
    /// before reported first), the floor count, the saved ground height and top floor.
    /// </summary>
    internal static void ResetSharedRunState(ScoreManager? scoreManager)
    {
        // A run left by replay or back is over too; the result screen has reported its own already.
        RunHistory.NewRun();
        StartRunState(playAgain: false);
        ResetFloor(scoreManager);
        PlayerPrefs.SetFloat(PrefKeys.YPos, GroundFloorY);
        PlayerPrefs.SetInt(PrefKeys.OldNamePos, 1);
    }

    /// <summary>
    /// Puts a new <see cref="RunState"/> in place: the program-start values but for these differences.
    /// Play again (<paramref name="playAgain"/>) has always cleared less than the other exits.
    /// </summary>
    internal static void StartRunState(bool playAgain)
    {
        var last = GameState.Current.Run;
        var next = new RunState();
        // The crane may swing at once; the arrangement and the supports measure from the ground floor.
        next.Core.zOK = true;
        next.Mana.yNew = GroundFloorY;
        // A restore before the run's first release brings the crane back to the last release, as the saved keys always did.
        next.Core.releasePoint = last.Core.releasePoint;
        if (playAgain)
        {
            // The floor names go on from the last one made: the crane can hang a new floor after a skip.
            next.Core.idName = last.Core.idName;
            // An arrangement paid for and lost before its floors landed keeps arrange and firm waiting for a landing.
            next.Core.collisionOK = last.Core.collisionOK;
            // The skip cleared these already, and the menu's start clears the revival's flags on every load.
            next.Economy.doubleOK = last.Economy.doubleOK;
            next.Mana.countFirm = last.Mana.countFirm;
            next.Mana.AimOK = last.Mana.AimOK;
            next.Mana.doneList = last.Mana.doneList;
            next.RunEnding.checkFreeVideo = last.RunEnding.checkFreeVideo;
            next.RunEnding.checkButton1000 = last.RunEnding.checkButton1000;
            next.RunEnding.listOK = last.RunEnding.listOK;
        }
        GameState.Current.Run = next;
    }

    /// <summary>
    /// What an exit to a new run clears (replay, back to menu, home): the shared run state, and besides
    /// it the mana bar's own reset and time running again.
    /// </summary>
    public static void ResetRun(ScoreManager? scoreManager, SliderMana? sliderMana)
    {
        ResetSharedRunState(scoreManager);
        sliderMana?.ResetMana();
        Time.timeScale = 1f;
    }

    /// <summary>Reloads the current scene after this frame.</summary>
    public static void Reload() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);
}
