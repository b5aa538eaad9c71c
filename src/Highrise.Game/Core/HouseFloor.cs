/*
 * Judges floors from the moment they hang on the hook until they are counted. Start makes the
 * floor the newest one, and Update keeps its collider off while it hangs, then watches for
 * movement and for falls below the camera's line. A collision opens a judgement by setting
 * checkCol; FixedUpdate then runs the tilt test, and IncreasePoint adds the floor, pays out mana
 * and coins and closes the judgement. The static properties are shared by all floors through
 * GameState and RunState, while the timers and contact distances belong to each floor.
 */
using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Core;

/// <summary>Every floor of the tower: fall watch, tilt test, landing judgement and rewards.</summary>
public class HouseFloor : MonoBehaviour
{
    /// <summary>The run is lost.</summary>
    public static bool OnGameOver { get => RunState.Current.Core.OnGameOver; set => RunState.Current.Core.OnGameOver = value; }
    /// <summary>The tower has settled and the crane may swing.</summary>
    public static bool zOK { get => RunState.Current.Core.zOK; set => RunState.Current.Core.zOK = value; }
    /// <summary>A landing judgement is open.</summary>
    public static bool checkCol { get => GameState.Current.Core.checkCol; set => GameState.Current.Core.checkCol = value; }
    public static bool collOK { get => GameState.Current.Core.collOK; set => GameState.Current.Core.collOK = value; }
    public static bool collisionOK { get => RunState.Current.Core.collisionOK; set => RunState.Current.Core.collisionOK = value; }
    /// <summary>
    /// Number of the floor whose Start ran last.
    /// </summary>
    public static int idHouse { get => GameState.Current.Core.idHouse; set => GameState.Current.Core.idHouse = value; }
    /// <summary>Number of the newest floor in play.</summary>
    public static int maxIdHouse { get => GameState.Current.Core.maxIdHouse; set => GameState.Current.Core.maxIdHouse = value; }
    /// <summary>
    /// True while the watched floor is still turning; both tilt tests hold back the count until it
    /// is false.
    /// </summary>
    public static bool testZ { get => GameState.Current.Core.testZ; set => GameState.Current.Core.testZ = value; }
    /// <summary>
    /// Half the width and height of the box touched last, shared by all floors.
    /// </summary>
    public static float offsetX { get => GameState.Current.Core.offsetX; set => GameState.Current.Core.offsetX = value; }
    public static float offsetY { get => GameState.Current.Core.offsetY; set => GameState.Current.Core.offsetY = value; }
    /// <summary>
    /// Distance of the floor being counted from x = 0, in hundredths; centralX is the same distance
    /// scaled for the mana tiers.
    /// </summary>
    public static float roundX { get => GameState.Current.Core.roundX; set => GameState.Current.Core.roundX = value; }
    public static float centralX { get => GameState.Current.Core.centralX; set => GameState.Current.Core.centralX = value; }
    /// <summary>
    /// Set once a banner has taken the upper slot, so that the next single banner goes to the lower
    /// one.
    /// </summary>
    public static bool checkPos1 { get => GameState.Current.Core.checkPos1; set => GameState.Current.Core.checkPos1 = value; }
    public static bool sceneOK { get => GameState.Current.Core.sceneOK; set => GameState.Current.Core.sceneOK = value; }
    /// <summary>Cleared when an arrangement starts; nothing reads it.</summary>
    public static bool nextHouse { get => GameState.Current.Core.nextHouse; set => GameState.Current.Core.nextHouse = value; }

    /// <summary>A floor this low ends the run whatever the fall line says.</summary>
    const float FloorOfPlay = -3.44f;
    /// <summary>Landings closer than this count as aligned or centred.</summary>
    const float Perfect = 0.02f;
    const float BannerX = -1.45f;

    // Tilt test.
    public float currentTime = 1f;
    /// <summary>
    /// Seconds left of the pre-wait; waitTime2 is what is left of the level hold that follows it.
    /// Both are refilled from currentTime.
    /// </summary>
    public float waitTime;
    public float waitTime2;
    public float zRo;
    /// <summary>
    /// Last angle read from the floor beneath. It keeps its old value when no reading is taken, and
    /// its initial 0 counts as level.
    /// </summary>
    public float zRoo;
    /// <summary>
    /// These hold the z component of the rotation quaternion, not degrees.
    /// </summary>
    public float roZ, oldRoZ;

