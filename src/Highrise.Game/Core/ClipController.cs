using System.Collections;
using Highrise.Platform;

namespace Highrise.Game.Core;

/// <summary>The crane: swings along its waypoints, hangs every floor and turns a tap into a release.</summary>
public class ClipController : MonoBehaviour
{
    /// <summary>Crane speed along its path, world units per second.</summary>
    public static float speed { get => GameState.Current.Core.speed; set => GameState.Current.Core.speed = value; }
    /// <summary>The crane is outside the release band.</summary>
    public static bool outsideOK { get => GameState.Current.Core.outsideOK; set => GameState.Current.Core.outsideOK = value; }
    /// <summary>Number given as name to the last floor created.</summary>
    public static float idName { get => RunState.Current.Core.idName; set => RunState.Current.Core.idName = value; }

    /// <summary>Speed the gradual speed-up and the per-floor speed-ups stop at; a faster crane is brought back to it.</summary>
    public const float SpeedCeiling = 8f;

    public Transform? clipCheck;
    public bool buttonOK;
    public bool clickOK;
    public float curruntSpeed = 5f;
    public GameObject? bigHouse, topHouse, smallHouse;
    public float xLeft = -6f, xRight = 6f;
    public float xBienL = -3f, xBienR = 3f;
    /// <summary>
    /// Inside ±innerSwing the crane may keep moving while the tower is unsettled (and after a loss); it
    /// must lie inside the hang points (<see cref="xLeft"/>, <see cref="xRight"/>) by more than a frame's
    /// travel, so the crane stops short of them and hangs no floor before the last one is counted.
    /// </summary>
    public float innerSwing = 4.9f;
    public Transform?[] waypoint = new Transform?[10];
    public int j;
    public float firstPos;
    public Vector3 Pos;
    public bool speedOK;
    public bool IsKeepSpeed = true;
    public bool speedTest;
    public Vector3 oldPosClick;
    public Animator? animClip, animGear;
    public Animator? animItemSkill, animPn_Pause, animFloorCount, slidermanaAnim;
    public GameObject? theIntro;
    public GameObject? imgClick;
    public GameObject? pnItem;
    public GameObject? gameOver, pnButton1000;
    public CameraExtend? cameraExtend;
    public CameraShake? cameraShake;
    public GameObject? Clip;
    public AudioSource? ASource;
    public AudioClip? AuClip;

    protected override void Awake()
    {
        // Floors of the auto-build item stand straight over the centre line.
        if (SoonItem.numHouse > 0)
        {
            for (int n = 1; n <= SoonItem.numHouse; n++)
            {
                var floor = Floors.Find(n);
                if (floor == null) continue;
                var t = floor.transform;
                t.rotation = Quaternion.Euler(0f, 0f, 0f);
                var p = t.position;
                t.position = new Vector3(0f, p.y, p.z);
            }
        }
    }

    protected override void Start()
    {
        a();
        EnableClick();
        cameraExtend = FindObjectOfType<CameraExtend>() ?? cameraExtend;
        cameraShake = FindObjectOfType<CameraShake>() ?? cameraShake;
        theIntro = GameObject.Find(IntroPrefab.Name) ?? theIntro;
        Clip = GameObject.Find(CranePrefab.Name) ?? Clip;
        speed = curruntSpeed;
        ASource = SoundRule.AddSource(gameObject, AuClip);
        SoundRule.Apply(ASource);
    }

    protected override void Update()
    {
        if (!Floors.Shown(pnButton1000)) PnButton1000.moveOK = false;
        if (speed > SpeedCeiling) speed = SpeedCeiling;

        float x = transform.position.x;
        if (HouseFloor.OnGameOver)
        {
            if (SliderMana.playerMana >= 100f) SliderMana.playerMana = 90f;
            if ((x > innerSwing || x < -innerSwing) && cameraShake != null && cameraShake.isActiveAndEnabled)
                cameraShake.Shake(0.1f, 0.3f);
            x = transform.position.x;
            if (x > -innerSwing && x < innerSwing && !PnButton1000.moveOK && !Floors.Shown(gameOver))
                ClipTranslate();
        }
        else if (x > -innerSwing && x < innerSwing)
        {
            if (SliderMana.Done) ClipTranslate();
            if (!HouseFloor.zOK && SoonItem.numHouse < ScoreManager.floorNum && !HouseCheckScript.housed && !clickOK &&
                HouseFloor.maxIdHouse - 1 == ScoreManager.floorNum)
                ClipTranslate();
            if (!HouseFloor.zOK && SoonItem.numHouse < ScoreManager.floorNum && HouseCheckScript.housed && !clickOK)
                ClipTranslate();
        }

        if (GameOverManager.skipOK || PauseManager.rePlayOK)
        {
            var crane = Clip != null ? Clip.GetComponent<ClipController>() : this;
            if (crane != null) crane.enabled = false;
        }

        x = transform.position.x;
        outsideOK = !(xBienL < x && x < xBienR);

        int floorNum = ScoreManager.floorNum;
        if (HouseCheckScript.housed)
        {
            animClip?.SetBool("isRun", false);
            animClip?.SetBool("isSmall", false);
        }
        else
        {
            if (floorNum <= 9) animClip?.SetBool("isRun", true);
            if (floorNum >= 10)
            {
                animClip?.SetTrigger("isSmallIdle");
                animClip?.SetBool("isSmall", true);
            }
        }

        PlayPhase();

        if (buttonOK)
        {
            theIntro?.SetActive(false);
            if (HouseCheckScript.housed && !outsideOK)
            {
                clickOK = true;
                oldPosClick = Clip != null ? Clip.transform.position : transform.position;
                RunState.Current.Core.releasePoint = oldPosClick;
                PlayerPrefs.SetFloat(PrefKeys.OldPosX, oldPosClick.x);
                PlayerPrefs.SetFloat(PrefKeys.OldPosY, oldPosClick.y);
                PlayerPrefs.SetFloat(PrefKeys.OldPosZ, oldPosClick.z);
                Log.Debug($"released at {oldPosClick}");
            }
            if (!outsideOK)
            {
                HouseCheckScript.housed = false;
                HouseCheckScript.check = false;
                GameObject? reference = null;
                if (ItemSkillManager.countFirm == 0f) reference = Floors.Find(0);
                else if (ItemSkillManager.countFirm > 0f) reference = Floors.Find(SliderMana.nameFirm);
                TestReleasePoint(reference);
            }
            buttonOK = false;
        }

        if (clickOK)
        {
            PressClip();
            TestReleasePoint(Floors.Find(HouseFloor.maxIdHouse - 1));
        }
    }

