using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Highrise.Platform;

namespace Highrise.Game.Mana;

/// <summary>
/// The auto-build item: a slider swings up and down with its number beside it; a tap builds that
/// many floors at once. They come in on wings beside the base, slide to the centre, drop a second
/// later with the camera jumping up with them, and three seconds after the tap a pair of firm
/// supports fixes them.
/// </summary>
/// <remarks>
/// Lifecycle: <see cref="Start"/> on the first frame hides the panel (the item panel shows it again
/// when the item is bought); <see cref="Update"/> swings the slider while the item waits for the tap
/// and otherwise draws the built floors to the centre and hands back to the item panel or the run.
/// </remarks>
public class SoonItem : MonoBehaviour
{
    /// <summary>Slider speed rising and falling, in slider units per second.</summary>
    public const float RiseSpeed = 30f, FallSpeed = 12f;
    /// <summary>How far a built floor slides towards the centre each frame.</summary>
    public const float SlideStep = 0.09f;
    /// <summary>Seconds from the tap to the firm supports.</summary>
    public const float FirmDelay = 3f;
    /// <summary>Each built floor comes this much above the one before.</summary>
    public const float FloorPitch = 1.5f;

    /// <summary>Floors made by the auto-build this run; 0 without it.</summary>
    public static int numHouse { get => RunState.Current.Mana.numHouse; set => RunState.Current.Mana.numHouse = value; }
    /// <summary>False from the tap until the auto-built floors are released.</summary>
    public static bool SoonDone { get => GameState.Current.Mana.SoonDone; set => GameState.Current.Mana.SoonDone = value; }
    /// <summary>The panel's closing animation has finished.</summary>
    public static bool closeAnim { get => GameState.Current.Mana.closeAnim; set => GameState.Current.Mana.closeAnim = value; }
    public static bool openAnim { get => GameState.Current.Mana.openAnim; set => GameState.Current.Mana.openAnim = value; }

    public Slider? soonItem;
    public Text? numIndi;
    public bool check;
    public Animator? animSoon;
    public GameObject? pnLevelSelect;
    public GameObject? pnLoadItem;
    public Animator? animPnLoadItem;
    public GameObject? Scene1;
    public GameObject? bigHouse, smallHouse, topHouse;
    public GameObject? wingLeft, wingRight;
    public GameObject? imgButton;
    public Image? img_tap;
    public GameObject? HiddenScore;
    public List<GameObject?> listSoon = new();
    public SliderMana? sliderMana;
    public ScoreManager? scoreManager;
    public CameraExtend? cameraExtend;
    public GameObject? wl, wr;
    public float xPos0, xPos1;
    public Right? right;


    protected override void Start()
    {
        if (img_tap != null) img_tap.enabled = true;
        imgButton?.SetActive(true);
        gameObject.SetActive(false);
        scoreManager = FindObjectOfType<ScoreManager>();
        cameraExtend = FindObjectOfType<CameraExtend>();
    }

    protected override void Update()
    {
        if (Pn_LoadItem.soonOK)
        {
            animSoon?.SetBool("isHidden", false);
            pnLevelSelect?.SetActive(false);
            Swing();
            return;
        }

        animSoon?.SetBool("isHidden", true);
        var origin = Floors.Find(0);
        for (int i = 0; i < listSoon.Count; i++)
        {
            var g = listSoon[i];
            if (g != null && origin != null) MoveHor(g, origin);
        }
        if (closeAnim && !HouseFloor.sceneOK && SoonDone)
        {
            if (Pn_LoadItem.NullOK)
            {
                pnLoadItem?.SetActive(true);
                animPnLoadItem?.SetBool("isHidden", false);
            }
            else
            {
                pnLoadItem?.SetActive(false);
                Scene1?.SetActive(true);
            }
            gameObject.SetActive(false);
        }
    }

