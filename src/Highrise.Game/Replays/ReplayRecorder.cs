using System;
using System.Collections.Generic;

namespace Highrise.Game.Replays;

/// <summary>
/// Records a session as it is played: each frame's delta and every input with the frame it arrived
/// before. Storage is made up front for ten minutes and grows in chunks of 16 KB after that, so a frame
/// that records allocates nothing but, every few thousand frames of a long session, one chunk. <see cref="Take"/> makes the replay of the session so far.
/// </summary>
public sealed class ReplayRecorder
{
    const int ChunkBytes = 16 * 1024;
    const int DeltasPerChunk = ChunkBytes / sizeof(float);
    // ReplayInput is 20 bytes.
    const int InputsPerChunk = ChunkBytes / 20;

    /// <summary>Chunks made up front: ten minutes of 60 Hz frames, and a few thousand inputs.</summary>
    const int DeltaChunksAhead = 9, InputChunksAhead = 4;

    readonly List<float[]> _deltas = new(256);
    readonly List<ReplayInput[]> _inputs = new(256);
    int _frameCount, _inputCount;

    /// <summary>The header every replay of this session carries; the outcome and run fields are set by <see cref="Take"/>.</summary>
    public Replay Header { get; }

    public ReplayRecorder(Replay header)
    {
        Header = header;
        for (int i = 0; i < DeltaChunksAhead; i++) _deltas.Add(new float[DeltasPerChunk]);
        for (int i = 0; i < InputChunksAhead; i++) _inputs.Add(new ReplayInput[InputsPerChunk]);
    }

    public int FrameCount => _frameCount;
    public int InputCount => _inputCount;

    /// <summary>A displayed frame is about to run with this delta.</summary>
    public void Frame(float delta)
    {
        int chunk = _frameCount / DeltasPerChunk;
        if (chunk == _deltas.Count) _deltas.Add(new float[DeltasPerChunk]);
        _deltas[chunk][_frameCount % DeltasPerChunk] = delta;
        _frameCount++;
    }

    /// <summary>An input arrived now (after <see cref="FrameCount"/> frames).</summary>
    public void Input(ReplayInputKind kind, int code, float x = 0f, float y = 0f)
    {
        int chunk = _inputCount / InputsPerChunk;
        if (chunk == _inputs.Count) _inputs.Add(new ReplayInput[InputsPerChunk]);
        _inputs[chunk][_inputCount % InputsPerChunk] = new ReplayInput(_frameCount, kind, code, x, y);
        _inputCount++;
    }

    /// <summary>The replay of everything recorded so far, ending with <paramref name="outcome"/>.</summary>
    public Replay Take(ReplayOutcome outcome, int runStartFrame, int mapPage, DateOnly? dailyDate)
    {
        var deltas = new float[_frameCount];
        for (int i = 0; i < _frameCount; i += DeltasPerChunk)
            _deltas[i / DeltasPerChunk].AsSpan(0, Math.Min(DeltasPerChunk, _frameCount - i)).CopyTo(deltas.AsSpan(i));
        var inputs = new ReplayInput[_inputCount];
        for (int i = 0; i < _inputCount; i += InputsPerChunk)
            _inputs[i / InputsPerChunk].AsSpan(0, Math.Min(InputsPerChunk, _inputCount - i)).CopyTo(inputs.AsSpan(i));
        var h = Header;
        return new Replay
        {
            GameVersion = h.GameVersion, BuildId = h.BuildId, Seed = h.Seed, MapPage = mapPage, DailyDate = dailyDate, StartUtc = h.StartUtc,
            Player = h.Player, Services = h.Services, ScreenWidth = h.ScreenWidth, ScreenHeight = h.ScreenHeight,
            Language = h.Language, AutoplaySkill = h.AutoplaySkill, AutoplayRestart = h.AutoplayRestart,
            AutoplaySkills = h.AutoplaySkills, AutoplayRunLimit = h.AutoplayRunLimit, Prefs = h.Prefs,
            RunStartFrame = runStartFrame, FrameDeltas = deltas, Inputs = inputs, Outcome = outcome,
        };
    }
}
