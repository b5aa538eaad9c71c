using System;
using System.Globalization;
using System.IO;
using Highrise.Desktop.Rendering;
using Highrise.Platform;

namespace Highrise.Desktop.Host;

/// <summary>
/// <c>--trace-motion FILE</c>: what each shown frame draws where, in play-area pixels of the world (y up),
/// for looking at judder: a line <c>f FRAME SECONDS CAMX CAMY</c>, then <c>b ID X Y DEGREES</c> for every
/// awake moving body, all at their drawn (blended) poses. A debugging aid: it walks the scene and formats
/// numbers every frame.
/// </summary>
public sealed class MotionTrace : IDisposable
{
    readonly StreamWriter _out;
    readonly Action<GameObject> _visit;
    float _fraction, _ppu;

    MotionTrace(FileStream stream)
    {
        _out = new StreamWriter(stream) { AutoFlush = false };
        _visit = Visit;
    }

    public static MotionTrace? Open(string path)
    {
        var stream = SafeFile.TryOpenAppend(path, out var error);
        if (stream is null) { Log.Warning($"--trace-motion {path}: {error}"); return null; }
        stream.SetLength(0);
        return new MotionTrace(stream);
    }

    public void Frame(Engine engine, int viewHeight)
    {
        var camera = Camera.main;
        if (camera is null || !camera.isActiveAndEnabled) return;
        _fraction = engine.StepFraction;
        _ppu = viewHeight / (MathF.Max(camera.orthographicSize, 1e-4f) * 2f);
        SpriteDrawList.DrawnPosition(camera.transform, _fraction, out float x, out float y);
        var c = CultureInfo.InvariantCulture;
        _out.Write(string.Create(c, $"f {engine.Time.frameCount} {engine.Time.UnscaledClock:0.#####} {x * _ppu:0.###} {y * _ppu:0.###}\n"));
        engine.Scene.Walk(_visit);
    }

    void Visit(GameObject go)
    {
        foreach (var comp in go.LiveComponents)
        {
            if (comp is not Rigidbody2D rb || rb.bodyType == RigidbodyType2D.Static || rb.IsSleeping()) continue;
            // Where the sprite draw list places it (a hanging floor with its hook); not blended, its transform's angle.
            if (!rb.DrawnPose(_fraction, out _, out float degrees)) degrees = go.transform.eulerAngles.z;
            SpriteDrawList.DrawnPosition(go.transform, _fraction, out float x, out float y);
            var p = new Vector2(x, y);
            int id = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(rb);
            _out.Write(string.Create(CultureInfo.InvariantCulture, $"b {id} {p.x * _ppu:0.###} {p.y * _ppu:0.###} {degrees:0.###} {go.name}\n"));
        }
    }

    public void Dispose() => _out.Dispose();
}
