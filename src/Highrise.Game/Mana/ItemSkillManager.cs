using System;
using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Mana;

/// <summary>
/// The in-run skill bar's skills (the skill table names them), coin-bought. Aim shows guide lines over the
/// top floor for 30 s; firm clamps the tower with a pair of supports; slow takes two off the crane's
/// speed; arrange restacks the live floors straight (the arrangement half of this class).
/// </summary>
/// <remarks>
/// Every frame, in this order: the aim panel's blink, the aim panel, pending firm supports, the
/// arrangement clean-up, a pending slow-down. The arrangement's motion runs every physics step.
/// </remarks>
public partial class ItemSkillManager : MonoBehaviour
{
    /// <summary>The aim skill is active.</summary>
    public static bool AimOK { get => RunState.Current.Mana.AimOK; set => RunState.Current.Mana.AimOK = value; }
    /// <summary>Pairs of firm supports placed this run (whole numbers).</summary>
    public static float countFirm { get => RunState.Current.Mana.countFirm; set => RunState.Current.Mana.countFirm = value; }
    /// <summary>Height of the top landed floor when the last pair of firm supports was bought or placed.</summary>
    public static float yOld { get => GameState.Current.Mana.yOld; set => GameState.Current.Mana.yOld = value; }
    /// <summary>Height of the current top landed floor as last measured.</summary>
    public static float yNew { get => RunState.Current.Mana.yNew; set => RunState.Current.Mana.yNew = value; }
    public static bool checkDone { get => GameState.Current.Mana.checkDone; set => GameState.Current.Mana.checkDone = value; }
    public static float yArrange { get => GameState.Current.Mana.yArrange; set => GameState.Current.Mana.yArrange = value; }
    public static float yNewArrange { get => GameState.Current.Mana.yNewArrange; set => GameState.Current.Mana.yNewArrange = value; }
    /// <summary>An arrangement of the tower is running.</summary>
    public static bool doneList { get => RunState.Current.Mana.doneList; set => RunState.Current.Mana.doneList = value; }
    /// <summary>Highest floor number already restacked by an arrangement.</summary>
    public static int yArr { get => RunState.Current.Mana.yArr; set => RunState.Current.Mana.yArr = value; }
    /// <summary>Shows the coins-short tip; filled by the camera rig.</summary>
    public static Action? ShowTip { get => GameState.Current.Mana.ShowTip; set => GameState.Current.Mana.ShowTip = value; }
    /// <summary>Puts a text into the tip panel; filled by the camera rig.</summary>
    public static Action<string>? ShowTips { get => GameState.Current.Mana.ShowTips; set => GameState.Current.Mana.ShowTips = value; }

    /// <summary>The game's price of each skill (the skill table's; the scene's bar charges from <see cref="skillTable"/>).</summary>
    public static int AimPrice => SkillTable.Standard.PriceOf(AimReason);
    public static int ArrangePrice => SkillTable.Standard.PriceOf(ArrangeReason);
    public static int FirmPrice => SkillTable.Standard.PriceOf(FirmReason);
    public static int SlowPrice => SkillTable.Standard.PriceOf(SlowReason);
    /// <summary>What the coin ledger calls each skill's spend.</summary>
    public const string AimReason = "aim", ArrangeReason = "arrange", FirmReason = "firm", SlowReason = "slow";

    public const string NeedForKey = "The need for!";
    public const string InitialPhaseKey = "The initial phase is not available!";
    public const string FirmConditionKey = "Insufficient condition to release bar";
    public const string SpeedReducedKey = "Current speed reduced by two levels";
    public const string SpeedMinimumKey = "The speed is at a minimum";

    /// <summary>The aim lasts this long and blinks through its last <see cref="AimBlinkSeconds"/>.</summary>
    public const float AimSeconds = 30f, AimBlinkSeconds = 10f;
    /// <summary>The slow skill needs at least this crane speed and takes <see cref="SlowBy"/> off it.</summary>
    public const float SlowFromSpeed = 4f, SlowBy = 2f;
    /// <summary>Supports stand this far beside the floor they hold, plus the margin passed in.</summary>
    const float FirmSpread = 6f;
    const float FirstYOld = -3.44f, GroundFloorY = -1.545035f;
    /// <summary>The slow-down effect appears this far above the camera, a little right of centre.</summary>
    const float SlowEffectX = 1f, SlowEffectAbove = 3.5f;
    const string BlinkParameter = "isRun";

    // ---- aim, firm, slow ----