    // Look: its picture on each map page (index = page) and the pages' floor widths.
    public MapPages pages = MapPages.Standard;
    public IReadOnlyList<Sprite?> pageSprites = System.Array.Empty<Sprite?>();
    public Sprite? sprite0 => PageSprite(0);
    public Sprite? sprite1 => PageSprite(1);
    public Sprite? sprite2 => PageSprite(2);
    public Sprite? sprite3 => PageSprite(3);
    public Sprite? sprite4 => PageSprite(4);
    public SpriteRenderer? spriteRender;
    public Camera? cam;

    // Sounds.
    public AudioSource? ASource;
    public AudioClip? AuClip;
    public AudioSource? AS;
    public AudioClip? AuClip2;
    /// <summary>The release from the crane.</summary>
    public AudioSource? DropSource;
    public AudioClip? AuClip3;
    /// <summary>A perfect landing, in place of the count chime.</summary>
    public AudioSource? PerfectSource;
    public AudioClip? AuClip4;
    public coinNumAnim? coinSound;

    public GameObject? pnButton1000;
    public ScoreManager? scoreManager;
    public CameraShake? cameraShake;
    public ItemSkillManager? itemSkill;
    public SliderMana? sliderMana;
    public ClipController? clipController;

    // Landing judgement.
    public float xContact;
    public float roundXX;
    public float xPos, yPos, zPos;
    public GameObject? smokeLeft, smokeRight;
    public GameObject? BreakneckSpeed, Pinpoint;
    public GameObject? coin6, coin12;

    Rigidbody2D? _body;
    BoxCollider2D? _box;
    HouseFollowClip? _follow;
    LandingSquash? _squash;
    bool _squashed;
    int _number;
    bool _wasFollowing;

    /// <summary>This floor's number (its name).</summary>
    internal int Number => _number;

    protected override void Start()
    {
        oldRoZ = roZ;
        if (cam == null) cam = Camera.main;
        _body = GetComponent<Rigidbody2D>();
        _box = GetComponent<BoxCollider2D>();
        _follow = GetComponent<HouseFollowClip>();
        _squash = GetComponent<LandingSquash>();
        spriteRender = GetComponent<SpriteRenderer>();
        scoreManager = FindObjectOfType<ScoreManager>();
        cameraShake = FindObjectOfType<CameraShake>();
        itemSkill = FindObjectOfType<ItemSkillManager>();
        sliderMana = FindObjectOfType<SliderMana>();
        clipController = FindObjectOfType<ClipController>();

        // A name that is not a number leaves _number at 0, the base's number.
        Floors.TryNumber(name, out _number);
        idHouse = _number;
        maxIdHouse = idHouse;

        ApplyPageLook(ScrollSnapRect._currentPage);

        ASource = SoundRule.AddSource(gameObject, AuClip);
        AS = SoundRule.AddSource(gameObject, AuClip2);
        DropSource = SoundRule.AddSource(gameObject, AuClip3);
        PerfectSource = SoundRule.AddSource(gameObject, AuClip4);
        coinSound = FindObjectOfType<coinNumAnim>();
        // Taken from the present state, so a floor that starts out released does not play the drop
        // sound in its first Update.
        _wasFollowing = Following;

        waitTime = currentTime;
        waitTime2 = currentTime;
    }

    /// <summary>The floor's picture on map page <paramref name="page"/>; null for a page it has none for.</summary>
    public Sprite? PageSprite(int page) => page >= 0 && page < pageSprites.Count ? pageSprites[page] : null;

    void ApplyPageLook(int page)
    {
        // A page without a row leaves the picture and the box as they were. Top floors get the
        // picture but keep their own box size, since just the small and big tags are resized
        // below.
        if (!pages.Has(page)) return;
        var row = pages[page];
        if (spriteRender != null) spriteRender.sprite = PageSprite(page);
        if (_box == null) return;
        if (CompareTag(Floors.TagSmall)) _box.size = new Vector2(row.SmallWidth, 1.17f);
        else if (CompareTag(Floors.TagBig)) _box.size = new Vector2(row.BigWidth, 1f);
    }

