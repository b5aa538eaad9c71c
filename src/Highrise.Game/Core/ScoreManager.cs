using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Core;

/// <summary>The floor counter: count and best count, the repair list and the slide-off after a skip.</summary>
public class ScoreManager : MonoBehaviour
{
    /// <summary>Floors counted in the current run.</summary>
    public static int floorNum { get => RunState.Current.Core.floorNum; set => RunState.Current.Core.floorNum = value; }
    /// <summary>Best floor count.</summary>
    public static int highFloor { get => GameState.Current.Core.highFloor; set => GameState.Current.Core.highFloor = value; }
    /// <summary>A floor has been added since the last camera rise.</summary>
    public static bool addOK { get => GameState.Current.Core.addOK; set => GameState.Current.Core.addOK = value; }
    /// <summary>
    /// The saved best when this scene (and so the run) began, or -1 before a counter has started. The
    /// saved best itself follows the run up, so the result screen's comparisons use this one.
    /// </summary>
    internal static int highFloorAtStart { get => GameState.Current.Core.highFloorAtStart; set => GameState.Current.Core.highFloorAtStart = value; }

    /// <summary>Floors slide apart at this speed after a skip; the supports faster.</summary>
    const float FloorSlide = 20f, SupportSlide = 30f;
    /// <summary>The slide-off ends once the watched floor is this far from the centre line.</summary>
    const float SlideDistance = 10f;

    public Text? floorHighText, floorHighText2;
    public Text? floorNumText, floorNumText2;
    public GameObject? gameOver;
    public GameObject? pnChop;
    /// <summary>Counted floors above the firm supports, in counting order.</summary>
    public List<GameObject?> listHouse = new();
    /// <summary>Floors to slide off the screen after a skip.</summary>
    public List<GameObject?> listOver = new();
    public AudioSource? ASource;
    public AudioClip? AuClip;
    public AudioSource? ASource2;
    public AudioClip? AuClip2;
    public CameraExtend? cameraExtend;

    /// <summary>The best before this run: as read when the counter started, else (no counter yet) as saved.</summary>
    internal static int BestBeforeRun => highFloorAtStart >= 0 ? highFloorAtStart : PlayerPrefs.GetInt(PrefKeys.HighFloor);

    protected override void Start()
    {
        floorNum = PlayerPrefs.GetInt(PrefKeys.CurrentPlayerFloor);
        cameraExtend = FindObjectOfType<CameraExtend>();
        if (PlayerPrefs.GetInt(PrefKeys.HighFloor) == 0) PlayerPrefs.SetInt(PrefKeys.HighFloor, 0);
        highFloor = PlayerPrefs.GetInt(PrefKeys.HighFloor);
        highFloorAtStart = highFloor;
        ASource = SoundRule.AddSource(gameObject, AuClip);
        ASource2 = SoundRule.AddSource(gameObject, AuClip2);
    }

    protected override void Update()
    {
        if (listOver.Count >= 1) EndGame();

        if (PnButton1000.playStop)
        {
            SoundRule.Apply(ASource2);
            PnButton1000.playStop = false;
        }

        if (GameOverManager.skipOK)
        {
            ClipController.idName = 0f;
            gameOver?.SetActive(false);
            cameraExtend?.Decrease();
            GameOverManager.skipOK = false;
        }

        if (!HouseFloor.OnGameOver) pnChop?.SetActive(floorNum >= 10 && floorNum <= 25);

        int firm = SliderMana.nameFirm;
        if (firm >= 1 && firm < floorNum && listHouse.Count == 0)
        {
            for (int k = firm + 1; k <= floorNum; k++) listHouse.Add(Floors.Find(k));
        }

        if (floorNum < 0) floorNum = 0;
        if (highFloor < floorNum)
        {
            highFloor = floorNum;
            SaveBest(highFloor);
        }

        string high = Floors.Name(highFloor), count = Floors.Name(floorNum);
        if (floorHighText != null) floorHighText.text = high;
        if (floorHighText2 != null) floorHighText2.text = high;
        if (floorNumText != null) floorNumText.text = count;
        if (floorNumText2 != null) floorNumText2.text = count;
    }

    /// <summary>
    /// A best is saved the moment it is reached, with its marker height, so quitting from any screen
    /// or a crash mid-run cannot lose it: both go to the store's writer in this frame, not at its next
    /// period. A saved best is never lowered.
    /// </summary>
    static void SaveBest(int best)
    {
        if (PlayerPrefs.GetInt(PrefKeys.HighFloor) >= best) return;
        PlayerPrefs.SetInt(PrefKeys.HighFloor, best);
        PlayerPrefs.SetFloat(PrefKeys.Record, FloorScore.RecordHeight(best));
        PlayerPrefs.SaveSoon();
    }

    /// <summary>Counts floors; the chime only when <paramref name="chime"/> (a landing may have sounded it already).</summary>
    public void addFloor(int floorToAdd, bool chime = true)
    {
        HouseCheckScript.check = true;
        floorNum += floorToAdd;
        if (SoonItem.numHouse < floorNum) listHouse.Add(Floors.Find(floorNum));
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerFloor, floorNum);
        if (chime) SoundRule.Apply(ASource);
        addOK = true;
    }

    /// <summary>The count chime, played by a landing on the tower at its impact.</summary>
    public void PlayCountChime() => SoundRule.Apply(ASource);

    public void ResetFloor()
    {
        floorNum = 0;
        PlayerPrefs.SetInt(PrefKeys.CurrentPlayerFloor, 0);
    }

    public void EndGame()
    {
        for (int i = 0; i < listOver.Count; i++)
        {
            var g = listOver[i];
            if (g != null) DiChuyenSang(g);
        }
        float dt = Time.deltaTime;
        foreach (var left in GameObject.FindGameObjectsWithTag(Floors.TagFirmLeft))
            left.transform.Translate(new Vector3(-SupportSlide * dt, 0f, 0f), Space.World);
        foreach (var right in GameObject.FindGameObjectsWithTag(Floors.TagFirmRight))
            right.transform.Translate(new Vector3(SupportSlide * dt, 0f, 0f), Space.World);
    }

    public void DiChuyenSang(GameObject g)
    {
        var box = g.GetComponent<BoxCollider2D>();
        if (box != null) box.enabled = false;
        var body = g.GetComponent<Rigidbody2D>();
        if (body != null) body.isKinematic = true;
        g.transform.rotation = Quaternion.Euler(0f, 0f, 0f);

        Floors.TryNumber(g.name, out var number);
        float dx = (number % 2 == 0 ? -FloorSlide : FloorSlide) * Time.deltaTime;
        g.transform.Translate(new Vector3(dx, 0f, 0f), Space.World);
        Log.Debug($"floor slides out {g.name} {(number % 2 == 0 ? "left" : "right")}");

        if (SlideOffDone()) listOver.Clear();
    }

    /// <summary>
    /// The slide-off watches the first floor above the firm supports; without such an entry it waits
    /// until every listed floor is far enough from the centre line.
    /// </summary>
    bool SlideOffDone()
    {
        int index = SliderMana.nameFirm;
        if (index >= 0 && index < listOver.Count && listOver[index] != null)
            return Mathf.Abs(listOver[index]!.transform.position.x) >= SlideDistance;
        foreach (var g in listOver)
            if (g != null && Mathf.Abs(g.transform.position.x) < SlideDistance) return false;
        return true;
    }
}
