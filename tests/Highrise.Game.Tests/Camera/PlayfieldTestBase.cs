using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Tests;

/// <summary>
/// A headless playfield for the camera, mana and sound components: recorded audio, the run state of
/// every class they touch reset, and small builders for the rig, floors, templates and clips.
/// </summary>
public abstract class PlayfieldTestBase : GameTestBase
{
    protected readonly RecordingAudioBackend Audio;

    protected PlayfieldTestBase() : this(new RecordingAudioBackend()) { }

    PlayfieldTestBase(RecordingAudioBackend audio) : base(new EngineOptions { Audio = audio }) => Audio = audio;

    public override void Dispose()
    {
        if (Engine.HasCurrent) Time.timeScale = 1f;
        base.Dispose();
    }

    /// <summary>The rig with the main camera as its child at its rest position.</summary>
    protected (GameObject rig, Camera cam) Rig(Vector3? at = null)
    {
        var rig = new GameObject("CameraRig");
        rig.transform.position = at ?? Vector3.zero;
        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camObject.AddComponent<Camera>();
        camObject.transform.SetParent(rig.transform, false);
        camObject.transform.localPosition = CameraShake.RestPosition;
        return (rig, cam);
    }

    /// <summary>A floor (or the base for 0) standing still where it is put.</summary>
    protected static GameObject Floor(int number, float x, float y, float width = 1.9f, float height = 1f)
    {
        var floor = new GameObject(number.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            tag = number == 0 ? "MainHouse" : "bigHouse",
        };
        floor.transform.position = new Vector3(x, y, 0f);
        floor.AddComponent<BoxCollider2D>().size = new Vector2(width, height);
        return floor;
    }

    protected static GameObject Template(string name, string tag = "Untagged")
    {
        var t = GameObject.CreateTemplate(name);
        t.tag = tag;
        return t;
    }

    /// <summary>The game's floor templates, with their landing effects and the restore panel they look at.</summary>
    internal static FloorTemplates RealFloorTemplates()
    {
        var panels = SceneUi.Canvas(GameScene.PanelsCanvas, CanvasOrder.Panels).transform;
        return FloorTemplatesPrefab.Build(LandingEffectsPrefab.Build(), RestorePanelPrefab.Build(panels));
    }

    protected static AudioClip Clip(string name) => AudioClip.Create(name, new float[4410], 1, 44100);

    protected static void Effect(float value) => PlayerPrefs.SetFloat("Effect", value);

    protected static Animator Animator(string name) => new GameObject(name).AddComponent<Animator>();

    protected static GameObject Hidden(string name)
    {
        var g = new GameObject(name);
        g.SetActive(false);
        return g;
    }

    protected static List<GameObject> Tagged(string tag) => new(GameObject.FindGameObjectsWithTag(tag));

    /// <summary>The actions recorded for one clip, in order.</summary>
    protected List<AudioAction> ActionsOf(string clip) => Audio.EntriesFor(clip).ConvertAll(e => e.Action);
}
