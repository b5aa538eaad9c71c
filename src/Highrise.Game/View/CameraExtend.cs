using System;
using System.Collections;
using Highrise.Platform;

namespace Highrise.Game.View;

/// <summary>The camera rig that climbs with the tower.</summary>
public class CameraExtend : MonoBehaviour
{
    public static float offsetX { get => GameState.Current.View.offsetX; set => GameState.Current.View.offsetX = value; }
    /// <summary>Target height of the rig.</summary>
    public static float offsetY { get => GameState.Current.View.offsetY; set => GameState.Current.View.offsetY = value; }
    /// <summary>The fall line under the camera.</summary>
    public static float cameraPosition { get => GameState.Current.View.cameraPosition; set => GameState.Current.View.cameraPosition = value; }
    public static float cameraCurrent { get => GameState.Current.View.cameraCurrent; set => GameState.Current.View.cameraCurrent = value; }
    /// <summary>A normal climb is running.</summary>
    public static bool doneIncrease { get => RunState.Current.View.doneIncrease; set => RunState.Current.View.doneIncrease = value; }
    public static bool isMenu { get => GameState.Current.View.isMenu; set => GameState.Current.View.isMenu = value; }

    /// <summary>How far below the target height the fall line lies.</summary>
    const float FallLineDepth = 5.5f;
    /// <summary>Climb speed, units per second, that sets how long a long climb takes.</summary>
    const float ClimbSpeed = 5f;
    /// <summary>Shortest and longest eased move of a climb, game seconds: long enough that its speed builds
    /// up and dies away over many frames, short enough to end inside the climb's 1.5 s.</summary>
    const float ClimbEaseShortest = 0.7f, ClimbEaseLongest = 1.4f;
    /// <summary>Game time a normal climb lasts, as progress units (2 per second).</summary>
    const float ClimbProgressEnd = 3f;
    const float TipSeconds = 0.8f;
    const string CoinsShortKey = "金币不足，请及时购买";
    /// <summary>The climbs wait on every physics step; one shared wait keeps them free of garbage.</summary>
    static readonly WaitForFixedUpdate NextStep = new();

    public AudioSource? ASource;
    public AudioClip? AuClip;
    public float yOff;
    public GameObject? g;
    public GameObject? TipPanel;
    public Text? tipText;
    public Coroutine? shows;
    /// <summary>The frame of the last raise by <see cref="Increase"/> and where the rig stood before it.</summary>
    int _raisedFrame = -1;
    Vector3 _beforeRaise;

    protected override void Start()
    {
        if (TipPanel != null) tipText = TipPanel.GetComponentInChildren<Text>(true);

        // Skill bar and item panel show tips through these without holding the rig.
        ItemSkillManager.ShowTip = ShowTip;
        Pn_LoadItem.TipShow = ShowTip;
        ItemSkillManager.ShowTips = ShowTip;

        ASource = SoundRule.AddSource(gameObject, AuClip);
    }

    public void Increase(float yPos)
    {
        var p = transform.position;
        offsetX = p.x;
        offsetY = p.y + yPos;
        cameraPosition = offsetY - FallLineDepth;
        cameraCurrent = offsetY;
        // A running climb carries the rig to its own target (set before or after this raise, the same
        // height), so the raise would only be a jolt in its glide.
        if (doneIncrease) return;
        _raisedFrame = Time.frameCount;
        _beforeRaise = p;
        // Early in the game the rise is eased by the game clock; after one second it is a jump.
        float t = Mathf.Clamp01(Time.time);
        transform.position = new Vector3(offsetX, p.y + (offsetY - p.y) * t, p.z);
    }

    public void IncreaseNor() => StartCoroutine(IncreaScreen());

    public void IncreseItem() => StartCoroutine(IncreaCamera());

    public void Decrease()
    {
        offsetX = transform.position.x;
        offsetY = 0f;
        cameraCurrent = 0f;
        cameraPosition = 0f;
        StartCoroutine(DecreaseScreen());
        PlayAu();
    }

    public void ResetPos() => transform.position = Vector3.zero;

    public void ShowTip()
    {
        if (TipShowing() || this == null) return;
        if (tipText != null) tipText.text = Localization.Get(CoinsShortKey);
        shows = StartCoroutine(ShowTips());
    }

    /// <summary>Shows <paramref name="s"/> in the tip panel for as long as the coins-short tip, so the refusal it tells is seen.</summary>
    public void ShowTip(string s)
    {
        if (TipShowing() || this == null) return;
        if (tipText != null) tipText.text = s;
        shows = StartCoroutine(ShowTips());
    }

    public void PlayAu() => SoundRule.Apply(ASource);