    void Swing()
    {
        if (soonItem == null) return;
        float v = soonItem.value;
        soonItem.value = check ? v - FallSpeed * Time.deltaTime : v + RiseSpeed * Time.deltaTime;
        if (soonItem.value == soonItem.maxValue) check = true;
        else if (soonItem.value == soonItem.minValue) check = false;
        if (numIndi != null) numIndi.text = Shown(soonItem.value).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The whole number the slider shows (halves go to the even neighbour).</summary>
    public static int Shown(float value) => (int)System.MathF.Round(value, System.MidpointRounding.ToEven);

    /// <summary>The tap: the shown number becomes the count of floors built at once.</summary>
    public void HideSoon()
    {
        SoonDone = false;
        Pn_LoadItem.soonOK = false;
        numHouse = numIndi != null && int.TryParse(numIndi.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? System.Math.Max(0, n) : 0;
        GetHouse(numHouse);
        HouseFloor.sceneOK = true;
        var score = HiddenScore != null ? HiddenScore.GetComponent<Text>() : null;
        if (score != null) score.enabled = true;
        imgButton?.SetActive(false);
        if (img_tap != null) img_tap.enabled = false;
        Invoke(nameof(SoonCreateFire), FirmDelay);
    }

    public void GetHouse(int numToAdd)
    {
        HouseCheckScript.housed = false;
        DelayHouse();
        if (scoreManager == null) scoreManager = FindObjectOfType<ScoreManager>();
        for (int i = 0; i < numToAdd; i++)
        {
            int count = ScoreManager.floorNum;
            if (count < 9) GetHouseFly(1.2f, HouseFloor.offsetY + 1f, bigHouse);
            else if (count == 9) GetHouseFly(1.2f, HouseFloor.offsetY + 1f, topHouse);
            else GetHouseFly(0.8f, HouseFloor.offsetY + 1.2f, smallHouse);
            if (scoreManager != null) scoreManager.addFloor(1);
            else ScoreManager.floorNum += 1;
            HouseFloor.offsetY += FloorPitch;
        }
    }

    public void GetHouseFly(float offsetX, float offsetY, GameObject? nameHouse)
    {
        var origin = Floors.Find(0);
        if (origin == null || nameHouse == null) return;
        var p = origin.transform.position;
        var (floor, left, right) = FloorFlyIn.Make(nameHouse, p, p.y + offsetY + 1f, offsetX * 1.1f, wingLeft, wingRight);
        listSoon.Add(GameObject.Find(floor.name) ?? floor);
        if (left != null) wl = left;
        if (right != null) wr = right;
    }

    /// <summary>Draws <paramref name="g"/> towards the centre line (the base <paramref name="k"/> is not the target).</summary>
    public void MoveHor(GameObject g, GameObject k)
    {
        var p = g.transform.position;
        xPos0 = p.x;
        xPos1 = 0f;
        g.transform.position = Vector3.MoveTowards(p, new Vector3(0f, p.y, p.z), SlideStep);
    }

    public void SoonCreateFire()
    {
        var top = Floors.Find(numHouse);
        float x = top != null ? top.transform.position.x : 0f;
        if (sliderMana == null) sliderMana = FindObjectOfType<SliderMana>();
        sliderMana?.TransformFirm(x);
    }

    public void DelayHouse() => StartCoroutine(nameof(DelayHouseCo));

    public IEnumerator DelayHouseCo()
    {
        Floors.SetTemplates(kinematic: true, follow: null, bigHouse, smallHouse, topHouse);
        Log.Debug("auto build: template physics paused");
        yield return new WaitForSeconds(1f);

        foreach (var tag in new[] { Floors.TagBig, Floors.TagSmall, Floors.TagTop })
        {
            foreach (var g in GameObject.FindGameObjectsWithTag(tag)) FloorFlyIn.Land(g);
        }
        Floors.ReadyTemplates(bigHouse, smallHouse, topHouse);

        if (cameraExtend == null) cameraExtend = FindObjectOfType<CameraExtend>();
        float rise = ScoreManager.floorNum >= 13 ? (numHouse - 9) * 1.17f + 9f : numHouse;
        cameraExtend?.Increase(rise);
        HouseFloor.OnGameOver = false;
        SoonDone = true;
        listSoon.Clear();
    }

}
