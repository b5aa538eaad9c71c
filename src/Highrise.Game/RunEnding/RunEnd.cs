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
    /// The run state every new run starts from, whoever starts it: the shared flags, the floor count,
    /// the item and restore state, the saved ground height and top floor.
    /// </summary>
    internal static void ResetSharedRunState(ScoreManager? scoreManager)
    {
        // A run left by replay or back is over too; the result screen has reported its own already.
        RunHistory.NewRun();
        Pn_LoadItem.doubleOK = false;
        ItemSkillManager.countFirm = 0f;
        ItemSkillManager.AimOK = false;
        SoonItem.numHouse = 0;
        ClipController.idName = 0f;
        ResetFloor(scoreManager);
        HouseFloor.OnGameOver = false;
        SliderMana.i = 0;
        SliderMana.Done = false;
        ItemSkillManager.yNew = GroundFloorY;
        PlayerPrefs.SetFloat(PrefKeys.YPos, GroundFloorY);
        ResetLandingAndRevivals();
        ItemSkillManager.doneList = false;
        HouseFloor.collisionOK = true;
        GameOverManager.listOK = false;
        SliderMana.nameFirm = 0;
        CameraExtend.doneIncrease = false;
        UIManager.iDel = 1f;
    }

    /// <summary>
    /// The part of the run state a run's start sets again once every object of the scene has woken:
    /// no revival used or in progress, the first floor's landing awaited from the ground up.
    /// </summary>
    internal static void ResetLandingAndRevivals()
    {
        GameOverManager.checkFreeVideo = false;
        GameOverManager.checkButton1000 = false;
        PnButton1000.playStop = false;
        PnButton1000.moveOK = false;
        ItemSkillManager.yArr = 0;
        PlayerPrefs.SetInt(PrefKeys.OldNamePos, 1);
        HouseFloor.zOK = true;
    }

    /// <summary>
    /// What an exit to a new run clears (replay, back to menu, home, play again): the shared run state,
    /// and besides it the mana bar's own reset, time running again and the coin flag.
    /// </summary>
    public static void ResetRun(ScoreManager? scoreManager, SliderMana? sliderMana)
    {
        ResetSharedRunState(scoreManager);
        sliderMana?.ResetMana();
        Time.timeScale = 1f;
        CoinManager.asScore = false;
    }

    /// <summary>Reloads the current scene after this frame.</summary>
    public static void Reload() => SceneManager.LoadScene(SceneManager.GetActiveScene().name);
}
