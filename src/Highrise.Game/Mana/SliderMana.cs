/*
 * Runs the mana gauge and what a full gauge sets off: a state lasting up to about five seconds in
 * which supports are placed beside the top landed floor and flown-in floors slide over the tower.
 * Update starts the state, moves those floors and times the supports; LateUpdate ends it from a
 * queue of due times and then draws the gauge. GetHouse makes one flown-in floor, and the routine
 * it starts lets that floor go a second later. Mana, the state and the supported floor live in
 * static properties over GameState and RunState, which ItemSkillManager also reads and writes.
 */
using System.Collections;
using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Mana;

/// <summary>The mana bar and the full-mana state.</summary>
public class SliderMana : MonoBehaviour
{
    /// <summary>
    /// May pass 100 for a while: it is cut back only when Update can start the full-mana state.
    /// </summary>
    public static float playerMana { get => GameState.Current.Mana.playerMana; set => GameState.Current.Mana.playerMana = value; }
    /// <summary>The full-mana state.</summary>
    public static bool Done { get => RunState.Current.Mana.Done; set => RunState.Current.Mana.Done = value; }
    /// <summary>
    /// Goes up together with Done but outlives it: isDoneFalse leaves it alone, and it falls when a
    /// flown-in floor is let go or on a game over during the state.
    /// </summary>
    public static bool DoneSlider { get => GameState.Current.Mana.DoneSlider; set => GameState.Current.Mana.DoneSlider = value; }
    /// <summary>Highest floor held by the firm supports.</summary>
    public static int nameFirm { get => RunState.Current.Mana.nameFirm; set => RunState.Current.Mana.nameFirm = value; }
    /// <summary>
    /// Height of the top landed floor, measured when a flown-in floor is let go.
    /// </summary>
    public static float yFull { get => GameState.Current.Mana.yFull; set => GameState.Current.Mana.yFull = value; }
    public static int i { get => RunState.Current.Mana.i; set => RunState.Current.Mana.i = value; }
    public static bool isFull { get => GameState.Current.Mana.isFull; set => GameState.Current.Mana.isFull = value; }
    public static bool runOK { get => GameState.Current.Mana.runOK; set => GameState.Current.Mana.runOK = value; }

    const float FullMana = 100f;
    const string OldNamePosKey = "oldnamePos";
    /// <summary>Supports stand this far beside the floor they hold, plus its half width.</summary>
    const float FirmSpread = 6f;
    /// <summary>A fly-in floor slides onto the tower by this much per frame.</summary>
    const float SlideStep = 0.2f;

    public Slider? manaSlider;
    public ScoreManager? scoreManager;
    public GameObject? firmLeft, firmRight;
    public GameObject? bigHouse, smallHouse, topHouse;
    public GameObject? wingLeft, wingRight;
    public GameObject? fullMana;
    public Animator? animFullMana;
    public Transform? manaPos;
    public GameObject? particleFullMana;
    public Animator? slidermanaAnim;
    public GameObject? pnButton1000;
    public AudioClip? AuClip;
    public AudioSource? ASource;
    public CameraExtend? cameraExtend;
    public ClipController? clipController;
    /// <summary>
    /// Seconds until the next support check; it runs down only during the full-mana state.
    /// </summary>
    public float waitTime;
    /// <summary>
    /// Flown-in floors that Update still slides towards the supported floor.
    /// </summary>
    public List<GameObject> listSlider = new();
    public GameObject? wl, wr;
    public float xPos0, xPos1;
    public Camera? cam;
    public GameObject? smokeLeft, smokeRight;

    /// <summary>Fly-in floors in the order they were made (empty when none could be made); each release routine lets go of the oldest.</summary>
    readonly Queue<GameObject?> _flying = new();
    /// <summary>
    /// How GetHouseFly hands its floor back to GetHouse; null when it made none.
    /// </summary>
    GameObject? _lastFlown;

    protected override void Start()
    {
        manaSlider = GetComponent<Slider>();
        if (manaSlider != null)
        {
            manaSlider.minValue = 0f;
            manaSlider.maxValue = FullMana;
        }
        scoreManager = FindObjectOfType<ScoreManager>();
        playerMana = 10f;
        waitTime = 2f;
        ASource = SoundRule.AddSource(gameObject, AuClip);
        cameraExtend = FindObjectOfType<CameraExtend>();
        clipController = FindObjectOfType<ClipController>();
        if (cam == null) cam = Camera.main;
    }

