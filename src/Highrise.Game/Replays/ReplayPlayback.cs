using System;

namespace Highrise.Game.Replays;

/// <summary>
/// Watching a replay: its recorded frames and inputs handed to a driver at the pace of the real time
/// (times the speed), paused, faster, or run through to the end; nothing else reaches the game. The
/// frames before the recorded run began (earlier runs of the session) go by at once.
/// </summary>
public sealed class ReplayPlayback
{
    /// <summary>The speeds the bar offers.</summary>
    public static readonly int[] Speeds = { 1, 2, 4, 8 };
    /// <summary>Frames run in one shown frame while skipping: the window stays responsive.</summary>
    public const int SkipFramesPerShownFrame = 400;
    /// <summary>At most this many recorded frames in one shown frame at normal pace (a stall is not caught up all at once).</summary>
    const int MaxFramesPerShownFrame = 64;

    public Replay Replay { get; }
    public RunDriver Driver { get; }
    public int Frame { get; private set; }
    public bool Paused { get; set; }
    public int Speed { get; private set; } = 1;
    public bool Skipping { get; private set; }
    public bool AtEnd => Frame >= Replay.FrameCount;
    /// <summary>How far the watch is, 0 to 1.</summary>
    public float Progress => Replay.FrameCount == 0 ? 1f : (float)Frame / Replay.FrameCount;

    int _nextInput;
    double _owed;
    bool _ended;

    public ReplayPlayback(Replay replay, RunDriver driver)
    {
        Replay = replay;
        Driver = driver;
    }

    public void SetSpeed(int speed) => Speed = Array.IndexOf(Speeds, speed) >= 0 ? speed : Speed;

    public void SkipToEnd() => Skipping = true;

    /// <summary>One shown frame of <paramref name="realSeconds"/>.</summary>
    public void Advance(double realSeconds)
    {
        if (Frame < Replay.RunStartFrame) { RunFrames(Replay.RunStartFrame - Frame, SkipFramesPerShownFrame); return; }
        if (Skipping) { RunFrames(Replay.FrameCount - Frame, SkipFramesPerShownFrame); return; }
        if (Paused || AtEnd) { _owed = 0; return; }
        _owed += realSeconds * Speed;
        int ran = 0;
        while (!AtEnd && ran < MaxFramesPerShownFrame * Speed && _owed >= Replay.FrameDeltas[Frame] * 0.999)
        {
            _owed -= Replay.FrameDeltas[Frame];
            Step();
            ran++;
        }
        if (ran >= MaxFramesPerShownFrame * Speed) _owed = 0;
    }

    /// <summary>Exactly one recorded frame (unless paused or skipping): a fixed-step window shows every recorded frame once.</summary>
    public void AdvanceOneFrame()
    {
        if (Frame < Replay.RunStartFrame || Skipping) { Advance(0); return; }
        if (!Paused && !AtEnd) Step();
    }

    void RunFrames(int count, int max)
    {
        for (int i = 0; i < Math.Min(count, max) && !AtEnd; i++) Step();
        _owed = 0;
    }

    void Step()
    {
        var inputs = Replay.Inputs;
        while (_nextInput < inputs.Count && inputs[_nextInput].Frame == Frame) Driver.Apply(inputs[_nextInput++]);
        Driver.Frame(Replay.FrameDeltas[Frame]);
        Frame++;
        if (AtEnd && !_ended)
        {
            _ended = true;
            while (_nextInput < inputs.Count) Driver.Apply(inputs[_nextInput++]);
            Skipping = false;
        }
    }
}