    public void StartMenu() { }

    // A routine stopped with its object (panel hidden by a reload, rig deactivated) no longer blocks tips.
    bool TipShowing() => shows is not null && !shows.IsDone;

    /// <summary>The climb target: the floor two below the count, lifted so the tower top sits in view.</summary>
    bool ClimbTarget(out Vector3 target)
    {
        g = Floors.Find(ScoreManager.floorNum - 2);
        var p = transform.position;
        if (g == null)
        {
            target = p;
            return false;
        }
        float height = g.transform.position.y - HouseFloor.offsetY + FallLineDepth;
        target = new Vector3(p.x, height, p.z);
        return true;
    }

    IEnumerator IncreaScreen()
    {
        int climb = ++_climb;
        doneIncrease = true;
        float start = Time.time;
        float progress = 0f;
        if (!ClimbTarget(out var target))
        {
            // No reference floor: nothing to climb to, and the crane must not keep waiting.
            Log.Debug($"camera climb: no floor {ScoreManager.floorNum - 2}");
            doneIncrease = false;
            yield break;
        }
        // A raise in this same frame, just before the climb, becomes part of its glide.
        if (_raisedFrame == Time.frameCount) transform.position = _beforeRaise;
        // The glide moves only in physics steps, so it is drawn between them from its first frame on.
        yield return NextStep;
        // One glide at a time: two easing the rig at once would add their speeds. A glide still under way
        // ends first; this one then starts from rest. (A glide stopped with its object no longer holds it.)
        while (Time.time < _glideUntil) yield return NextStep;
        float duration = EaseDuration(target), moved = 0f;
        bool ended = false;
        while (true)
        {
            bool glided = moved >= duration;
            if (!glided) (_glider, _glideUntil) = (climb, Time.time + (duration - moved) + 0.1f);
            else if (_glider == climb) _glideUntil = 0f;
            // The climb's time is up (the crane may go on); a glide held meanwhile still eases to its end.
            if (!ended && !(progress < ClimbProgressEnd))
            {
                ended = true;
                doneIncrease = false;
            }
            if (glided && ended) yield break;
            if (!ItemSkillManager.doneList)
            {
                progress = (Time.time - start) * 2f;
                if (!glided) moved = EaseToward(target, moved, duration);
            }
            yield return NextStep;
        }
    }

    /// <summary>Climbs started, the one whose glide is moving the rig, and until when (game time).</summary>
    int _climb, _glider;
    float _glideUntil;

    /// <summary>A climb's glide is moving the rig.</summary>
    public bool Gliding => Time.time < _glideUntil;

    IEnumerator IncreaCamera()
    {
        if (!ClimbTarget(out var target)) yield break;
        float duration = EaseDuration(target), moved = 0f;
        yield return NextStep;
        while (moved < duration)
        {
            if (!ItemSkillManager.doneList) moved = EaseToward(target, moved, duration);
            yield return NextStep;
        }
    }

    float EaseDuration(Vector3 target) =>
        Mathf.Clamp(Mathf.Abs(target.y - transform.position.y) * 2f / ClimbSpeed, ClimbEaseShortest, ClimbEaseLongest);

    /// <summary>
    /// One step of an eased move (smooth start and stop, no jolt in the speed either): covers the share of
    /// what is left that the curve covers in this step, so a raise by code meanwhile still ends on the target.
    /// Returns the move's time so far.
    /// </summary>
    float EaseToward(Vector3 target, float moved, float duration)
    {
        float before = SmootherStep(moved / duration);
        moved = MathF.Min(moved + Time.deltaTime, duration);
        float after = SmootherStep(moved / duration);
        var p = transform.position;
        transform.position = after >= 1f || before >= 1f ? target : p + (target - p) * ((after - before) / (1f - before));
        return moved;
    }

    static float SmootherStep(float s)
    {
        s = Mathf.Clamp01(s);
        return s * s * s * (s * (s * 6f - 15f) + 10f);
    }

    IEnumerator DecreaseScreen()
    {
        var p = transform.position;
        var target = new Vector3(p.x, 0f, p.z);
        while (transform.position.y >= 0.1f)
        {
            // A higher tower drops faster; a count below zero must not push the rig away.
            float speed = Mathf.Max(0f, ScoreManager.floorNum);
            transform.position = Vector3.MoveTowards(transform.position, target, speed * Time.deltaTime);
            yield return NextStep;
        }
    }

    IEnumerator ShowTips()
    {
        if (TipPanel != null) TipPanel.SetActive(true);
        yield return new WaitForSeconds(TipSeconds);
        if (TipPanel != null) TipPanel.SetActive(false);
        shows = null;
    }
}