    /// <summary>
    /// A floor hangs while its follow component is enabled; one without that component counts as
    /// released.
    /// </summary>
    bool Following => _follow != null && _follow.enabled;

    protected override void Update()
    {
        // A hanging floor does not collide.
        if (_box != null) _box.enabled = !Following;
        // Fires in the one frame where following has just ended, which is why _wasFollowing is
        // updated after this test. Floors numbered up to numHouse stay silent.
        if (_wasFollowing && !Following && !OnGameOver && _number > SoonItem.numHouse) SoundRule.Apply(DropSource);
        _wasFollowing = Following;

        // While a floor hangs, the newest number belongs to it, so the standing top is one lower:
        // with floor 7 on the hook, floor 6 is watched.
        int watched = HouseCheckScript.housed ? maxIdHouse - 1 : maxIdHouse;
        if (_number == watched)
        {
            roZ = transform.rotation.z;
            // For a nearly upright floor 0.001 is about 0.11 degrees. The reference moves only
            // when this limit is reached, so a slow lean adds up over frames until it registers as
            // movement.
            if (Mathf.Abs(roZ - oldRoZ) >= 0.001f)
            {
                testZ = true;
                oldRoZ = roZ;
            }
            else
            {
                testZ = false;
            }
        }

        if (maxIdHouse < idHouse) maxIdHouse = idHouse;

        if (!GameOverManager.skipOK) Find();

        // The newest floor is tested only after its release. Falling below the camera's line or to
        // FloorOfPlay loses the run, unless pnButton1000 is showing.
        if (_number == maxIdHouse && !Following)
        {
            float y = transform.position.y;
            if ((y < CameraExtend.cameraPosition || y <= FloorOfPlay) && !Floors.Shown(pnButton1000))
                OnGameOver = true;
        }
    }

    /// <summary>
    /// Stops Find from declaring a loss twice, or while either pause flag is set.
    /// </summary>
    static bool LossMayBeDeclared => !OnGameOver && !PauseManager.backOK && !PauseManager.rePlayOK;

    /// <summary>
    /// Stores the position of the standing top floor and checks it against the camera's line. With
    /// a floor on the hook that is maxIdHouse - 1, saved under the "2" keys; otherwise it is
    /// maxIdHouse.
    /// </summary>
    public void Find()
    {
        if (HouseCheckScript.housed && maxIdHouse >= 1)
        {
            var top = Floors.Find(maxIdHouse - 1);
            if (top != null)
            {
                var p = top.transform.position;
                // The keys cross the axes: ZMax2 carries x and XMax2 carries z, as ZMax and XMax
                // do further down. Code that reads them has to use the same pairing.
                PlayerPrefs.SetFloat(PrefKeys.ZMax2, p.x);
                PlayerPrefs.SetFloat(PrefKeys.YMax2, p.y);
                PlayerPrefs.SetFloat(PrefKeys.XMax2, p.z);
                if (p.y < CameraExtend.cameraPosition && LossMayBeDeclared) OnGameOver = true;
            }
        }
        if (!HouseCheckScript.housed)
        {
            var newest = Floors.Find(maxIdHouse);
            if (newest != null)
            {
                var p = newest.transform.position;
                PlayerPrefs.SetFloat(PrefKeys.ZMax, p.x);
                PlayerPrefs.SetFloat(PrefKeys.YMax, p.y);
                PlayerPrefs.SetFloat(PrefKeys.XMax, p.z);
                if (p.y < CameraExtend.cameraPosition && LossMayBeDeclared)
                {
                    cameraShake?.Shake(0.5f, 0.1f);
                    OnGameOver = true;
                }
            }
        }
    }

