using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Mana;

/// <summary>
/// The arrange skill: every live floor above a reference floor sprouts its wings, turns into a ghost
/// (kinematic, passing through everything), rises to an evenly spaced height over the reference,
/// slides over it and is handed back to physics to settle again.
/// </summary>
/// <remarks>
/// Idle → lifting → aligning (<see cref="doneUp"/>) → released (<see cref="doneHor"/>, then
/// <see cref="DelayWings"/>) → idle on the next frame's clean-up. A revival ends it at once through
/// <see cref="GameOverManager.DelayWing"/>; a run reset clears <see cref="doneList"/>, which stops it.
/// </remarks>
public partial class ItemSkillManager
{
    /// <summary>Lifted floors stand this many reference heights apart (the first over floor 1 a little more).</summary>
    public const float Spacing = 1.25f, FirstOverGround = 1.5f;
    /// <summary>Lift speed (units per second) and sideways step (units per physics step).</summary>
    const float LiftSpeed = 10f, SideStep = 0.05f;
    /// <summary>A floor that ends its lift at or below its lower neighbour is put this far above it.</summary>
    const float ClearAbove = 5f;

    /// <summary>An arrangement was bought and its motion runs.</summary>
    public bool checkArrange;
    /// <summary>An arrangement is under way.</summary>
    public bool DoneArr;
    public bool doneUp;
    public bool doneHor;
    /// <summary>The floors being restacked, lowest number first.</summary>
    public List<GameObject> myList = new();
    /// <summary>For each entry of <see cref="myList"/>, the floor one lower.</summary>
    public List<GameObject?> myLastList = new();
    public GameObject? aR;
    public GameObject? k;
    public GameObject? mH;
    /// <summary>Number of the listed floor farthest from the reference.</summary>
    public int maxX;
    public float maxDisX;
    public float maxXX;
    public float xPos0, xPos1;
    public float yPos1;
    public float yPos0, firtPosX, firtPosY, yArrPos;

    /// <summary>The arrangement's lift reference of the last motion step (null when idle).</summary>
    GameObject? _liftReference;

    public void ArrangeHouse()
    {
        bool told = false;
        void NeedFor()
        {
            if (told) return;
            told = true;
            Message(Localization.Get(NeedForKey));
        }

        if (ScoreManager.floorNum < 1) NeedFor();
        yArrPos = PlayerPrefs.GetFloat(PrefKeys.YPos);

        int balance = Balance, price = Price(ArrangeReason);
        if (balance < price || checkArrange || SliderMana.Done || HouseFloor.OnGameOver || !HouseFloor.collisionOK ||
            ReleasedFloorInFlight)
        {
            if (balance < price) ShowTip?.Invoke();
            else Log.Debug($"arrange: unavailable checkArrange={checkArrange} Done={SliderMana.Done} OnGameOver={HouseFloor.OnGameOver} " +
                $"collisionOK={HouseFloor.collisionOK} inFlight={ReleasedFloorInFlight}");
            return;
        }

        int max = HouseFloor.maxIdHouse;
        if (HouseCheckScript.housed)
        {
            Log.Debug("arrange: a floor hangs");
            if (yArr + 1 < max)
            {
                addToList();
                if (myList.Count > 0)
                {
                    Log.Debug($"arrange starts: {myList.Count} floors");
                    StartArrangement();
                    Pay();
                }
                else
                {
                    doneList = false;
                    checkArrange = false;
                    NeedFor();
                }
            }
            else
            {
                NeedFor();
            }
        }
        else
        {
            Log.Debug("arrange: no floor hangs");
            if (yArr < max)
            {
                addToList();
                if (myList.Count == 0)
                {
                    doneList = false;
                    checkArrange = false;
                    Log.Debug("arrange: no floor to arrange");
                }
                else
                {
                    Log.Debug($"arrange starts: {myList.Count} floors");
                    StartArrangement();
                    maxDisX = myList.Count >= 2 ? Mathf.Abs(myList[0].transform.position.x - xPos1) : 0f;
                    Pay();
                }
            }
            else
            {
                NeedFor();
            }
        }
    }

