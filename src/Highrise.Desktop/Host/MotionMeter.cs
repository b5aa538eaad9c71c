using System;
using System.Collections.Generic;
using Highrise.Desktop.Rendering;
using Highrise.Platform;

namespace Highrise.Desktop.Host;

/// <summary>
/// The camera's drawn climbs, from its drawn height at each shown frame (as the sprite draw list places
/// it): how many, how many of their frames it stood still, and the largest change of its drawn speed
/// from one frame to the next as a share of that climb's peak speed (starting from and ending at rest).
/// A climb is a run of rising frames with at most <see cref="StillAllowed"/> still frames between them;
/// only a steady one (at least <see cref="SteadyFrames"/> rising frames, a pixel a frame at its peak)
/// counts, so a landing's jolt or a shake is not one. O(1) a frame and allocation-free.
/// </summary>
public sealed class MotionMeter
{
    /// <summary>A frame moving less than this (pixels) stands still.</summary>
    public const float StillPixels = 0.01f;
    public const int StillAllowed = 3, SteadyFrames = 10;

    float _lastY, _speed, _peak, _largestChange;
    bool _hasLast, _inClimb;
    int _rising, _still, _stillInside;

    public int Climbs { get; private set; }
    public int ClimbFrames { get; private set; }
    public int StillClimbFrames { get; private set; }
    /// <summary>The worst climb's largest frame-to-frame speed change over its peak speed (0 without a climb).</summary>
    public double LargestSpeedChangeShare { get; private set; }
    /// <summary>The fastest drawn climb speed seen, pixels a frame.</summary>
    public double PeakPixelsPerFrame { get; private set; }

    /// <summary>The camera's drawn height this shown frame, play-area pixels (up is positive).</summary>
    public void Sample(float yPixels)
    {
        if (!_hasLast) { _hasLast = true; _lastY = yPixels; return; }
        float dy = yPixels - _lastY;
        _lastY = yPixels;
        if (dy > StillPixels)
        {
            if (!_inClimb) { _inClimb = true; _speed = 0f; _peak = 0f; _largestChange = 0f; _rising = 0; _stillInside = 0; }
            _stillInside += _still;
            _still = 0;
            _rising++;
            Change(dy);
        }
        else if (_inClimb)
        {
            if (dy < -StillPixels || ++_still > StillAllowed) End();
            else Change(0f);
        }
    }

    void Change(float speed)
    {
        _largestChange = MathF.Max(_largestChange, MathF.Abs(speed - _speed));
        _speed = speed;
        _peak = MathF.Max(_peak, speed);
    }

    void End()
    {
        // The stop: from the last rising frame's speed to rest (the first still frame already counted it).
        if (_still == 0) Change(0f);
        _inClimb = false;
        _still = 0;
        if (_rising < SteadyFrames || _peak < 1f) return;
        Climbs++;
        ClimbFrames += _rising + _stillInside;
        StillClimbFrames += _stillInside;
        LargestSpeedChangeShare = Math.Max(LargestSpeedChangeShare, _largestChange / _peak);
        PeakPixelsPerFrame = Math.Max(PeakPixelsPerFrame, _peak);
    }

    /// <summary>The camera's drawn height in play-area pixels this frame, blended between physics steps as drawn.</summary>
    public static bool CameraPixels(Engine engine, int viewHeight, out float yPixels)
    {
        yPixels = 0f;
        var camera = Camera.main;
        if (camera is null || !camera.isActiveAndEnabled) return false;
        SpriteDrawList.DrawnPosition(camera.transform, engine.StepFraction, out _, out float y);
        yPixels = y * viewHeight / (MathF.Max(camera.orthographicSize, 1e-4f) * 2f);
        return true;
    }

    public void Sample(Engine engine, int viewHeight)
    {
        if (CameraPixels(engine, viewHeight, out float y)) Sample(y);
    }

    /// <summary>The report's "motion" section.</summary>
    public Dictionary<string, object> Figures() => new()
    {
        ["cameraClimbs"] = Climbs,
        ["cameraClimbFrames"] = ClimbFrames,
        ["cameraStillClimbFrames"] = StillClimbFrames,
        ["cameraPeakPixelsPerFrame"] = Math.Round(PeakPixelsPerFrame, 3),
        ["cameraLargestSpeedChangeShare"] = Math.Round(LargestSpeedChangeShare, 4),
    };
}