    /// <summary>A release at least half the reference's width off its centre leaves the tower unsettled.</summary>
    void TestReleasePoint(GameObject? reference)
    {
        if (reference == null) return;
        var half = Floors.HalfWidth(reference);
        if (half is null) return;
        if (Mathf.Abs(oldPosClick.x - reference.transform.position.x) >= half.Value) HouseFloor.zOK = false;
    }

    void PlayPhase()
    {
        int n = SoonItem.numHouse;
        int floorNum = ScoreManager.floorNum;
        if (n >= 1 && floorNum > n)
        {
            pnItem?.SetActive(true);
            animPn_Pause?.SetTrigger("isRun");
            animFloorCount?.SetBool("isHidden", false);
            animPn_Pause?.SetBool("isHidden", false);
            animItemSkill?.SetBool("isHidden", false);
            SwingEnd();
            RegularMove();
        }
        else if (n == 0 && floorNum >= 1)
        {
            pnItem?.SetActive(true);
            animPn_Pause?.SetTrigger("isRun");
            theIntro?.SetActive(false);
            animFloorCount?.SetBool("isHidden", false);
            animItemSkill?.SetBool("isHidden", false);
            animPn_Pause?.SetBool("isHidden", false);
            if (floorNum == 1)
            {
                // One frame at full tilt after the first count, then back to the base speed.
                if (!HouseCheckScript.housed && !speedOK)
                {
                    speed = 30f;
                    speedOK = true;
                }
                else if (speedOK && IsKeepSpeed)
                {
                    speed = curruntSpeed;
                    IsKeepSpeed = false;
                }
            }
            SwingEnd();
            RegularMove();
        }
        else
        {
            Log.Debug($"waiting for the first floor floorNum={floorNum} numHouse={n}");
        }
    }

    void SwingEnd()
    {
        if (transform.position.x <= xLeft)
        {
            if (animGear != null)
            {
                animGear.speed = speed / 5f;
                animGear.SetBool("isLeft", true);
            }
            TestCheck();
        }
        if (transform.position.x >= xRight)
        {
            if (animGear != null)
            {
                animGear.speed = speed / 5f;
                animGear.SetBool("isLeft", false);
            }
            TestCheck();
        }
    }

    /// <summary>
    /// The swing between judgements. It goes on while the camera climbs (the crane and its waypoints ride
    /// on the rig), so the next floor can be dropped as soon as it hangs. In the full-mana state it waits:
    /// the supports placed then would catch a floor dropped meanwhile.
    /// </summary>
    void RegularMove()
    {
        if (clickOK || SliderMana.Done || PnButton1000.moveOK || HouseFloor.OnGameOver || !HouseFloor.zOK)
            return;
        if (HouseCheckScript.housed)
        {
            if (HouseFloor.maxIdHouse == ScoreManager.floorNum + 1) ClipTranslate();
        }
        else if (HouseFloor.maxIdHouse == ScoreManager.floorNum)
        {
            ClipTranslate();
        }
    }

    /// <summary>
    /// A tap only marks the release; the crane's own Update carries it out. The floors, the counter and
    /// the built-in player read the hanging flags at their places in the frame, so a release done at the
    /// tap itself (before the frame's physics steps, or after the crane's Update) plays other floors.
    /// </summary>
    public void ButtonClick()
    {
        buttonOK = true;
        var anim = GetComponent<Animator>();
        if (anim != null) anim.enabled = false;
    }

    public static void IncreaseSpeed(float unitIn)
    {
        if (speed < SpeedCeiling)
        {
            speed += unitIn;
            Log.Debug($"faster speed={speed}");
        }
    }

