using System;
using System.Collections.Generic;
using System.Linq;
using Highrise.Desktop.Host;
using Highrise.Desktop.Rendering;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Rendering;

/// <summary>
/// A 60 Hz display over 50 Hz physics: every shown frame of a played minute, drawn as the sprite draw list
/// places things, moves what moves (no frame held where the one before was, a hanging floor rigidly under
/// the hook), the camera climbs smoothly and each landed floor squashes briefly in the drawing only.
/// </summary>
public class DrawnMotionTests
{
    [Fact]
    public void A_played_minute_at_60_frames_a_second_draws_no_held_frame_and_eases_every_climb()
    {
        using var host = new HeadlessHost("game", configure: o => o.Autoplay = 1f);
        var meter = new MotionMeter();
        var last = new Dictionary<Rigidbody2D, (Vector2 at, float moved)>();
        var seen = new List<Rigidbody2D>();
        int movingFrames = 0, hangingMoves = 0;
        var heldAt = new List<string>();
        GameObject? lastHanging = null;
        int hungFrames = 0;
        var squashFrames = new Dictionary<Rigidbody2D, int>();
        float deepest = 0f;
        Vector2 lastHook = default, lastFloor = default;
        // Frames as a real clock gives them, a little uneven, so steps and frames meet at every phase.
        var jitter = new Random(1);
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            host.Session.Frame(HeadlessRunner.FrameSeconds + (float)(jitter.NextDouble() - 0.5) * 0.0007f);
            var camera = Camera.main!;
            float ppu = 960f / (camera.orthographicSize * 2f);
            SpriteDrawList.DrawnPosition(camera.transform, host.Engine.StepFraction, out _, out float camY);
            meter.Sample(camY * ppu);

            seen.Clear();
            GameObject? hanging = null;
            // A floor on the hook is placed by code under the crane every frame, not by physics: checked against the hook below.
            host.Engine.Scene.Walk(go =>
            {
                if (go.GetComponent<Rigidbody2D>() is not { } rb || rb.bodyType == RigidbodyType2D.Static) return;
                if (go.GetComponent<Highrise.Game.Core.HouseFollowClip>() is not { enabled: true }) seen.Add(rb);
                else if (Highrise.Game.Core.HouseCheckScript.housed) hanging = go;
            });
                        var hook = GameObject.FindWithTag(Highrise.Game.Core.Floors.TagHook);
            if (hanging is not null && hook is not null)
            {
                SpriteDrawList.DrawnPosition(hook.transform, host.Engine.StepFraction, out float hx, out float hy);
                SpriteDrawList.DrawnPosition(hanging.transform, host.Engine.StepFraction, out float fx, out float fy);
                var hookAt = new Vector2(hx * ppu, hy * ppu);
                var floorAt = new Vector2(fx * ppu, fy * ppu);
                // It hangs rigidly: drawn at the same place under the hook whatever the hook does between steps
                // (from its second frame: the frame it appears in places it before it is drawn with the hook).
                hungFrames = lastHanging == hanging ? hungFrames + 1 : 0;
                if (hungFrames >= 2 && (hookAt - lastHook).magnitude > 0.5f)
                {
                    hangingMoves++;
                    float slip = (floorAt - hookAt - (lastFloor - lastHook)).magnitude;
                    if (slip > 0.01f) heldAt.Add($"hanging {hanging.name} slips {slip:0.00} px at frame {frame}");
                }
                (lastHanging, lastHook, lastFloor) = (hanging, hookAt, floorAt);
            }
            else lastHanging = null;
            foreach (var rb in seen)
            {
                // A landing's squash: drawn only, short, and never on the body or its collider.
                if (rb.GetComponent<DrawnAdjust>() is { } adjust)
                {
                    bool squashed = adjust.scale.y < 1f;
                    squashFrames.TryGetValue(rb, out int n);
                    if (squashed || n > 0 && adjust.scale.y != 1f) squashFrames[rb] = n + 1;
                    if (squashed) deepest = MathF.Max(deepest, 1f - adjust.scale.y);
                    if (rb.transform.lossyScale != Vector3.one) heldAt.Add($"{rb.name} scaled {rb.transform.lossyScale} at frame {frame}");
                }
                SpriteDrawList.DrawnPosition(rb.transform, host.Engine.StepFraction, out float x, out float y);
                var at = new Vector2(x * ppu, y * ppu);
                if (last.TryGetValue(rb, out var before))
                {
                    float moved = (at - before.at).magnitude;
                    // Held: drawn where it was while it moves on both sides of this frame.
                    if (before.moved > 0.5f) { movingFrames++; if (moved < 0.01f && !rb.IsSleeping() && rb.velocity.magnitude * ppu / 60f > 0.5f) { heldAt.Add($"{rb.name} at frame {frame}, v {rb.velocity}, kinematic {rb.isKinematic}"); } }
                    last[rb] = (at, moved);
                }
                else last[rb] = (at, 0f);
            }
        }
        Assert.Empty(host.Exceptions);
        Assert.True(movingFrames > 500, $"only {movingFrames} frames of moving bodies");
        Assert.True(hangingMoves > 100, $"only {hangingMoves} frames of a hanging floor moving");
        Assert.True(heldAt.Count == 0, string.Join("; ", heldAt));
        Assert.True(squashFrames.Count >= 5, $"only {squashFrames.Count} floors squashed");
        Assert.InRange(squashFrames.Values.Max(), 6, 13);
        Assert.InRange(deepest, 0.05f, 0.2f);
        Assert.True(meter.Climbs >= 5, $"only {meter.Climbs} climbs");
        Assert.Equal(0, meter.StillClimbFrames);
        Assert.InRange(meter.LargestSpeedChangeShare, 0.0, 0.15);
    }
}