    /// <summary>
    /// A floor let go by the crane that has not reached the tower yet: restacking it in mid-air would
    /// hand it a perfect landing and open its judgement on some other floor.
    /// </summary>
    static bool ReleasedFloorInFlight => !HouseCheckScript.housed && !HouseCheckScript.check && !HouseFloor.checkCol;

    void StartArrangement()
    {
        HouseFloor.nextHouse = false;
        DoneArr = true;
        doneList = true;
        doneUp = false;
        doneHor = false;
        maxX = 0;
        maxXX = 0f;
        maxDisX = 0f;
        Floors.TryNumber(myList[myList.Count - 1].name, out var last);
        yArr = last;
    }

    void Pay()
    {
        checkArrange = true;
        Spend(Price(ArrangeReason), ArrangeReason);
        HouseFloor.collisionOK = false;
        HouseFloor.sceneOK = true;
    }

    /// <summary>Lists the live floors above the firm supports, the auto-built floors and the last restacked floor.</summary>
    public void addToList()
    {
        if (ScoreManager.floorNum < 1 || HouseFloor.OnGameOver || myList.Count > 0) return;
        int end = HouseCheckScript.housed ? HouseFloor.maxIdHouse - 1 : HouseFloor.maxIdHouse;
        for (int n = 1; n <= end; n++)
        {
            bool take = countFirm == 0f
                ? n > SoonItem.numHouse + 1 && n > yArr
                : countFirm >= 1f && n > SliderMana.nameFirm && n > yArr;
            var floor = take ? Floors.Find(n) : null;
            // A floor that no longer takes part in physics stays where it is, like one under the supports.
            if (floor != null && floor.GetComponent<Rigidbody2D>() != null)
            {
                myList.Add(floor);
                myLastList.Add(Floors.Find(n - 1));
                ShowWing(floor, true);
            }
        }
        doneList = true;
    }

    static void ShowWing(GameObject floor, bool shown)
    {
        var wing = floor.transform.Find(FloorWingsPrefab.Name);
        if (wing != null) wing.gameObject.SetActive(shown);
    }

    protected override void FixedUpdate()
    {
        if (!checkArrange) return;
        int count = myList.Count;
        aR = Floors.Find(yArr - count);
        k = Floors.Find(SliderMana.nameFirm);
        mH = Floors.Find(1);
        if (count == 0) return;

        if (doneList)
        {
            if (!doneUp)
            {
                for (int i = 0; i < count; i++)
                {
                    var floor = myList[i];
                    if (floor == null) continue;
                    if (countFirm == 0f)
                    {
                        if (yArr - count >= 1) Lift(aR, floor, Spacing);
                        else
                        {
                            Log.Debug("arrange: the first floor is the reference");
                            Lift(mH, floor, i == 0 ? FirstOverGround : Spacing);
                        }
                    }
                    else if (SliderMana.nameFirm < yArr)
                    {
                        Lift(aR, floor, Spacing);
                    }
                    else
                    {
                        var first = myList[0];
                        Lift(k, first != null && first.name == Floors.Name(1) ? first : floor, Spacing);
                    }
                }
            }
            else if (!doneHor)
            {
                // The floors stand straight over the floor they were stacked on.
                var reference = _liftReference ?? (countFirm == 0f ? mH : k);
                for (int i = 0; i < count; i++)
                    if (reference != null && myList[i] != null) DiChuyenSang(myList[i], reference, myLastList[i]);
            }
        }

        if (doneHor) DelayWings();
    }

    void Lift(GameObject? reference, GameObject floor, float distance)
    {
        if (reference == null) return;
        _liftReference = reference;
        DichuyenLen(reference, floor, distance);
    }

