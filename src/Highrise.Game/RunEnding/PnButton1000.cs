using System;
using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.RunEnding;

/// <summary>
/// The restore panel after a revival: lifts fallen floors back into line, brings the crane back to
/// where the last floor was dropped, hangs the fallen floor under it again and resumes the run.
/// </summary>
public class PnButton1000 : MonoBehaviour
{
    /// <summary>Fallen floors are being lifted back.</summary>
    public static bool checkList { get => GameState.Current.RunEnding.checkList; set => GameState.Current.RunEnding.checkList = value; }
    /// <summary>Play the resume sound once.</summary>
    public static bool playStop { get => RunState.Current.RunEnding.playStop; set => RunState.Current.RunEnding.playStop = value; }
    /// <summary>Start the looping restore sound on this frame.</summary>
    public static bool playLoop { get => GameState.Current.RunEnding.playLoop; set => GameState.Current.RunEnding.playLoop = value; }
    /// <summary>The restore is moving the crane.</summary>
    public static bool moveOK { get => RunState.Current.RunEnding.moveOK; set => RunState.Current.RunEnding.moveOK = value; }

    /// <summary>Lift speed, world units per second; sideways step, world units per frame.</summary>
    const float LiftSpeed = 20f, SideStep = 0.05f;
    /// <summary>The crane returns this far per frame (times the time scale); within it, the floor is attached.</summary>
    const float CraneStep = 0.1f;
    const float LoopVolume = 0.6f;
    /// <summary>A floor this little below its stacking height stands where it should (rounding, solver slop).</summary>
    const float StandTolerance = 0.01f;

    public GameObject? Clip;
    public GameObject? clipCheck;
    public GameObject? gameOver;
    public GameObject? btn1000, btnfreevideo, btnskip;
    /// <summary>
    /// Markers a scene may set (the play scene sets none): with two or more, the first one's distance from
    /// the tap sets the widest side step. Read once per restore.
    /// </summary>
    public List<GameObject?> listOver = new();
    /// <summary>The floors being lifted back, in tower order.</summary>
    public List<GameObject> houseList = new();
    public ScoreManager? scoreManager;
    public CameraShake? cameraShake;
    public AudioClip? AuClip0;
    public AudioSource? ASource0;
    public AudioClip? AuClip1;
    public AudioSource? ASource1;
    public float waitTime;
    public float waitTimeCur;
    /// <summary>The newest floor, the one that fell.</summary>
    public GameObject? g;
    public float x, y, z;
    public float xPos0, xPos1;
    public float yPos1;
    public float maxX;
    public float maxDisX;
    public bool doneUp;
    public bool doneHor;

    protected override void Awake() => waitTimeCur = 3f;

    protected override void Start()
    {
        cameraShake = FindObjectOfType<CameraShake>();
        scoreManager = FindObjectOfType<ScoreManager>();
        if (Clip == null) Clip = GameObject.Find(CranePrefab.Name);
        if (clipCheck == null) clipCheck = GameObject.Find(CranePrefab.Hook);
        HouseFloor.OnGameOver = false;
        waitTime = waitTimeCur;
        ASource0 = SoundRule.AddSource(gameObject, AuClip0);
        ASource1 = SoundRule.AddSource(gameObject, AuClip1);
        ASource1.loop = true;
        ASource1.volume = LoopVolume;
    }

    protected override void Update()
    {
        if (GameOverManager.listOK)
        {
            SoundRule.Apply(ASource0);
            CheckY();
            if (listOver.Count >= 2)
            {
                var first = listOver[0];
                if (first != null) maxDisX = Mathf.Abs(first.transform.position.x - xPos1);
            }
            else if (listOver.Count == 1)
            {
                maxDisX = 0f;
            }
            GameOverManager.listOK = false;
            playLoop = true;
        }

        if (playLoop)
        {
            SoundRule.Apply(ASource1);
            playLoop = false;
        }

        if (!GameOverManager.checkButton1000 && !GameOverManager.checkFreeVideo) return;

        // The run stays lost until the finish, on the first restore of a scene as on every later one:
        // otherwise the tilt test and the landing judgement would count the floors being carried back.
        HouseFloor.OnGameOver = true;

        if (checkList) Lift();

        g = Floors.Find(HouseFloor.maxIdHouse);
        var box = g != null ? g.GetComponent<BoxCollider2D>() : null;
        if (box != null) box.enabled = false;
        gameOver?.SetActive(false);
        // The restore carries the crane: its own swing must not pull it away from the saved point
        // while the loss is cleared (the finish switches it back on).
        var crane = Clip != null ? Clip.GetComponent<ClipController>() : null;
        if (crane != null) crane.enabled = false;
        waitTime -= Time.deltaTime;
        moveClip();
        moveOK = true;

        if (waitTime <= 0f && !checkList && g != null && clipCheck != null &&
            Round3(g.transform.position.y) == Round3(clipCheck.transform.position.y))
            Finish(box);
    }

