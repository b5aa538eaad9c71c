using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Core;

/// <summary>
/// Measures the pace of play for reports, on the crane, frame by frame without allocating: drops, the
/// wait from each landing until a tap could drop the next floor, and how much of the play time the crane
/// or the floor it carries is inside the camera's view. Play time runs while the crane is enabled, the
/// game is not paused and the run is not lost.
/// </summary>
public class PaceMeter : MonoBehaviour
{
    static GameState.PaceState State => GameState.Current.Pace;

    ClipController? _crane;
    Camera? _cam;
    bool _wasHoused;
    bool _awaitingLanding, _awaitingDrop;
    int _countAtDrop;
    double _landedAt;
    int _sizedFloor = -1;
    Vector2 _floorHalf;

    protected override void Start()
    {
        _crane = GetComponent<ClipController>();
        _cam = Camera.main;
        _wasHoused = HouseCheckScript.housed;
    }

    protected override void Update()
    {
        bool housed = HouseCheckScript.housed;
        var s = State;
        float dt = Time.deltaTime;
        if (_crane == null || !_crane.isActiveAndEnabled || HouseFloor.OnGameOver || dt <= 0f)
        {
            // A loss or the end of play drops a wait that was being timed: no next drop follows it.
            if (HouseFloor.OnGameOver) _awaitingLanding = _awaitingDrop = false;
            _wasHoused = housed;
            return;
        }

        s.playSeconds += dt;
        if (_wasHoused && !housed && _crane.clickOK)
        {
            s.drops++;
            _awaitingLanding = true;
            _awaitingDrop = false;
            _countAtDrop = ScoreManager.floorNum;
        }
        _wasHoused = housed;

        // The landing is the dropped floor's first contact, which opens the judgement (or, for a floor
        // counted at its touch, the count itself).
        if (_awaitingLanding && !housed && (HouseFloor.checkCol || ScoreManager.floorNum != _countAtDrop))
        {
            _awaitingLanding = false;
            _awaitingDrop = true;
            _landedAt = Time.timeAsDouble;
        }
        if (_awaitingDrop && housed && !ClipController.outsideOK)
        {
            _awaitingDrop = false;
            double wait = Time.timeAsDouble - _landedAt;
            s.waits++;
            s.waitSum += wait;
            if (s.waits == 1 || wait < s.waitMin) s.waitMin = wait;
            if (wait > s.waitMax) s.waitMax = wait;
        }

        if (_cam == null) return;
        var c = _cam.transform.position;
        float halfH = _cam.orthographicSize;
        float halfW = Screen.height > 0 ? halfH * Screen.width / Screen.height : halfH;
        bool craneIn = Inside(transform.position, Vector2.zero, c, halfW, halfH);
        bool floorIn = false, floorWhole = false;
        if (housed && _crane.clipCheck != null)
        {
            var hook = _crane.clipCheck.position;
            floorIn = Inside(hook, Vector2.zero, c, halfW, halfH);
            floorWhole = Inside(hook, FloorHalf(), c, halfW, halfH);
            s.hangingSeconds += dt;
            if (floorWhole) s.hangingWhollyInViewSeconds += dt;
        }
        if (craneIn || floorIn) s.inViewSeconds += dt;
    }

    static bool Inside(Vector3 p, Vector2 half, Vector3 c, float halfW, float halfH) =>
        p.x - half.x >= c.x - halfW && p.x + half.x <= c.x + halfW && p.y - half.y >= c.y - halfH && p.y + half.y <= c.y + halfH;

    /// <summary>Half the hanging floor's box, looked up once a floor.</summary>
    Vector2 FloorHalf()
    {
        int n = HouseFloor.maxIdHouse;
        if (n == _sizedFloor) return _floorHalf;
        _sizedFloor = n;
        var box = Floors.Find(n)?.GetComponent<BoxCollider2D>();
        _floorHalf = box != null ? new Vector2(box.size.x * 0.5f, box.size.y * 0.5f) : Vector2.zero;
        return _floorHalf;
    }

    /// <summary>The pacing figures over the process so far, for the report.</summary>
    public static Dictionary<string, object> Figures()
    {
        var s = State;
        return new Dictionary<string, object>
        {
            ["playSeconds"] = System.Math.Round(s.playSeconds, 3),
            ["drops"] = s.drops,
            ["dropsPerMinute"] = s.playSeconds > 0 ? System.Math.Round(s.drops * 60.0 / s.playSeconds, 3) : 0.0,
            ["landingToNextDrop"] = new Dictionary<string, object>
            {
                ["count"] = s.waits,
                ["meanSeconds"] = s.waits > 0 ? System.Math.Round(s.waitSum / s.waits, 4) : 0.0,
                ["minSeconds"] = System.Math.Round(s.waitMin, 4),
                ["maxSeconds"] = System.Math.Round(s.waitMax, 4),
            },
            ["craneOrFloorInViewShare"] = s.playSeconds > 0 ? System.Math.Round(s.inViewSeconds / s.playSeconds, 4) : 0.0,
            ["hangingFloorWhollyInViewShare"] = s.hangingSeconds > 0 ? System.Math.Round(s.hangingWhollyInViewSeconds / s.hangingSeconds, 4) : 0.0,
        };
    }

    /// <summary>The landing and loss sounds as the game started them, and the loss sway's largest step.</summary>
    public static Dictionary<string, object> SoundFigures()
    {
        var s = State;
        return new Dictionary<string, object>
        {
            ["landingSounds"] = s.landingSounds,
            ["landingDoubles"] = s.landingDoubles,
            ["lossShakes"] = s.lossShakes,
            ["lossRumbles"] = s.lossRumbles,
            ["lossShakesIgnored"] = s.lossShakesIgnored,
            ["lossSwayLargestStepPixels"] = System.Math.Round(s.lossSwayLargestStepPixels, 3),
        };
    }

    /// <summary>A landing sound starts now.</summary>
    public static void LandingSound()
    {
        var s = State;
        int frame = Time.frameCount;
        s.landingSounds++;
        if (s.lastLandingFrame == frame) s.landingDoubles++;
        s.lastLandingFrame = frame;
    }
}