    protected override void Update()
    {
        // While a condition fails, full mana simply waits and is tried again next frame. ResetMana
        // drops any surplus: 95 plus 10 gives 105, which starts the state and leaves 0.
        if (playerMana >= FullMana && HouseFloor.zOK && !HouseFloor.OnGameOver && !Floors.Shown(pnButton1000))
        {
            Done = true;
            SoundRule.Apply(ASource);
            ResetMana();
            DoneSlider = true;
        }

        // Must come before the Done block, so that a lost run neither places supports nor queues
        // another end time in this frame.
        if (HouseFloor.OnGameOver && Done)
        {
            Done = false;
            listSlider.Clear();
            DoneSlider = false;
            ResetMana();
        }

        if (Done)
        {
            var anchor = Floors.Find(nameFirm);
            waitTime -= Time.deltaTime;
            if (anchor != null)
                foreach (var floor in listSlider) MoveHor(floor, anchor);
            // A blocked check leaves waitTime below zero, so it is repeated each frame until the
            // way is clear, for instance once an arrangement has finished.
            if (waitTime < 0f && !HouseFloor.OnGameOver && HouseFloor.zOK && !Floors.Shown(pnButton1000) &&
                !ItemSkillManager.doneList)
            {
                // TransformFirm makes both numbers equal, so no second pair is placed until the
                // stored floor number rises above nameFirm. The four-second wait starts again even
                // when nothing was placed.
                if (nameFirm < PlayerPrefs.GetInt(OldNamePosKey)) TransformFirm(HouseFloor.offsetX);
                waitTime = 4f;
            }
            // Scheduled on every frame of the state: the first call ends it 5 s after it began.
            _doneEnds.Enqueue(Time.timeAsDouble + DoneSeconds);
        }

        Log.Debug($"SliderMana.Done = {Done}");
    }

    /// <summary>How long the full-mana state lasts.</summary>
    const double DoneSeconds = 5.0;
    /// <summary>
    /// Due times of the state's end, one for every frame of the state, as a call scheduled each frame
    /// would be; kept in a reused queue so the state makes no garbage. Each frame with one or more due
    /// ends the state once.
    /// </summary>
    readonly System.Collections.Generic.Queue<double> _doneEnds = new();

    protected override void LateUpdate()
    {
        if (_doneEnds.Count > 0)
        {
            bool due = false;
            double now = Time.timeAsDouble;
            // End times were queued in time order, so looking at the front is enough, and several
            // due at once still make one call.
            while (_doneEnds.Count > 0 && _doneEnds.Peek() <= now + 1e-5) { _doneEnds.Dequeue(); due = true; }
            if (due) isDoneFalse();
        }
        if (manaSlider != null) manaSlider.value = playerMana;
    }

    public void IncreaseMana(float pointToAdd)
    {
        playerMana += pointToAdd;
        if (slidermanaAnim != null) slidermanaAnim.SetBool("isRun", true);
    }

    public void ResetMana()
    {
        playerMana = 0f;
        DelayFullMana();
    }

    /// <summary>
    /// Places a pair around the top landed floor. With the floor at x 1 and offsetX 2, they stand
    /// at -7 and 9.
    /// </summary>
    public void TransformFirm(float offsetX)
    {
        bool hanging = HouseCheckScript.housed;
        // A hanging floor already has the highest number, so the top landed one is one below: with
        // 7 hanging, the supports go to 6.
        int number = hanging ? HouseFloor.maxIdHouse - 1 : HouseFloor.maxIdHouse;
        var anchor = Floors.Find(number);
        if (!hanging) Log.Debug($"firm floor {Floors.Name(number)}");
        if (anchor == null) return;

        PlayerPrefs.SetInt(OldNamePosKey, number);
        nameFirm = PlayerPrefs.GetInt(OldNamePosKey);
        var p = anchor.transform.position;
        // Equal heights make ItemSkillManager.FirmItem refuse a sale until it measures a higher
        // floor.
        ItemSkillManager.yNew = p.y;
        ItemSkillManager.yOld = p.y;

        string suffix = Floors.Name(ScoreManager.floorNum);
        if (firmLeft != null)
            Instantiate(firmLeft, new Vector3(p.x - FirmSpread - offsetX, p.y, p.z), Quaternion.identity).name = ManaEffectsPrefab.PlacedLeft + suffix;
        if (firmRight != null)
            Instantiate(firmRight, new Vector3(p.x + FirmSpread + offsetX, p.y, p.z), Quaternion.identity).name = ManaEffectsPrefab.PlacedRight + suffix;
        ItemSkillManager.countFirm += 1f;

        if (!hanging) Invoke(nameof(isDoneFalse), 2f);
    }

    /// <summary>
    /// Only drops the flag. Floors still in listSlider stop where they are, because Update moves
    /// them only during the state.
    /// </summary>
    public void isDoneFalse()
    {
        Done = false;
        Log.Debug("full mana over");
    }