    void Finish(BoxCollider2D? box)
    {
        Log.Debug("revive restored, play goes on");
        HouseFloor.OnGameOver = false;
        HouseCheckScript.housed = true;
        // The floor hangs again as a freshly hung one: the lost drop's judgement is over. Left open,
        // the tilt test would count the floor in mid-air on its next drop when no counted floor lies
        // beneath it to close the judgement while it hangs.
        HouseFloor.checkCol = false;
        gameOver?.SetActive(false);
        var crane = Clip != null ? Clip.GetComponent<ClipController>() : null;
        if (crane != null) crane.enabled = true;
        if (box != null) box.enabled = true;
        houseList.Clear();
        playStop = true;
        moveOK = false;
        maxX = 0f;
        maxDisX = 0f;
        if (cameraShake != null) cameraShake.enabled = true;
        foreach (var button in new[] { btn1000, btnfreevideo, btnskip })
            if (button != null) button.transform.localScale = new Vector3(1f, 1f, 1f);
        HouseFloor.zOK = true;
        gameObject.SetActive(false);
        waitTime = waitTimeCur;
    }

    /// <summary>Thousandths, halves to the even neighbour, in single precision.</summary>
    internal static float Round3(float v) => MathF.Round(v * 1000f, MidpointRounding.ToEven) / 1000f;

    static float Height(GameObject reference)
    {
        var box = reference.GetComponent<BoxCollider2D>();
        return box != null ? box.size.y : 0f;
    }

    /// <summary>Where floor <paramref name="number"/> stands when the tower is level over <paramref name="reference"/>.</summary>
    static float StackY(GameObject reference, int number) =>
        reference.transform.position.y + Height(reference) * (number - Floors.Number(reference));

    // ---- scan ----

    /// <summary>Finds the counted floors that dropped below their stacking height or tilted over.</summary>
    public void CheckY()
    {
        var counted = scoreManager != null ? scoreManager.listHouse : null;
        if (counted == null || counted.Count == 0)
        {
            checkList = false;
            return;
        }
        var lastFloor = counted[counted.Count - 1];
        if (lastFloor == null) return;
        int last = Floors.Number(lastFloor);
        int scanCount;
        if (last == HouseFloor.maxIdHouse) scanCount = counted.Count - 1;
        else if (last < HouseFloor.maxIdHouse) scanCount = counted.Count;
        else return;

        var reference = Floors.Find(last - counted.Count);
        for (int k = 0; k < scanCount; k++)
        {
            var f = counted[k];
            if (f == null) continue;
            // Heights are measured from the floor beneath the counted ones, which stands where it stood.
            bool low = reference != null && f.transform.position.y < StackY(reference, Floors.Number(f)) - StandTolerance;
            if (!low && housedTestRotationZ(f)) continue;
            var box = f.GetComponent<BoxCollider2D>();
            if (box != null) box.isTrigger = true;
            if (!houseList.Contains(f)) houseList.Add(f);
        }
        if (houseList.Count > 0) checkList = true;
    }

    /// <summary>Upright: tilted less than about 2.4° either way.</summary>
    public bool housedTestRotationZ(GameObject floor)
    {
        float a = floor.transform.eulerAngles.z;
        return (a > -1f && a < 2.401763f) || (a >= 358.1554f && a < 360f);
    }

    // ---- lifting ----

    void Lift()
    {
        houseList.RemoveAll(f => f == null);
        // The floor beneath the first lifted one is the one they are stacked over and lined up with.
        var reference = houseList.Count > 0 ? Floors.Find(Floors.Number(houseList[0]) - 1) : null;
        if (reference == null)
        {
            // Nothing left to lift, or nothing to lift it onto: give the floors their physics back.
            DelayWings();
            return;
        }
        if (!doneUp)
        {
            foreach (var f in houseList)
            {
                Log.Debug($"floor moved up {f.name}");
                DichuyenLen(reference, f);
            }
        }
        else
        {
            foreach (var f in houseList)
            {
                Log.Debug($"floor moved across {f.name}");
                DiChuyenSang(f);
            }
        }
        if (doneHor) DelayWings();
    }