    public CoinManager? coinManager;
    /// <summary>The skills of the bar, with their prices.</summary>
    public SkillTable skillTable = SkillTable.Standard;
    /// <summary>The aim countdown.</summary>
    public float waitTime = AimSeconds;
    public GameObject? pnAimItem;
    public GameObject? lineVer1, lineVer2, lineHor1, lineHor2, skillLine;
    public Animator? animAimItem;
    /// <summary>The aim panel blinks.</summary>
    public bool nhapnhay;
    public GameObject? theClipCheck;
    public GameObject? firmLeft, firmRight;
    /// <summary>Bought firm supports are placed on the next frame.</summary>
    public bool FirmOK;
    public int oldName;
    /// <summary>A bought slow-down is carried out on the next frame.</summary>
    public bool checkSlow;
    /// <summary>The slow-down effect; it carries <see cref="SlowItemBool"/>.</summary>
    public GameObject? slow3;
    public ClipController? clipController;
    public Camera? cam;
    public CameraExtend? cameraExtend;

    // Declared for the scene; nothing uses them.
    public GameObject? wingLeft, wingRight, slow1, slow2;
    public Transform?[] waypoint = new Transform?[1];
    public Vector3 firstPos;
    public float zValue;
    public BoxCollider2D? boxCol;
    public int yNameOld, yNameNew;
    public bool check1;
    public GameObject?[] arrayHouse = Array.Empty<GameObject?>();
    public bool arrayOK;
    public GameObject? wl, wr;

    protected override void Start()
    {
        GameOverManager.DelayWing = DelayWings;
        DelayWings();
        if (cam == null) cam = Camera.main;
        yArrange = yNewArrange;
        coinManager = FindObjectOfType<CoinManager>();
        pnAimItem?.SetActive(false);
        theClipCheck = GameObject.Find(CranePrefab.Hook);
        clipController = FindObjectOfType<ClipController>();
        yOld = FirstYOld;
        yNew = GroundFloorY;
        yArrange = FirstYOld;
        checkDone = true;
        cameraExtend = FindObjectOfType<CameraExtend>();
    }

    protected override void Update()
    {
        if (nhapnhay) animAimItem?.SetBool(BlinkParameter, true);
        if (AimOK) AimFrame();

        if (FirmOK)
        {
            TransformFirm(HouseFloor.offsetX);
            countFirm += 1f;
            FirmOK = false;
        }

        ArrangementCleanUp();

        if (checkSlow)
        {
            var camPos = cam != null ? cam.transform.position : Vector3.zero;
            if (slow3 != null)
                Instantiate(slow3, new Vector3(SlowEffectX, camPos.y + SlowEffectAbove, camPos.z), Quaternion.identity);
            SlowCrane();
            checkSlow = false;
        }
    }

    // ---- the wallet ----

    /// <summary>The coin balance; 0 without a wallet.</summary>
    int Balance => coinManager != null ? coinManager.Balance : 0;

    void Spend(int price, string reason) => coinManager?.XorPoints(price, reason);

    /// <summary>The price of the skill the ledger calls <paramref name="reason"/>, from the bar's table.</summary>
    int Price(string reason) => skillTable.PriceOf(reason);

    /// <summary>A short on-screen message through the platform services.</summary>
    static void Message(string text) => GameSdkBridge.Instance.showGameMessage(text);

    // ---- aim ----

    public void AimItem()
    {
        int balance = Balance, price = Price(AimReason);
        if (balance >= price && !AimOK && ScoreManager.floorNum > 0)
        {
            AimOK = true;
            Spend(price, AimReason);
            // Bought while nothing hangs: it shows over the top floor at once, not where it last stood.
            var top = Floors.Find(HouseCheckScript.housed ? HouseFloor.maxIdHouse - 1 : HouseFloor.maxIdHouse);
            if (top != null && theClipCheck != null) FollowHouse(top.transform.position.x, theClipCheck.transform.position.y);
        }
        else if (balance < price)
        {
            ShowTip?.Invoke();
        }
    }

    void AimFrame()
    {
        pnAimItem?.SetActive(!HouseFloor.OnGameOver);

        waitTime -= Time.deltaTime;
        if (waitTime <= AimBlinkSeconds) nhapnhay = true;
        if (waitTime <= 0f)
        {
            animAimItem?.SetBool(BlinkParameter, false);
            nhapnhay = false;
            pnAimItem?.SetActive(false);
            foreach (var line in AimLines) SetLineColour(line, Color.white);
            waitTime = AimSeconds;
            AimOK = false;
        }

        if (HouseCheckScript.housed && !HouseFloor.OnGameOver && HouseFloor.maxIdHouse >= 1)
        {
            var top = Floors.Find(HouseFloor.maxIdHouse - 1);
            if (top != null && theClipCheck != null)
                FollowHouse(top.transform.position.x, theClipCheck.transform.position.y);
        }
    }

    /// <summary>The five guide lines of the aim panel.</summary>
    public IEnumerable<GameObject?> AimLines
    {
        get
        {
            yield return lineVer1;
            yield return lineVer2;
            yield return lineHor1;
            yield return lineHor2;
            yield return skillLine;
        }
    }

