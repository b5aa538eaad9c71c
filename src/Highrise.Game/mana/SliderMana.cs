/*
 * Keeps the mana state of a run in static fields, which all instances share and which outlive a
 * scene load, so a new run has to clear them explicitly. RunStart.ResetRun does that from Awake
 * for playerMana, i, Done, DoneSlider and nameFirm. The scene references are instance fields and
 * belong to the component that holds them.
 */
using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game;

/// <summary>The mana bar and the full-mana state.</summary>
public class SliderMana : MonoBehaviour
{
    public static float playerMana;
    /// <summary>The full-mana state.</summary>
    public static bool Done;
    public static bool DoneSlider;
    /// <summary>Highest floor held by the firm supports.</summary>
    public static int nameFirm;
    /// <summary>
    /// RunStart.ResetRun leaves yFull, isFull and runOK as they are; of the two resets, only
    /// ResetStatics clears them.
    /// </summary>
    public static float yFull;
    public static int i;
    public static bool isFull;
    public static bool runOK;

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
    public float waitTime;
    public List<GameObject> listSlider = new();
    public GameObject? wl, wr;
    public float xPos0, xPos1;
    public Camera? cam;
    public GameObject? smokeLeft, smokeRight;

    /// <summary>
    /// Returns every static here to its type's default, which is also its value at program start; a
    /// new static needs a line here too.
    /// </summary>
    internal static void ResetStatics()
    {
        playerMana = 0f;
        Done = false;
        DoneSlider = false;
        nameFirm = 0;
        yFull = 0f;
        i = 0;
        isFull = false;
        runOK = false;
    }

    public void IncreaseMana(float pointToAdd) { }
    public void ResetMana() { }
    public void TransformFirm(float offsetX) { }
    public void isDoneFalse() { }
    public void GetHouse() { }
    public void GetHouseFly(float offsetX, float offsetY, GameObject nameHouse) { }
    public void MoveHor(GameObject g, GameObject k) { }
    public void DelayHouse() { }
    public void DelayFullMana() { }
}