    public void DecreaseSpeed(float unitDe)
    {
        if (speed >= curruntSpeed) speed -= unitDe;
    }

    public void CallBigHouse()
    {
        Spawn(bigHouse);
        if (RiseDue())
        {
            HouseFloor.collOK = false;
            ScoreManager.addOK = false;
            if (ScoreManager.floorNum >= 2) cameraExtend?.IncreaseNor();
            else cameraExtend?.Increase(1f);
        }
        Hung();
    }

    public void CallTopHouse()
    {
        Spawn(topHouse);
        if (RiseDue())
        {
            cameraExtend?.Increase(0.0119f);
            HouseFloor.collOK = false;
            ScoreManager.addOK = false;
            cameraExtend?.IncreaseNor();
        }
        Hung();
    }

    public void CallSmallHouse()
    {
        Spawn(smallHouse);
        if (RiseDue())
        {
            cameraExtend?.IncreaseNor();
            HouseFloor.collOK = false;
            ScoreManager.addOK = false;
            cameraExtend?.Increase(0.0119f);
        }
        Hung();
    }

    /// <summary>The camera climbs when the crane is outside the band and a floor touched down and was added since the last rise.</summary>
    static bool RiseDue() => outsideOK && HouseFloor.collOK && ScoreManager.addOK;

    void Spawn(GameObject? template)
    {
        idName += 1f;
        if (template == null || clipCheck == null) return;
        // Where it will hang (its top under the claws), so its first frames do not jump to the hook.
        var offset = template.GetComponent<HouseFollowClip>()?.offset ?? Vector3.zero;
        var floor = Instantiate(template, clipCheck.position + offset, clipCheck.rotation);
        floor.name = Floors.Name(idName);
        Log.Debug($"new floor {floor.name}");
    }

    void Hung()
    {
        HouseCheckScript.housed = true;
        slidermanaAnim?.SetBool("isRun", false);
    }

    public void TestCheck()
    {
        if (HouseCheckScript.housed || HouseFloor.checkCol) return;
        int f = ScoreManager.floorNum;
        if (f >= 1 && f <= 8) CallBigHouse();
        f = ScoreManager.floorNum;
        if (f == 9) CallTopHouse();
        f = ScoreManager.floorNum;
        if (f >= 10) CallSmallHouse();
    }

    public void ClipTranslate()
    {
        if (waypoint is null || waypoint.Length == 0) return;
        if (j < 0 || j >= waypoint.Length) j = 0;
        var target = waypoint[j];
        if (target == null) return;

        var t = target.position;
        var here = transform.position;
        firstPos = Vector3.Distance(here, t);
        Pos = t - here;
        if (!speedTest)
        {
            speedTest = true;
            SpeedIncrease();
        }
        Pos = Pos.normalized;
        transform.Translate(Pos * Time.deltaTime * speed, Space.World);

        // Until the first floor of the run has been followed by a new one, the crane races to its swing end.
        int n = SoonItem.numHouse;
        bool firstOfRun = n >= 1 ? HouseFloor.maxIdHouse == n + 1 : n == 0 && HouseFloor.maxIdHouse == 1;
        if (!HouseCheckScript.housed && firstOfRun)
            transform.Translate(Pos * Time.deltaTime * speed * 10f, Space.World);

        if (firstPos <= 0.2f)
        {
            j++;
            if (j >= waypoint.Length) j = 0;
        }
    }

    public void PressClip() => StartCoroutine(PressClipCo());

    IEnumerator PressClipCo()
    {
        yield return new WaitForSeconds(0.3f);
        clickOK = false;
    }

    // The speed-up repeats every second of play; a field-kept timer instead of a new routine each time
    // keeps the swing frame free of garbage. It falls due when a one-second wait would: after the frame
    // that started it, once the scaled clock reaches the mark, before LateUpdate.
    double _speedTestUntil = double.NaN;
    int _speedTestFrame;

    public void SpeedIncrease()
    {
        IncreaseSpeed(0.01f);
        _speedTestUntil = Time.timeAsDouble + 1.0;
        _speedTestFrame = Time.frameCount;
    }

    protected override void LateUpdate()
    {
        if (double.IsNaN(_speedTestUntil) || Time.frameCount <= _speedTestFrame || Time.timeAsDouble < _speedTestUntil - 1e-5) return;
        _speedTestUntil = double.NaN;
        speedTest = false;
    }

    protected override void OnDisable() => _speedTestUntil = double.NaN;

    public void EnableClick() => imgClick?.SetActive(true);

    public void a()
    {
        clipCheck = GameObject.Find(CranePrefab.Hook)?.transform ?? clipCheck;
        int f = ScoreManager.floorNum;
        if (f <= 8)
        {
            Spawn(bigHouse);
        }
        else if (f == 9)
        {
            Spawn(topHouse);
        }
        else
        {
            animClip?.SetTrigger("isSmallIdle");
            Spawn(smallHouse);
        }
        if (f >= 0 && f <= 12) cameraExtend?.Increase(HouseFloor.offsetY);
    }
}
