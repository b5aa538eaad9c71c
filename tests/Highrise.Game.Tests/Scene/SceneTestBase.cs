using Highrise.Platform;

namespace Highrise.Game.Tests.Scene;

/// <summary>
/// The real play scene, headless: recorded audio, the class-wide state of every game class reset, and
/// the world physics settings the scene changes put back afterwards.
/// </summary>
public abstract class SceneTestBase : GameTestBase
{
    protected readonly RecordingAudioBackend Audio;
    readonly Vector2 _gravity = Physics2D.gravity;

    protected SceneTestBase() : this(new RecordingAudioBackend()) { }

    SceneTestBase(RecordingAudioBackend audio) : base(new EngineOptions { Audio = audio }) => Audio = audio;

    protected override void ResetClassState()
    {
        base.ResetClassState();
        Core.CoreFixture.ResetRunState();
        AutoPlayer.ResetStatics();
    }

    /// <summary>Loads the play scene as the host does at start-up.</summary>
    protected void LoadGame()
    {
        GameSetup.RegisterScenes();
        E.LoadScene(GameSetup.MainScene);
    }

    protected static GameObject Crane => GameObject.Find("Clip")!;

    /// <summary>How far a floor leans from upright, in degrees (0 … 180).</summary>
    protected static float Tilt(GameObject floor)
    {
        float a = floor.transform.eulerAngles.z;
        return a > 180f ? 360f - a : a;
    }

    /// <summary>Runs frames until the condition holds or the time is up; returns the game time it took.</summary>
    protected float RunUntil(System.Func<bool> done, float limitSeconds)
    {
        float t = 0f;
        while (!done() && t < limitSeconds)
        {
            Frames(1);
            t += 1f / 60f;
        }
        return t;
    }
    protected static GameObject Rig => GameObject.Find("CameraRig")!;

    public override void Dispose()
    {
        Physics2D.gravity = _gravity;
        AutoPlayer.ResetStatics();
        base.Dispose();
    }
}