    /// <summary>
    /// Runs the tilt test on the two highest numbers only, and not on a hanging floor. After a
    /// release it needs an open judgement (checkCol); with a floor on the hook it runs without one.
    /// Each tested floor reads the same pair of angles but runs down its own timers.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (ItemSkillManager.doneList || Following) return;
        bool watched = _number == maxIdHouse || _number == maxIdHouse - 1;
        if (!HouseCheckScript.housed && checkCol)
        {
            if (watched && !OnGameOver && SoonItem.numHouse < maxIdHouse) TestRotationZ();
        }
        if (HouseCheckScript.housed && !OnGameOver && SoonItem.numHouse < maxIdHouse)
        {
            if (watched) housedTestRotationZ();
        }
    }

    static bool TryAngle(int n, out float angle)
    {
        var floor = Floors.Find(n);
        if (floor == null) { angle = 0f; return false; }
        // Euler angles are reported from 0 up to 360, so a lean of -3 degrees reads as 357; the
        // level tests therefore accept 355 and above.
        angle = floor.transform.eulerAngles.z;
        return true;
    }

    /// <summary>The floor under test leans too far.</summary>
    internal static bool Tilted(float a) => a >= 5f && a < 355f;
    /// <summary>The floor under test stands level.</summary>
    internal static bool LevelOnTop(float a) => (a > -5f && a < 5f) || (a >= 355f && a < 360f);
    /// <summary>The floor beneath leans; at exactly 5° it still counts as level.</summary>
    internal static bool TiltedBeneath(float a) => a > 5f && a < 355f;

    /// <summary>
    /// The pre-wait of the tilt test; skipped until a floor beyond the auto-built ones has been counted.
    /// True when the test may go on.
    /// </summary>
    bool PreWait(float step)
    {
        // With 5 auto-built floors the wait applies from a floorNum of 6, and with none from 1.
        int n = SoonItem.numHouse;
        bool counted = n >= 1 ? n < ScoreManager.floorNum : ScoreManager.floorNum >= 1;
        if (counted)
        {
            // At a step of 0.02 s, a wait of 1 s takes about 50 calls. Once used up it stays at or
            // below zero, letting each call through until a tilt or a finished test refills it.
            waitTime -= step;
            return !(waitTime > 0f);
        }
        waitTime = 0f;
        return true;
    }

    /// <summary>
    /// Takes the reading of the floor under test: a tilted one restarts the pre-wait; a level one runs
    /// down the level-hold timer. True once the floor has stood level past the hold time.
    /// </summary>
    bool HeldLevel(float angle, float step)
    {
        // A tilt refills only waitTime; waitTime2 keeps what it has left, so the level hold
        // resumes after the new pre-wait instead of starting over.
        zRo = angle;
        if (Tilted(zRo))
        {
            zOK = false;
            waitTime = currentTime;
            return false;
        }
        if (!LevelOnTop(zRo)) return false;
        waitTime2 -= step;
        return waitTime2 < 0f;
    }

    /// <summary>
    /// Tests the newest floor after its release, against the one beneath it. The count follows only
    /// when the top has stayed level for the hold time, the floor beneath is level and nothing is
    /// turning.
    /// </summary>
    public void TestRotationZ()
    {
        float s = Time.fixedDeltaTime;
        if (!PreWait(s)) return;
        if (ScoreManager.floorNum >= 2 && TryAngle(maxIdHouse - 1, out var beneath)) zRoo = beneath;
        if (!TryAngle(maxIdHouse, out var top) || !HeldLevel(top, s)) return;
        if (TiltedBeneath(zRoo))
        {
            zOK = false;
            // A leaning floor beneath makes the top hold level for twice the usual time before the
            // pair is looked at again.
            waitTime2 = 2f * currentTime;
        }
        else if ((zRoo > -5f && zRoo <= 5f) || (zRoo >= 355f && zRoo < 360f && !ItemSkillManager.doneList && !SliderMana.Done))
        {
            zOK = true;
            waitTime2 = currentTime;
            waitTime = currentTime;
            // If the floor is still turning, zOK is set but the count waits: the timers were just
            // refilled and checkCol is still open, so the test goes through another round.
            if (!testZ) IncreasePoint();
        }
    }

    /// <summary>
    /// The same test with a floor on the hook, so both numbers shift down by one: maxIdHouse - 1 is
    /// under test and maxIdHouse - 2 lies beneath it.
    /// </summary>
    public void housedTestRotationZ()
    {
        float s = Time.fixedDeltaTime;
        if (!PreWait(s)) return;
        if (maxIdHouse <= 0) return;
        if (maxIdHouse >= 2 && TryAngle(maxIdHouse - 2, out var beneath)) zRoo = beneath;
        if (!TryAngle(maxIdHouse - 1, out var top) || !HeldLevel(top, s)) return;
        if (TiltedBeneath(zRoo))
        {
            zOK = false;
            waitTime2 = currentTime;
        }
        else if ((zRoo > -5f && zRoo <= 5f) || (zRoo >= 355f && zRoo < 360f))
        {
            zOK = true;
            waitTime2 = currentTime;
            waitTime = currentTime;
            // Closes the judgement even when the count below is not due, so a later contact can
            // open a new one.
            checkCol = false;
            // Holds only when the standing top is the next floor to count. With floor 7 hanging
            // and 5 counted, 7 = 5 + 2 and floor 6 is added; once floorNum is 6 the test fails, so
            // it is not added twice.
            if (maxIdHouse == ScoreManager.floorNum + 2 && !ItemSkillManager.doneList && !SliderMana.Done && !testZ)
                IncreasePoint();
        }
    }

    /// <summary>Floors far below the top stop taking part in physics.</summary>
    public void CloseRigibody()
    {
        if (idHouse < 4) return;
        // Covers numbers 1 to idHouse - 11: for idHouse 15 that is 1 to 4, and below 12 nothing. A
        // floor missing from the scene is skipped, while one without a body ends the scan.
        for (int i = 1; i < idHouse - 10; i++)
        {
            var floor = Floors.Find(i);
            if (floor == null) continue;
            var body = floor.GetComponent<Rigidbody2D>();
            if (body == null) break;
            Destroy(body);
        }
    }

    // ---- landing judgement ----

    protected override void OnCollisionEnter2D(Collision2D c)
    {
        // Both floors of a touching pair get this call, so the steps that must happen once guard
        // themselves by number or flag.
        var other = c.gameObject;
        if (Floors.IsHouseTag(other.tag)) HouseContact(c, other);

        if (other.CompareTag(Floors.TagYard) && !OnGameOver)
        {
            cameraShake?.Shake(0.1f, 0.3f);
            OnGameOver = true;
            SoundRule.Apply(AS);
        }
    }

    void HouseContact(Collision2D c, GameObject other)
    {
        // One thump a contact: the upper floor of a pair plays it (both get the contact).
        bool upper = other.GetComponent<HouseFloor>() is not { } beneath || beneath._number < _number;
        // An effect setting of 0 plays sounds and 1 pauses them.
        float effect = PlayerPrefs.GetFloat(SoundRule.EffectKey);
        if (upper && effect == 0f && !OnGameOver && _number > SliderMana.nameFirm && ASource != null)
        {
            ASource.Play();
            PaceMeter.LandingSound();
        }
        else if (upper && effect == 1f) ASource?.Pause();

        bool otherIsNewest = other.name == Floors.Name(maxIdHouse);
        bool otherIsTop = other.name == Floors.Name(maxIdHouse - 1);

        if (otherIsNewest && SliderMana.Done && !SliderMana.DoneSlider)
        {
            SliderMana.Done = false;
            zOK = true;
        }

        if (SoonItem.numHouse > 0 && (otherIsNewest || (otherIsTop && _number == maxIdHouse)))
            sceneOK = false;

        int floorNum = ScoreManager.floorNum;
        // Notes contact between the two highest standing floors. With a floor on the hook this is
        // seen from the lower one, maxIdHouse - 2, when the standing top touches it.
        if ((otherIsNewest && floorNum >= 1 && !HouseCheckScript.housed) ||
            (HouseCheckScript.housed && floorNum >= 1 && otherIsTop && _number == maxIdHouse - 2))
            collisionOK = true;

        var own = transform.position;
        var there = other.transform.position;
        // Sideways distance between the two centres. It is set before the smoke, banner, sound and
        // coin decisions because they all compare against it.
        xContact = Mathf.Abs(own.x - there.x);
        // When neither lookup finds a box, the offsets keep the values of an earlier contact.
        var box = c.collider as BoxCollider2D ?? other.GetComponent<BoxCollider2D>();
        if (box != null)
        {
            offsetX = box.size.x * 0.5f;
            offsetY = box.size.y * 0.5f;
        }

        // Smoke appears only when the centres lie within half a width of each other. Pos picks the
        // larger coordinate, so the puffs sit at the upper floor's lower edge, 1.2 half-widths to
        // each side of the larger x.
        if (xContact < offsetX && !OnGameOver && _number > SliderMana.nameFirm)
        {
            float px = Pos(own.x, there.x);
            float py = Pos(own.y, there.y);
            if (smokeLeft != null)
                Instantiate(smokeLeft, new Vector3(px - 1.2f * offsetX, py - offsetY, 0f), Quaternion.identity);
            if (smokeRight != null)
                Instantiate(smokeRight, new Vector3(px + 1.2f * offsetX, py - offsetY, 0f), Quaternion.identity);
        }

        cameraShake?.ShakeY(0.06f, 0.1f);
        // This floor's own impact (not a later one landing on it) squashes it, once.
        if (!_squashed && !OnGameOver)
        {
            _squashed = true;
            _squash?.Play();
        }

        // An open judgement blocks this, so further contacts, including the partner's call for the
        // same landing, do not restart it.
        if (!HouseCheckScript.check && !OnGameOver && !checkCol) FirstContact(other);

        // Comes after FirstContact, which clears zOK, so the first counted floor beyond the
        // auto-built ones leaves the crane free without waiting for the tilt test.
        if (ScoreManager.floorNum == SoonItem.numHouse + 1) zOK = true;
    }

    void FirstContact(GameObject other)
    {
        // Must be set before the first floor's IncreasePoint, which clears it again; the other way
        // round the judgement would stay open after the count.
        checkCol = true;
        zOK = false;
        // The first floor is counted at its landing, with the count's own chime.
        bool countedNow = ScoreManager.floorNum == 0;
        if (countedNow) IncreasePoint();

        var there = other.transform.position;
        xPos = there.x;
        yPos = there.y;
        // A touched body at or below ground level is recorded as floor 1. Clamping yPos to GroundY
        // also makes the later "above ground" test fail, so NamePos keeps that 1.
        if (yPos <= Floors.GroundY)
        {
            PlayerPrefs.SetInt(PrefKeys.NamePos, 1);
            PlayerPrefs.SetInt(PrefKeys.OldNamePos, 1);
            yPos = Floors.GroundY;
        }
        zPos = there.z;
        PlayerPrefs.SetFloat(PrefKeys.XPos, xPos);
        PlayerPrefs.SetFloat(PrefKeys.YPos, yPos);
        PlayerPrefs.SetFloat(PrefKeys.ZPos, zPos);
        if (ScoreManager.floorNum >= 1 && yPos > Floors.GroundY && Floors.TryNumber(other.name, out var touched))
            PlayerPrefs.SetInt(PrefKeys.NamePos, touched);

        collOK = true;
        // Rounding widens the centred range: x = -0.024 becomes 0.02 and passes Perfect, while
        // 0.026 becomes 0.03 and does not. xContact is compared unrounded.
        roundXX = Floors.RoundHundredths(there.x);

        if (ScoreManager.floorNum >= SoonItem.numHouse + 1)
        {
            ShowBanners();
            // A floor counted in this very call is left out, because addFloor has already handled
            // its chime.
            if (xContact < offsetX && !countedNow) LandingSounds();
        }
    }

    /// <summary>
    /// A floor landing on the tower hears its count at the impact: the chime (a perfect landing its own
    /// sound) and the coin. The count that follows the tilt test and its coins' arrival stay quiet.
    /// </summary>
    void LandingSounds()
    {
        var landed = Floors.Find(HouseCheckScript.housed ? maxIdHouse - 1 : maxIdHouse);
        if (landed == null || !Floors.TryNumber(landed.name, out var number)) return;
        // Remembering the number lets IncreasePoint recognise this floor later and leave out a
        // second chime.
        RunState.Current.Core.landingHeard = number;
        if (xContact <= Perfect || roundXX <= Perfect) SoundRule.Apply(PerfectSource);
        else scoreManager?.PlayCountChime();
        coinSound?.PlayLanding();
    }

    /// <summary>
    /// A landing neither aligned nor centred shows nothing and leaves the crane's speed alone. One
    /// quality slows it by 0.3, both by 0.6 with a banner in each slot.
    /// </summary>
    void ShowBanners()
    {
        bool aligned = xContact <= Perfect;
        bool centred = roundXX <= Perfect;
        if (centred && !aligned)
        {
            BannerBySlot(BreakneckSpeed);
            clipController?.DecreaseSpeed(0.3f);
        }
        else if (aligned && !centred)
        {
            BannerBySlot(Pinpoint);
            clipController?.DecreaseSpeed(0.3f);
        }
        else if (aligned && centred)
        {
            Banner(Pinpoint, 1.5f);
            Banner(BreakneckSpeed, 3.5f);
            clipController?.DecreaseSpeed(0.6f);
        }
    }

    /// <summary>The upper slot is used unless a banner already stands there.</summary>
    void BannerBySlot(GameObject? template)
    {
        if (checkPos1)
        {
            Banner(template, 1.5f);
        }
        else
        {
            Banner(template, 3.5f);
            checkPos1 = true;
        }
    }

    void Banner(GameObject? template, float aboveCamera)
    {
        if (template == null) return;
        // Without a camera the slots are measured from y = 0.
        float camY = cam != null ? cam.transform.position.y : 0f;
        Instantiate(template, new Vector3(BannerX, camY + aboveCamera, 0f), Quaternion.identity);
    }

    public void IncreasePoint()
    {
        var counted = Floors.Find(HouseCheckScript.housed ? maxIdHouse - 1 : maxIdHouse);
        // Number 0 never counts as heard, so a match on the base does not silence the chime.
        bool heard = counted != null && Floors.TryNumber(counted.name, out var n) && n == RunState.Current.Core.landingHeard && n > 0;
        if (heard) RunState.Current.Core.coinHeard = true;
        // Runs before addFloor, so the mana tiers see the count without this floor: the sixth
        // floor is still paid as f = 5.
        IncreaseManaHouse();
        scoreManager?.addFloor(1, chime: !heard);
        PlayerPrefs.SetInt(PrefKeys.OldNamePos, ScoreManager.floorNum);
        // The pace rises only after the first floor beyond the auto-built ones, by 0.3, or 0.4
        // from a count of 20.
        if (ScoreManager.floorNum > SoonItem.numHouse + 1 && ClipController.speed < ClipController.SpeedCeiling)
            ClipController.IncreaseSpeed(ScoreManager.floorNum >= 20 ? 0.4f : 0.3f);
        checkCol = false;
    }

    public void IncreaseManaHouse()
    {
        var counted = Floors.Find(HouseCheckScript.housed ? maxIdHouse - 1 : maxIdHouse);
        if (counted == null) return;
        var t = counted.transform;
        roundX = Floors.RoundHundredths(t.position.x);

        int n = SoonItem.numHouse;
        if (n == 0 || (n >= 1 && ScoreManager.floorNum >= n + 1))
        {
            int f = ScoreManager.floorNum;
            // The same miss earns less as the tower grows. A distance of 0.08 is halved to 0.04
            // for 30 mana at counts 1 to 5, stays 0.08 for 20 at 6 to 10, and is tripled to 0.24
            // for 10 from 11 on. A count of 0 earns none.
            if (f >= 1 && f <= 5)
            {
                centralX = Mathf.Abs(roundX * 0.5f);
                ManaFull(centralX);
            }
            else if (f >= 6 && f <= 10)
            {
                ManaFull(roundX);
            }
            else if (f >= 11)
            {
                centralX = Mathf.Abs(roundX * 3f);
                ManaFull(centralX);
            }
        }

        bool perfect = xContact <= Perfect || roundXX <= Perfect;
        // At most one coin object appears. A perfect landing gets coin12 even after the run is
        // lost; doubleOK needs the run to be alive, and so does the plain coin6.
        if ((Pn_LoadItem.doubleOK && !OnGameOver) || perfect)
        {
            if (coin12 != null) Instantiate(coin12, t.position, t.rotation);
        }
        if (!OnGameOver && !Pn_LoadItem.doubleOK && !perfect)
        {
            if (coin6 != null) Instantiate(coin6, t.position, t.rotation);
        }
    }

    /// <summary>Mana for a centring distance: the closer to the centre line, the more.</summary>
    internal static float ManaPoints(float cX)
    {
        // The limits are inclusive and tested from the smallest up, so exactly 0.02 earns 50 and
        // anything beyond 0.1 earns 10.
        if (cX <= 0.02f) return 50f;
        if (cX <= 0.05f) return 30f;
        if (cX <= 0.1f) return 20f;
        return 10f;
    }

    public void ManaFull(float cX) => sliderMana?.IncreaseMana(ManaPoints(cX));

    public float Pos(float x, float y) => x > y ? x : y;
}
