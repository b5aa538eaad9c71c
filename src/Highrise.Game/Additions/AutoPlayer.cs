using System;
using Highrise.Platform;

namespace Highrise.Game.Additions;

/// <summary>
/// Plays by itself, for tests, benchmarks and demos: taps when the hanging floor is over the top
/// landed floor, missing by up to (1 − <see cref="skill"/>) × that floor's width (drawn from
/// <see cref="GameRandom"/>, so a seed makes a run repeatable). With <see cref="RestartAfterLoss"/>
/// it also ends a lost run as a player would: it presses the game-over panel's skip and then the result
/// screen's play again, which reloads the scene into the next run.
/// </summary>
public class AutoPlayer : MonoBehaviour
{
    /// <summary>The host asked for automatic play; every play scene then gets a player.</summary>
    public static bool Enabled { get => GameState.Current.AutoPlay.Enabled; set => GameState.Current.AutoPlay.Enabled = value; }
    public static float Skill { get => GameState.Current.AutoPlay.Skill; set => GameState.Current.AutoPlay.Skill = value; }
    public static bool RestartAfterLoss { get => GameState.Current.AutoPlay.RestartAfterLoss; set => GameState.Current.AutoPlay.RestartAfterLoss = value; }
    /// <summary>The host asked the player to buy skills as well (--autoplay-skills).</summary>
    public static bool UseSkills { get => GameState.Current.AutoPlay.UseSkills; set => GameState.Current.AutoPlay.UseSkills = value; }

    /// <summary>Over the process: arrangements seen, runs lost while one ran, moments a run counted more floors than it made.</summary>
    public static int Arrangements { get => GameState.Current.AutoPlay.Arrangements; set => GameState.Current.AutoPlay.Arrangements = value; }
    public static int LossesDuringArrangement { get => GameState.Current.AutoPlay.LossesDuringArrangement; set => GameState.Current.AutoPlay.LossesDuringArrangement = value; }
    public static int DoubleCounts { get => GameState.Current.AutoPlay.DoubleCounts; set => GameState.Current.AutoPlay.DoubleCounts = value; }

    /// <summary>With <see cref="RestartAfterLoss"/>, the runs to play in all; 0 plays on for ever.</summary>
    public static int RunLimit { get => GameState.Current.AutoPlay.RunLimit; set => GameState.Current.AutoPlay.RunLimit = value; }

    /// <summary>Totals over the process: runs played, runs lost, floors counted, the best run.</summary>
    public static int RunsStarted { get => GameState.Current.AutoPlay.RunsStarted; set => GameState.Current.AutoPlay.RunsStarted = value; }
    public static int RunsLost { get => GameState.Current.AutoPlay.RunsLost; set => GameState.Current.AutoPlay.RunsLost = value; }
    public static int FloorsCounted { get => GameState.Current.AutoPlay.FloorsCounted; set => GameState.Current.AutoPlay.FloorsCounted = value; }
    public static int BestRun { get => GameState.Current.AutoPlay.BestRun; set => GameState.Current.AutoPlay.BestRun = value; }

    /// <summary>0 drops anywhere within a floor's width of the target, 1 drops dead on.</summary>
    public float skill = 1f;
    /// <summary>The first floor is dropped once the crane has settled after its entrance.</summary>
    public float firstDropDelay = 1.2f;
    /// <summary>Waits after the game-over panel shows before skipping, and after the skip before playing again.</summary>
    public float skipDelay = 1.5f, replayDelay = 2.5f;

    /// <summary>The buttons it presses at the end of a run.</summary>
    public const string SkipButton = GameOverPanelPrefab.BtnSkip, PlayAgainButton = ResultPanelPrefab.Play;

    /// <summary>An arrangement is bought once a live floor stands this far to the side of the floor it would be stacked over.</summary>
    public float arrangeLean = 0.08f;
    /// <summary>Supports are bought once this many live floors stand above the last ones.</summary>
    public int firmEvery = 5;
    /// <summary>A slow-down is bought from this crane speed on.</summary>
    public float slowFrom = 6.5f;
    /// <summary>Seconds between two looks at the skills.</summary>
    public float skillLookEvery = 0.5f;

    /// <summary>When set, every drop misses its target by exactly this much (tests of the landing rules).</summary>
    internal float? fixedMiss;