    static void SetLineColour(GameObject? line, Color colour)
    {
        var image = line != null ? line.GetComponent<Image>() : null;
        if (image != null) image.color = colour;
    }

    /// <summary>Puts the aim panel at (<paramref name="xPos"/>, <paramref name="yPos"/>, its own z).</summary>
    public void FollowHouse(float xPos, float yPos)
    {
        if (pnAimItem == null) return;
        var t = pnAimItem.transform;
        t.position = new Vector3(xPos, yPos, t.position.z);
    }

    // ---- firm ----

    public void FirmItem()
    {
        if (DoneArr)
        {
            Message(Localization.Get(NeedForKey));
            return;
        }
        int floorNum = ScoreManager.floorNum;
        if (floorNum < 2)
        {
            Message(Localization.Get(gameObject, InitialPhaseKey));
            return;
        }

        oldName = PlayerPrefs.GetInt(PrefKeys.OldNamePos);
        if (oldName > floorNum)
        {
            Log.Debug($"firm: top floor {oldName} above the count {floorNum}");
            var floor = Floors.Find(oldName - 1);
            if (floor != null) yNew = floor.transform.position.y;
        }
        else if (oldName == floorNum)
        {
            var floor = Floors.Find(oldName);
            if (floor != null) yNew = floor.transform.position.y;
        }

        int balance = Balance, price = Price(FirmReason);
        if (balance >= price && yOld < yNew && SliderMana.nameFirm < oldName && !SliderMana.Done &&
            HouseFloor.zOK && HouseFloor.collisionOK && !HouseFloor.testZ)
        {
            FirmOK = true;
            Spend(price, FirmReason);
            yOld = yNew;
            oldName = SliderMana.nameFirm;
        }
        else if (balance < price)
        {
            ShowTip?.Invoke();
        }
        else
        {
            ShowTips?.Invoke(Localization.Get(gameObject, FirmConditionKey));
        }
    }

    /// <summary>The floor the firm skill's supports hold: the top landed floor.</summary>
    internal static int FirmAnchor()
    {
        int max = HouseFloor.maxIdHouse;
        if (HouseCheckScript.housed) return max - 1;
        return ScoreManager.floorNum == max ? ScoreManager.floorNum : max - 1;
    }

    /// <summary>Places a pair of firm supports beside the top landed floor, <paramref name="offsetX"/> further out than 6.</summary>
    public void TransformFirm(float offsetX)
    {
        int a = FirmAnchor();
        var anchor = Floors.Find(a);
        if (anchor == null) return;
        SliderMana.nameFirm = a;
        var p = anchor.transform.position;
        string suffix = Floors.Name(ScoreManager.floorNum);
        if (firmLeft != null)
            Instantiate(firmLeft, new Vector3(p.x - FirmSpread - offsetX, p.y, p.z), Quaternion.identity).name = ManaEffectsPrefab.PlacedLeft + suffix;
        if (firmRight != null)
            Instantiate(firmRight, new Vector3(p.x + FirmSpread + offsetX, p.y, p.z), Quaternion.identity).name = ManaEffectsPrefab.PlacedRight + suffix;
        Log.Debug($"firm supports {ManaEffectsPrefab.PlacedLeft}{suffix} {ManaEffectsPrefab.PlacedRight}{suffix} at floor {a}");
    }

    // ---- slow ----

    public void SlowItem()
    {
        int balance = Balance, price = Price(SlowReason);
        bool effectPlaying = SlowItemBool.doneAnim;
        if (balance >= price && ClipController.speed >= SlowFromSpeed && ScoreManager.floorNum > 0 && !effectPlaying)
        {
            checkSlow = true;
            SlowItemBool.doneAnim = true;
            Spend(price, SlowReason);
            Message(Localization.Get(SpeedReducedKey));
        }
        else if (balance < price)
        {
            ShowTip?.Invoke();
        }
        else if (ClipController.speed < SlowFromSpeed && ScoreManager.floorNum > 0 && !effectPlaying)
        {
            Message(Localization.Get(SpeedMinimumKey));
        }
    }

    /// <summary>
    /// Two off the crane's speed. The crane's own slow-down only acts at its base speed or above; a paid
    /// slow-down between 4 and that speed still takes its two off.
    /// </summary>
    void SlowCrane()
    {
        float before = ClipController.speed;
        if (clipController != null) clipController.DecreaseSpeed(SlowBy);
        if (ClipController.speed == before) ClipController.speed = before - SlowBy;
        Log.Debug($"slow speed {before} -> {ClipController.speed}");
    }

    // ---- unused checks kept for the scene ----

    public bool checkY(float yNew, float y) => yNew > y;

    public bool CheckRotationZ(float zEu) => (zEu > -1f && zEu < 2f) || (zEu > 358f && zEu < 360f);
}
