using System.Collections.Generic;
using Highrise.Game.Tests.Core;
using Highrise.Platform;

namespace Highrise.Game.Tests.View;

/// <summary>
/// A headless playfield for the camera, mana and sound components: recorded audio, the run state of
/// every class they touch reset, and the play scene as players get it (built on first use, with no
/// crane and no run start) for the tests whose outcome depends on where things stand.
/// </summary>
public abstract class PlayfieldTestBase : GameTestBase
{
    protected readonly RecordingAudioBackend Audio;

    // The scene sets the world's gravity, which outlives the engine.
    readonly Vector2 _gravity = Physics2D.gravity;
    CoreFixture? _field;

    protected PlayfieldTestBase() : this(new RecordingAudioBackend()) { }

    PlayfieldTestBase(RecordingAudioBackend audio) : base(new EngineOptions { Audio = audio }) => Audio = audio;

    public override void Dispose()
    {
        if (Engine.HasCurrent) Time.timeScale = 1f;
        Physics2D.gravity = _gravity;
        base.Dispose();
    }

    /// <summary>
    /// The real play scene: its camera rig, base, floor templates, mana bar and panels. The crane hangs
    /// nothing and no run starts, so floors stand where a test puts them.
    /// </summary>
    internal CoreFixture Field => _field ??= CoreFixture.Build(crane: false);

    /// <summary>The prefabs of <see cref="Field"/>.</summary>
    internal PlayScene Scene => Field.Scene;

    /// <summary>The scene's camera rig, moved to <paramref name="at"/>.</summary>
    protected GameObject Rig(Vector3? at = null)
    {
        var rig = Scene.Rig.Rig;
        rig.transform.position = at ?? Vector3.zero;
        return rig;
    }

    /// <summary>A copy of the real big floor (or <paramref name="template"/>) named by its number, standing still where it is put.</summary>
    protected GameObject Floor(int number, float x, float y, GameObject? template = null) =>
        Field.PlaceFloor(number, x, y, template: template).gameObject;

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
