using System;
using System.Collections.Generic;
using Highrise.Desktop.Host;
using Highrise.Desktop.Rendering;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Rendering;

/// <summary>
/// A 60 Hz display over 50 Hz physics: every shown frame of a played minute, drawn as the sprite draw list
/// places things, moves what moves (no frame held where the one before was) and the camera climbs smoothly.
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
        int movingFrames = 0, held = 0;
        var heldAt = new List<string>();
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            host.Session.Frame(HeadlessRunner.FrameSeconds);
            var camera = Camera.main!;
            float ppu = 960f / (camera.orthographicSize * 2f);
            SpriteDrawList.DrawnPosition(camera.transform, host.Engine.StepFraction, out _, out float camY);
            meter.Sample(camY * ppu);

            seen.Clear();
            // A floor on the hook is placed by code under the crane every frame, not by physics: left out here.
            host.Engine.Scene.Walk(go =>
            {
                if (go.GetComponent<Rigidbody2D>() is { } rb && rb.bodyType != RigidbodyType2D.Static
                    && go.GetComponent<Highrise.Game.Core.HouseFollowClip>() is not { enabled: true }) seen.Add(rb);
            });
            foreach (var rb in seen)
            {
                SpriteDrawList.DrawnPosition(rb.transform, host.Engine.StepFraction, out float x, out float y);
                var at = new Vector2(x * ppu, y * ppu);
                if (last.TryGetValue(rb, out var before))
                {
                    float moved = (at - before.at).magnitude;
                    // Held: drawn where it was while it moves on both sides of this frame.
                    if (before.moved > 0.5f) { movingFrames++; if (moved < 0.01f && !rb.IsSleeping() && rb.velocity.magnitude * ppu / 60f > 0.5f) { held++; heldAt.Add($"{rb.name} at frame {frame}, v {rb.velocity}, kinematic {rb.isKinematic}"); } }
                    last[rb] = (at, moved);
                }
                else last[rb] = (at, 0f);
            }
        }
        Assert.Empty(host.Exceptions);
        Assert.True(movingFrames > 500, $"only {movingFrames} frames of moving bodies");
        Assert.True(held == 0, string.Join("; ", heldAt));
        Assert.True(meter.Climbs >= 5, $"only {meter.Climbs} climbs");
        Assert.Equal(0, meter.StillClimbFrames);
        Assert.InRange(meter.LargestSpeedChangeShare, 0.0, 0.15);
    }
}