    /// <summary>One lift step of floor <paramref name="h"/> over reference <paramref name="g"/>.</summary>
    public void DichuyenLen(GameObject g, GameObject h, float distance)
    {
        var t = h.transform;
        xPos0 = t.position.x;
        xPos1 = g.transform.position.x;

        Floors.MakeGhost(h);
        Log.Debug($"arrange moves up {h.name}");

        float dis = Mathf.Abs(xPos0 - xPos1);
        if (dis > Mathf.Abs(maxDisX))
        {
            maxX = Floors.Number(h);
            maxDisX = dis;
        }
        if (myList.Count > 0 && myList[0] != null && maxX < Floors.Number(myList[0]))
        {
            float running = 0f;
            foreach (var f in myList)
            {
                if (f == null) continue;
                float d = Mathf.Abs(f.transform.position.x - xPos1);
                if (d > running)
                {
                    running = d;
                    maxX = Floors.Number(f);
                }
            }
        }

        var box = g.GetComponent<BoxCollider2D>();
        float height = box != null ? box.size.y : 1f;
        yPos1 = g.transform.position.y + height * distance * (Floors.Number(h) - Floors.Number(g));
        yPos0 = t.position.y;

        t.rotation = Quaternion.Slerp(t.rotation, Quaternion.Euler(0f, 0f, 0f), 2f * Time.deltaTime);
        var p = t.position;
        var target = new Vector3(p.x, yPos1, p.z);
        firtPosY = Vector3.Distance(p, target);
        t.position = Vector3.MoveTowards(p, target, LiftSpeed * Time.deltaTime);

        if (IsLast(h) && t.position.y == yPos1) doneUp = true;
    }

    bool IsLast(GameObject g)
    {
        if (myList.Count == 0) return false;
        var last = myList[myList.Count - 1];
        return last != null && last.name == g.name;
    }

    static float Round3(float x) => System.MathF.Round(x * 1000f, System.MidpointRounding.ToEven);

    /// <summary>One align step of floor <paramref name="g"/> toward reference <paramref name="k"/>; <paramref name="gLast"/> is its lower neighbour.</summary>
    public void DiChuyenSang(GameObject g, GameObject k, GameObject? gLast)
    {
        var t = g.transform;
        xPos0 = t.position.x;
        xPos1 = k.transform.position.x;
        float K = Round3(xPos1);

        if (gLast != null && t.position.y <= gLast.transform.position.y)
        {
            var low = t.position;
            t.position = new Vector3(low.x, gLast.transform.position.y + ClearAbove, low.z);
            Log.Debug($"arrange: {g.name} below the floor under it, raised");
        }

        var p = t.position;
        var target = new Vector3(xPos1, p.y, p.z);
        firtPosX = Vector3.Distance(p, target);
        t.rotation = Quaternion.Euler(0f, 0f, 0f);
        t.position = Vector3.MoveTowards(p, target, SideStep);

        if (IsLast(g) && AllInLine(K)) doneHor = true;
    }

    /// <summary>
    /// The farthest floor stands over the reference to three decimals; and so does every listed floor,
    /// for when the farthest one recorded is not among them (all stood in line from the start).
    /// </summary>
    bool AllInLine(float K)
    {
        var farthest = Floors.Find(maxX);
        if (farthest != null && myList.Contains(farthest) && Round3(farthest.transform.position.x) != K) return false;
        foreach (var f in myList)
            if (f != null && Round3(f.transform.position.x) != K) return false;
        return true;
    }

    /// <summary>Hands the listed floors back to physics and ends the arrangement.</summary>
    public void DelayWings()
    {
        for (int i = 0; i < myList.Count; i++)
        {
            var floor = myList[i];
            if (floor != null)
            {
                var box = floor.GetComponent<BoxCollider2D>();
                if (box != null) box.isTrigger = false;
                var body = floor.GetComponent<Rigidbody2D>();
                if (body != null) body.isKinematic = false;
                var house = floor.GetComponent<HouseFloor>();
                if (house != null) house.itemSkill = null;
            }
            if (i == myList.Count - 1)
            {
                checkArrange = false;
                doneUp = false;
                doneList = false;
                HouseFloor.zOK = true;
                doneHor = false;
                _liftReference = null;
            }
        }
    }

    void ArrangementCleanUp()
    {
        if (doneList) return;
        // A reset that stopped the motion leaves no ghost behind.
        if (checkArrange && myList.Count > 0) DelayWings();
        myList.Clear();
        myLastList.Clear();
        DoneArr = false;
        doneUp = false;
        doneHor = false;
    }
}
