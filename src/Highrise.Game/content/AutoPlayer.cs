using System;
using Highrise.Platform;

namespace Highrise.Game;

/// <summary>
/// Plays by itself, for tests, benchmarks and demos: taps when the hanging floor is over the top
/// landed floor, missing by up to (1 − <see cref="skill"/>) × that floor's width (drawn from
/// <see cref="GameRandom"/>, so a seed makes a run repeatable). With <see cref="RestartAfterLoss"/>
/// it also skips the end of a lost run and starts the next one.
/// </summary>
public class AutoPlayer : MonoBehaviour
{
    /// <summary>The host asked for automatic play; every play scene then gets a player.</summary>
    public static bool Enabled;
    public static float Skill = 1f;
    public static bool RestartAfterLoss = true;

    /// <summary>Totals over the process: runs played, runs lost, floors counted, the best run.</summary>
    public static int RunsStarted, RunsLost, FloorsCounted, BestRun;

    /// <summary>0 drops anywhere within a floor's width of the target, 1 drops dead on.</summary>
    public float skill = 1f;
    /// <summary>The first floor is dropped once the crane has settled after its entrance.</summary>
    public float firstDropDelay = 1.2f;
    /// <summary>Waits after a loss before skipping, and after the result shows before playing again.</summary>
    public float skipDelay = 1.5f, replayDelay = 2.5f;

    /// <summary>When set, every drop misses its target by exactly this much (tests of the landing rules).</summary>
    internal float? fixedMiss;

    ClipController? _crane;
    CameraShake? _shake;
    int _aimedAt = -1;
    float _aimError;
    float _lastX = float.NaN;
    float _hungFor;
    int _lastCount;
    bool _lost;
    float _lostFor;
    bool _skipped;

    /// <summary>Turns automatic play on (the host's --autoplay[=SKILL]); a play scene already running gets a player now.</summary>
    public static void Enable(float skill)
    {
        Enabled = true;
        Skill = float.IsFinite(skill) ? Math.Clamp(skill, 0f, 1f) : 1f;
        if (!Engine.HasCurrent) return;
        var existing = FindObjectOfType<AutoPlayer>();
        if (existing != null) { existing.skill = Skill; return; }
        var crane = GameObject.Find("Clip");
        if (crane != null) crane.AddComponent<AutoPlayer>().skill = Skill;
    }

    internal static void ResetStatics()
    {
        Enabled = false;
        Skill = 1f;
        RestartAfterLoss = true;
        RunsStarted = RunsLost = FloorsCounted = BestRun = 0;
    }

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
        if (HouseFloor.OnGameOver) { AfterLoss(); return; }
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
        // The first floor of a run drops from where the crane stands.
        if (ScoreManager.floorNum == 0 && SoonItem.numHouse == 0)
        {
            if (_hungFor >= firstDropDelay && !ClipController.outsideOK) Tap();
            return;
        }

        float step = float.IsNaN(_lastX) ? 0f : x - _lastX;
        _lastX = x;
        if (step == 0f || ClipController.outsideOK) return;
        // The release follows the tap by about a frame: tap when the next frame is the closest one.
        float target = top.transform.position.x + _aimError;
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

    void AfterLoss()
    {
        if (!_lost)
        {
            _lost = true;
            RunsLost++;
        }
        if (!RestartAfterLoss) return;
        _lostFor += Time.deltaTime;
        var gameOver = _shake != null ? _shake.gameOver : null;
        if (!_skipped && Floors.Shown(gameOver) && _lostFor >= skipDelay)
        {
            _skipped = true;
            _lostFor = 0f;
            _shake!.Skip();
        }
        else if (_skipped && _lostFor >= replayDelay)
        {
            RunStart.NewRun();
            _skipped = false;
            _lostFor = float.NegativeInfinity; // once: the reload takes over
        }
    }
}