    ClipController? _crane;
    CameraShake? _shake;
    bool _countedLoss;
    int _aimedAt = -1;
    float _aimError;
    float _lastX = float.NaN;
    float _hungFor;
    int _lastCount;
    bool _lost;
    float _lostFor;
    bool _skipped;
    bool _wasArranging, _lostArranging, _overCounted;
    float _skillClock;

    /// <summary>Turns automatic play on (the host's --autoplay[=SKILL]); a play scene already running gets a player now.</summary>
    public static void Enable(float skill)
    {
        Enabled = true;
        Skill = float.IsFinite(skill) ? Math.Clamp(skill, 0f, 1f) : 1f;
        if (!Engine.HasCurrent) return;
        var existing = FindObjectOfType<AutoPlayer>();
        if (existing != null) { existing.skill = Skill; return; }
        var crane = GameObject.Find(CranePrefab.Name);
        if (crane != null) crane.AddComponent<AutoPlayer>().skill = Skill;
    }

    /// <summary>The built-in player goes into another run: one run unless it restarts after a loss, then up to <see cref="RunLimit"/>.</summary>
    public static bool WantsAnotherRun => RestartAfterLoss ? RunLimit <= 0 || RunsStarted < RunLimit : RunsStarted < 1;

    protected override void Start()
    {
        _crane = FindObjectOfType<ClipController>();
        _shake = FindObjectOfType<CameraShake>();
        RunsStarted++;
        _lastCount = ScoreManager.floorNum;
    }

    protected override void Update()
    {
        CountFloors();
        WatchArrangement();
        if (HouseFloor.OnGameOver) { AfterLoss(); return; }
        if (UseSkills) UseSkillsNow();
        if (_lost)
        {
            // A revival (by the player or a script) put the run back: the floor hangs again and is
            // aimed afresh, and the next loss starts over.
            _lost = false;
            _skipped = false;
            _lostFor = 0f;
            _aimedAt = -1;
        }
        if (_crane == null || !_crane.isActiveAndEnabled || !HouseCheckScript.housed) return;

        int n = HouseFloor.maxIdHouse;
        var hanging = Floors.Find(n);
        var follow = hanging != null ? hanging.GetComponent<HouseFollowClip>() : null;
        if (hanging == null || follow == null || !follow.enabled) return;
        var top = Floors.Find(n - 1);
        if (top == null) return;

        if (n != _aimedAt)
        {
            _aimedAt = n;
            _hungFor = 0f;
            _lastX = float.NaN;
            float width = Floors.HalfWidth(top) is float half ? half * 2f : 1.9f;
            _aimError = fixedMiss ?? (GameRandom.value * 2f - 1f) * (1f - skill) * width;
        }
        _hungFor += Time.deltaTime;

        float x = hanging.transform.position.x;
        // The first floor of a run (the first above the auto-built ones) drops from where the crane stands.
        if (ScoreManager.floorNum == System.Math.Max(0, SoonItem.numHouse))
        {
            if (_hungFor >= firstDropDelay && !ClipController.outsideOK) Tap();
            return;
        }

        float step = float.IsNaN(_lastX) ? 0f : x - _lastX;
        _lastX = x;
        if (step == 0f || ClipController.outsideOK) return;
        // The release follows the tap by about a frame: tap when the next frame is the closest one.
        // An aim past the band where a tap drops becomes a drop at its edge, as a player's would.
        float reach = Mathf.Abs(step);
        float target = Mathf.Clamp(top.transform.position.x + _aimError, _crane.xBienL + reach, _crane.xBienR - reach);
        if (Mathf.Abs(x + step - target) <= Mathf.Abs(step) * 0.5f) Tap();
    }

    void Tap()
    {
        var tap = Engine.Current.Input.TapControl;
        if (tap != null) tap();
        else _crane?.ButtonClick();
        _lastX = float.NaN;
    }

    void CountFloors()
    {
        int count = ScoreManager.floorNum;
        if (count > _lastCount) FloorsCounted += count - _lastCount;
        _lastCount = count;
        if (count > BestRun) BestRun = count;
    }

