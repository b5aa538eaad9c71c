using BenchmarkDotNet.Attributes;
using Highrise.Platform;

namespace Highrise.Benchmarks;

/// <summary>
/// One engine frame over a scene of idle objects: each has a sprite and a behaviour with no per-frame
/// step, so the frame should cost little and, once warm, allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameBench : EngineBench
{
    const string SceneName = "bench-idle";

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        StartEngine(new EngineOptions { Seed = 1 });
        int count = Objects;
        SceneManager.Register(SceneName, () =>
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var sprite = Sprite.Create(Texture2D.Solid(), 100f);
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("idle " + i);
                go.transform.position = new Vector3(i % 40 * 0.2f - 4f, i / 40 * 0.2f - 2.5f, 0f);
                go.AddComponent<SpriteRenderer>().sprite = sprite;
                go.AddComponent<IdleBehaviour>();
            }
        });
        _engine.LoadScene(SceneName);
        // Starts run on the first frame; warm up past them and the first-use paths.
        _engine.RunFrames(120);
    }

    [Benchmark]
    public void IdleFrame() => _engine.Frame(1f / 60f);
}

/// <summary>Holds state but has no Update, LateUpdate or FixedUpdate.</summary>
public sealed class IdleBehaviour : MonoBehaviour
{
    public int value;
    protected override void Awake() => value = 1;
}
