using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Highrise.Desktop.Sandbox;
using Highrise.Platform;

namespace Highrise.Desktop.Host;

/// <summary>
/// The state of the frame the engine has just run, as scripts see it: what a screenshot writes beside
/// its picture, and what "wait-until" tests. The frame number and clocks, whether the window has the
/// focus, where the camera is (and where the frame's picture draws it, and half its view's height), the floor on the crane, the game's own state (the report's "gameState") and, in the sandbox,
/// its boxes.
/// </summary>
public static class FrameState
{
    public static Dictionary<string, object> Read(HostSession session)
    {
        var engine = session.Engine;
        var t = engine.Time;
        var camera = Camera.main;
        var at = camera is not null ? camera.transform.position : Vector3.zero;
        // Where the picture of this frame puts the camera: blended between physics steps as drawn.
        float drawnX = at.x, drawnY = at.y;
        if (camera is not null) Rendering.SpriteDrawList.DrawnPosition(camera.transform, engine.StepFraction, out drawnX, out drawnY);
        var state = new Dictionary<string, object>
        {
            ["frame"] = t.frameCount,
            ["gameTime"] = Math.Round(t.UnscaledClock, 6),
            ["scaledTime"] = Math.Round(t.ScaledClock, 6),
            ["focused"] = engine.IsFocused,
            ["camera"] = new Dictionary<string, object> { ["x"] = at.x, ["y"] = at.y },
            ["drawnCamera"] = new Dictionary<string, object> { ["x"] = drawnX, ["y"] = drawnY },
            ["gameState"] = Highrise.Game.GameSetup.ReportState(),
        };
        if (camera is not null) state["viewHalfHeight"] = camera.orthographicSize;
        // The floor on the crane, where the picture draws it: its centre and half its width, in world units.
        if (Highrise.Game.GameSetup.HangingFloor(out float half) is { } hanging)
        {
            Rendering.SpriteDrawList.DrawnPosition(hanging.transform, engine.StepFraction, out float fx, out float fy);
            state["hangingFloor"] = new Dictionary<string, object> { ["x"] = fx, ["y"] = fy, ["halfWidth"] = half };
        }
        if (session.SceneName == SandboxScene.Name) state["sandboxBoxes"] = SandboxScene.Report();
        return state;
    }

    /// <summary>
    /// A field by name: the frame's own (frame, gameTime, focused, camera.y, ...) or else the game's
    /// (floorNum, housed, skillsBought.aim, ...); false when there is none.
    /// </summary>
    public static bool TryGet(IReadOnlyDictionary<string, object> state, string name, out object? value)
    {
        if (TryPath(state, name, out value)) return true;
        return state.TryGetValue("gameState", out var game) && game is IReadOnlyDictionary<string, object> g && TryPath(g, name, out value);
    }

    static bool TryPath(IReadOnlyDictionary<string, object> d, string name, out object? value)
    {
        value = null;
        object? at = d;
        foreach (var part in name.Split('.'))
        {
            if (at is not IReadOnlyDictionary<string, object> rd || !rd.TryGetValue(part, out var next)) return false;
            at = next;
        }
        value = at;
        return true;
    }

    /// <summary>Where a screenshot's state goes: beside the picture, with .json for its extension.</summary>
    public static string PathBeside(string picture)
    {
        string path = Path.ChangeExtension(picture, ".json");
        return string.Equals(path, picture, StringComparison.Ordinal) ? picture + ".state.json" : path;
    }

    public static string ToJson(IReadOnlyDictionary<string, object> state)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            RunReport.WriteValue(w, state, 0);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