    /// <summary>One frame of the vertical phase for one floor.</summary>
    public void DichuyenLen(GameObject reference, GameObject floor)
    {
        Floors.MakeGhost(floor);

        var t = floor.transform;
        xPos0 = t.position.x;
        xPos1 = reference.transform.position.x;
        if (Mathf.Abs(maxDisX) < Mathf.Abs(xPos0 - xPos1))
        {
            maxX = Floors.Number(floor);
            maxDisX = Mathf.Abs(xPos0 - xPos1);
        }

        yPos1 = StackY(reference, Floors.Number(floor));
        Log.Debug($"reference floor y={reference.transform.position.y}");
        Log.Debug($"target height yPos1={yPos1}");

        t.rotation = Quaternion.Euler(0f, 0f, 0f);
        var p = t.position;
        t.position = Vector3.MoveTowards(p, new Vector3(p.x, yPos1, p.z), LiftSpeed * Time.deltaTime);

        // The phase ends with the last floor, once every lifted floor is at its height.
        if (IsLast(floor) && t.position.y == yPos1 && AllAtHeight(reference)) doneUp = true;
    }

    bool IsLast(GameObject floor) => houseList.Count > 0 && houseList[houseList.Count - 1].name == floor.name;

    bool AllAtHeight(GameObject reference)
    {
        foreach (var f in houseList)
            if (f.transform.position.y != StackY(reference, Floors.Number(f))) return false;
        return true;
    }

    /// <summary>One frame of the sideways phase for one floor (a fixed step, not scaled by time).</summary>
    public void DiChuyenSang(GameObject floor)
    {
        var t = floor.transform;
        var p = t.position;
        t.position = Vector3.MoveTowards(p, new Vector3(xPos1, p.y, p.z), SideStep);
        if (IsLast(floor) && InLine()) doneHor = true;
    }

    /// <summary>
    /// The furthest floor is in line; when that floor is not one being lifted (none stood to the
    /// side, or the markers set a larger distance), every lifted floor must be.
    /// </summary>
    bool InLine()
    {
        float target = Round3(xPos1);
        var furthest = Floors.Find(maxX);
        if (furthest != null && houseList.Contains(furthest))
            return target == Round3(furthest.transform.position.x);
        foreach (var f in houseList)
            if (Round3(f.transform.position.x) != target) return false;
        return true;
    }

    /// <summary>Gives the lifted floors their physics back.</summary>
    public void DelayWings()
    {
        foreach (var f in houseList)
        {
            if (f == null) continue;
            var box = f.GetComponent<BoxCollider2D>();
            if (box != null) box.isTrigger = false;
            var body = f.GetComponent<Rigidbody2D>();
            if (body != null) body.isKinematic = false;
        }
        checkList = false;
        doneUp = false;
        doneHor = false;
    }

    // ---- crane ----

    /// <summary>One frame of the crane's return and of the fallen floor's attachment to the hook.</summary>
    public void moveClip()
    {
        if (Clip == null) return;
        // Where the crane stood at the last release (also saved, under "oldPosX" … "oldPosZ"); with no
        // release yet in this process, where it stands, rather than a point of another tower.
        var release = RunState.Current.Core.releasePoint ?? Clip.transform.position;
        x = release.x;
        y = release.y;
        z = release.z;
        var crane = Clip.transform;
        crane.position = Vector3.MoveTowards(crane.position, new Vector3(x, y, z), Time.timeScale * CraneStep);
        if (g == null) return;
        var t = g.transform;
        t.rotation = Quaternion.Slerp(t.rotation, Quaternion.Euler(0f, 0f, 0f), 2f * Time.deltaTime);
        if (Mathf.Abs(crane.position.x - x) > CraneStep) return;

        t.rotation = Quaternion.Euler(0f, 0f, 0f);
        if (clipCheck != null)
        {
            t.rotation = clipCheck.transform.rotation;
            t.position = Vector3.MoveTowards(t.position, clipCheck.transform.position, Time.timeScale);
        }
        // Carried by hand now: speed gathered in the fall must not pull it away from the hook faster
        // than it is carried back.
        var body = g.GetComponent<Rigidbody2D>();
        if (body != null)
        {
            body.velocity = Vector2.zero;
            body.angularVelocity = 0f;
        }
        var follow = g.GetComponent<HouseFollowClip>();
        if (follow != null) follow.enabled = true;
    }
}
