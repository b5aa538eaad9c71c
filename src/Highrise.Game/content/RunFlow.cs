using Highrise.Platform;

namespace Highrise.Game;

/// <summary>
/// Starts a run as soon as the play scene loads, and ends it from the placeholder result panel. Stands
/// in for the menu's scene start and the result screen until those exist: it does the parts of their
/// run start and run reset that the play field needs.
/// </summary>
public class RunStart : MonoBehaviour
{
    public const float GroundFloorY = -1.545035f;

    /// <summary>The floor templates, made ready to be copied.</summary>
    public GameObject? bigHouse, smallHouse, topHouse;

    /// <summary>Before any first frame: a fresh run, so the crane hangs floor 1 of it.</summary>
    protected override void Awake()
    {
        ResetRun();
        foreach (var t in new[] { bigHouse, smallHouse, topHouse })
        {
            if (t == null) continue;
            var body = t.GetComponent<Rigidbody2D>();
            if (body != null) body.isKinematic = false;
            var follow = t.GetComponent<HouseFollowClip>();
            if (follow != null) follow.enabled = true;
        }
    }

    protected override void Start()
    {
        PnButton1000.moveOK = false;
        PnButton1000.playStop = false;
        GameOverManager.checkButton1000 = false;
        GameOverManager.checkFreeVideo = false;
        ItemSkillManager.yArr = 0;
        PlayerPrefs.SetInt(PrefKeys.OldNamePos, 1);
        HouseFloor.zOK = true;
        PauseManager.backOK = false;
        PauseManager.rePlayOK = false;
    }

    /// <summary>
    /// Throws the finished run away and reloads the scene into a new one. Like a replay it stops the
    /// old crane and keeps the old floors from judging the run in the frame that is left; the new
    /// scene resets the run state when it wakes.
    /// </summary>
    public static void NewRun()
    {
        if (Time.timeScale == 0f) Time.timeScale = 1f;
        SaveBest();
        PauseManager.rePlayOK = true;
        SceneManager.LoadScene(GameSetup.MainScene);
    }

    /// <summary>The class-wide run state at the start of a run, as a replay leaves it.</summary>
    internal static void ResetRun()
    {
        PauseManager.rePlayOK = false;
        PauseManager.backOK = false;
        Pn_LoadItem.doubleOK = false;
        ItemSkillManager.countFirm = 0f;
        ItemSkillManager.AimOK = false;
        SoonItem.numHouse = 0;
        ClipController.idName = 0f;
        ScoreManager.floorNum = 0;
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerFloor, 0);
        SliderMana.playerMana = 0f;
        HouseFloor.OnGameOver = false;
        SliderMana.i = 0;
        SliderMana.Done = false;
        SliderMana.DoneSlider = false;
        ItemSkillManager.yNew = GroundFloorY;
        PlayerPrefs.SetFloat(PrefKeys.YPos, GroundFloorY);
        GameOverManager.checkFreeVideo = false;
        GameOverManager.checkButton1000 = false;
        GameOverManager.skipOK = false;
        GameOverManager.listOK = false;
        PnButton1000.playStop = false;
        PnButton1000.moveOK = false;
        ItemSkillManager.doneList = false;
        ItemSkillManager.yArr = 0;
        HouseFloor.collisionOK = true;
        HouseFloor.zOK = true;
        SliderMana.nameFirm = 0;
        CameraExtend.doneIncrease = false;
        UIManager.iDel = 1f;
        PlayerPrefs.SetInt(PrefKeys.OldNamePos, 1);
    }

    /// <summary>The best count is kept across launches.</summary>
    public static void SaveBest()
    {
        int best = System.Math.Max(ScoreManager.highFloor, ScoreManager.floorNum);
        if (best > PlayerPrefs.GetInt(PrefKeys.HighFloor))
        {
            PlayerPrefs.SetInt(PrefKeys.HighFloor, best);
            PlayerPrefs.Save();
        }
    }
}

/// <summary>The placeholder result panel: shows the run's count and best, saves the best, and starts a new run.</summary>
public class ResultPanel : MonoBehaviour
{
    public Text? floorsText, bestText;

    protected override void OnEnable() => RunStart.SaveBest();

    protected override void Update()
    {
        // The count stays as the run left it until the next run resets it.
        if (floorsText != null) floorsText.text = Floors.Name(ScoreManager.floorNum);
        if (bestText != null) bestText.text = Floors.Name(ScoreManager.highFloor);
    }

    public void PlayAgain() => RunStart.NewRun();
}