    public void GetHouse()
    {
        _lastFlown = null;
        // Comes before the floor is made: the routine runs at once up to its first wait, so the
        // templates are already kinematic when GetHouseFly uses them.
        DelayHouse();
        // Read before addFloor raises it, so the call made at a count of 9 takes topHouse and the
        // next one smallHouse.
        int n = ScoreManager.floorNum;
        if (n < 9)
        {
            GetHouseFly(HouseFloor.offsetX, HouseFloor.offsetY + 1f, bigHouse!);
        }
        else if (n == 9)
        {
            GetHouseFly(HouseFloor.offsetX, HouseFloor.offsetY + 1f, topHouse!);
        }
        else
        {
            GetHouseFly(0.8f, HouseFloor.offsetY + 1.2f, smallHouse!);
        }
        // Queued even when null, so that each release routine takes the entry of its own call.
        _flying.Enqueue(_lastFlown);
        if (scoreManager == null) scoreManager = FindObjectOfType<ScoreManager>();
        if (scoreManager != null) scoreManager.addFloor(1);
        if (n < 9) Log.Debug("");
        // A second fly-in before the next landing comes above the first.
        HouseFloor.offsetY += 1.5f;
        ItemSkillManager.yArr = nameFirm + 1;
    }

    public void GetHouseFly(float offsetX, float offsetY, GameObject nameHouse)
    {
        // Widens the sideways start by a fifth: the 0.8 passed for small floors becomes 0.96.
        offsetX *= 1.2f;
        var anchor = Floors.Find(nameFirm);
        if (anchor == null || nameHouse == null) return;
        var p = anchor.transform.position;
        var (floor, left, right) = FloorFlyIn.Make(nameHouse, p, p.y + offsetY, offsetX, wingLeft, wingRight);
        listSlider.Add(floor);
        _lastFlown = floor;
        if (left != null) wl = left;
        if (right != null) wr = right;
    }

    /// <summary>
    /// Moves g sideways only, keeping its height and depth. The step is per call and stops at the
    /// target: a floor 1 unit off arrives after five calls.
    /// </summary>
    public void MoveHor(GameObject g, GameObject k)
    {
        if (g == null || k == null) return;
        var p = g.transform.position;
        xPos0 = p.x;
        xPos1 = k.transform.position.x;
        g.transform.position = Vector3.MoveTowards(p, new Vector3(xPos1, p.y, p.z), SlideStep);
    }

    public void DelayHouse() => StartCoroutine(DelayHouseCo());

    public void DelayFullMana() => StartCoroutine(DelayFullManaCo());

    IEnumerator DelayHouseCo()
    {
        Floors.SetTemplates(kinematic: true, follow: null, bigHouse, smallHouse, topHouse);
        Log.Debug("flying floor: template physics paused");
        yield return new WaitForSeconds(1f);

        if (cameraExtend == null) cameraExtend = FindObjectOfType<CameraExtend>();
        if (cameraExtend != null) cameraExtend.IncreaseNor();

        // The base never becomes a falling body.
        if (nameFirm >= 1) FloorFlyIn.Land(Floors.Find(nameFirm));
        FloorFlyIn.Land(Floors.Find(nameFirm + 1));
        // The floor this call flew in, also when it is not the one right above the supports.
        if (_flying.Count > 0)
        {
            // The routines wait equally long and so finish in the order they began, which makes
            // the oldest entry this call's floor.
            var own = _flying.Dequeue();
            FloorFlyIn.Land(own);
            // The pattern test looks at the bare reference, so a floor that was destroyed
            // meanwhile is still taken off the list.
            if (own is not null) listSlider.Remove(own);
        }
        Floors.ReadyTemplates(bigHouse, smallHouse, topHouse);

        var top = Floors.Find(HouseCheckScript.housed ? HouseFloor.maxIdHouse - 1 : HouseFloor.maxIdHouse);
        if (top != null) yFull = top.transform.position.y;
        listSlider.RemoveAll(f => f == null);
        DoneSlider = false;
        waitTime = 2f;
    }

    /// <summary>
    /// Shows the full-mana effect for one second, with the particles at its end. ResetMana starts
    /// it, so it also plays when a game over cuts the state short.
    /// </summary>
    IEnumerator DelayFullManaCo()
    {
        if (fullMana != null) fullMana.SetActive(true);
        if (animFullMana != null) animFullMana.SetBool("isFull", true);
        yield return new WaitForSeconds(1f);
        if (particleFullMana != null && manaPos != null)
            Instantiate(particleFullMana, manaPos.position, transform.rotation);
        if (animFullMana != null) animFullMana.SetBool("isFull", false);
        if (fullMana != null) fullMana.SetActive(false);
    }

}