    void WatchArrangement()
    {
        bool arranging = ItemSkillManager.doneList;
        if (arranging && !_wasArranging) Arrangements++;
        _wasArranging = arranging;
        bool lostArranging = arranging && HouseFloor.OnGameOver;
        if (lostArranging && !_lostArranging) LossesDuringArrangement++;
        _lostArranging = lostArranging;

        // A run in play never counts more floors than it made (the hanging one is not counted yet); a
        // skip starts the next run's floor names while the result screen still shows the count.
        int made = (int)ClipController.idName - (HouseCheckScript.housed ? 1 : 0);
        bool over = !HouseFloor.OnGameOver && ScoreManager.floorNum > made;
        if (over && !_overCounted) DoubleCounts++;
        _overCounted = over;
    }

    // ---- skills ----

    void UseSkillsNow()
    {
        _skillClock += Time.deltaTime;
        if (_skillClock < skillLookEvery) return;
        _skillClock = 0f;
        if (!HouseCheckScript.housed || ScoreManager.floorNum < 1 || ItemSkillManager.doneList) return;
        var wallet = FindObjectOfType<CoinManager>();
        int coins = wallet != null ? wallet.Balance : 0;

        if (coins >= ItemSkillManager.ArrangePrice && WantsArrangement())
        {
            Press(SkillBarPrefab.ArrangeButton);
            return;
        }
        if (coins >= ItemSkillManager.FirmPrice && WantsSupports())
        {
            Press(SkillBarPrefab.FirmButton);
            return;
        }
        if (coins >= ItemSkillManager.SlowPrice && ClipController.speed >= slowFrom && !SlowItemBool.doneAnim)
        {
            Press(SkillBarPrefab.SlowButton);
            return;
        }
        if (coins >= ItemSkillManager.AimPrice && !ItemSkillManager.AimOK && ScoreManager.floorNum >= 3)
            Press(SkillBarPrefab.AimButton);
    }

    /// <summary>The tower leans: a live floor stands well to the side of the floor the arrangement would stack it over.</summary>
    bool WantsArrangement()
    {
        if (!HouseFloor.zOK || !HouseFloor.collisionOK || SliderMana.Done) return false;
        int top = HouseFloor.maxIdHouse - 1;
        int below = Math.Max(ItemSkillManager.yArr, SoonItem.numHouse + 1);
        if (ItemSkillManager.countFirm >= 1f) below = Math.Max(below, SliderMana.nameFirm);
        if (top <= below) return false;
        var reference = Floors.Find(below);
        if (reference == null) return false;
        float x = reference.transform.position.x;
        for (int n = below + 1; n <= top; n++)
        {
            var f = Floors.Find(n);
            if (f != null && Mathf.Abs(f.transform.position.x - x) > arrangeLean) return true;
        }
        return false;
    }

    /// <summary>Enough live floors stand above the last supports, and the tower is settled enough to take a pair.</summary>
    bool WantsSupports()
    {
        if (SliderMana.Done || !HouseFloor.zOK || !HouseFloor.collisionOK || HouseFloor.testZ || ScoreManager.floorNum < 2) return false;
        int top = HouseFloor.maxIdHouse - 1;
        var floor = Floors.Find(top);
        return top - SliderMana.nameFirm >= firmEvery && floor != null && floor.transform.position.y > ItemSkillManager.yOld;
    }

    void AfterLoss()
    {
        if (!_lost)
        {
            _lost = true;
            // A run revived and lost again is still one run lost.
            if (!_countedLoss) RunsLost++;
            _countedLoss = true;
        }
        if (!RestartAfterLoss || RunLimit > 0 && RunsStarted >= RunLimit) return;
        var gameOver = _shake != null ? _shake.gameOver : null;
        if (!_skipped)
        {
            // The wait starts when the panel shows, so its buttons have popped up by the press.
            if (!Floors.Shown(gameOver)) return;
            _lostFor += Time.deltaTime;
            if (_lostFor < skipDelay || !Press(SkipButton)) return;
            _skipped = true;
            _lostFor = 0f;
        }
        else
        {
            _lostFor += Time.deltaTime;
            if (_lostFor < replayDelay || !Press(PlayAgainButton)) return;
            _lostFor = float.NegativeInfinity; // once: the reload takes over
        }
    }

    /// <summary>Presses the active button of that name, with its sound and all its listeners.</summary>
    static bool Press(string name)
    {
        var button = GameObject.Find(name)?.GetComponent<Button>();
        if (button == null || !button.isActiveAndEnabled) return false;
        button.Press();
        return true;
    }
}
