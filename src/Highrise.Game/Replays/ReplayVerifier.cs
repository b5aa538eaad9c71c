using System;
using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Replays;

public enum VerifyStatus { Match, Mismatch, BadFile, WrongVersion }

/// <param name="Status">what the verification found</param>
/// <param name="Message">one line for a person</param>
/// <param name="Replay">the replay read, unless the file was unreadable</param>
/// <param name="Replayed">how the replayed run ended, when it was played</param>
/// <param name="FirstDifferentFrame">with a trace of the original, the first frame whose state differs</param>
public sealed record VerifyResult(VerifyStatus Status, string Message, Replay? Replay, ReplayOutcome? Replayed, long? FirstDifferentFrame);

public sealed class VerifyOptions
{
    /// <summary>Installs the host's services for the recorded profile before the scene is built; none when null.</summary>
    public Action<string>? InstallServices;
    /// <summary>Removes what <see cref="InstallServices"/> put in place; runs however the play ended.</summary>
    public Action? RemoveServices;
    /// <summary>The state hash after each frame of the original play (its --replay-trace).</summary>
    public IReadOnlyList<ulong>? Trace;
    /// <summary>Accept a replay of another game version (its result may then differ for that reason alone).</summary>
    public bool AnyGameVersion;
}

/// <summary>
/// Plays a replay again, headless and as fast as it goes, and compares how it ends with what the file says.
/// It resets the process's game state and runs an engine of its own: call it from one thread at a time in
/// a process, never while a game session runs there.
/// </summary>
public static class ReplayVerifier
{
    public static VerifyResult Verify(ReadOnlySpan<byte> bytes, VerifyOptions? options = null)
    {
        options ??= new VerifyOptions();
        if (!ReplayFile.TryRead(bytes, out var replay, out string error))
        {
            bool newer = error.StartsWith(ReplayFile.NewerFormatPrefix, StringComparison.Ordinal);
            return new VerifyResult(newer ? VerifyStatus.WrongVersion : VerifyStatus.BadFile,
                newer ? $"wrong version: {error}" : $"bad replay: {error}", null, null, null);
        }
        return Verify(replay!, options);
    }

    public static VerifyResult Verify(Replay replay, VerifyOptions? options = null)
    {
        options ??= new VerifyOptions();
        if (!options.AnyGameVersion && replay.GameVersion != RunDriver.GameVersion)
            return new VerifyResult(VerifyStatus.WrongVersion,
                $"wrong version: recorded by game version {replay.GameVersion}, this is {RunDriver.GameVersion}", replay, null, null);

        ReplayOutcome replayed;
        long? firstDifferent = null;
        GameState.ResetProcess();
        GameSetup.RegisterScenes();
        try
        {
            var setup = RunDriver.SetupOf(replay);
            // Replaying is never heard: the sounds are not synthesised.
            setup.Audio ??= new SilentAudioBackend { Unheard = true };
            if (options.InstallServices is { } install) setup.BeforeScene = _ => install(replay.Services);
            var driver = RunDriver.Start(setup);
            var trace = options.Trace;
            if (trace is not null) driver.Trace = new List<ulong>(1);
            var inputs = replay.Inputs;
            var deltas = replay.FrameDeltas;
            int next = 0;
            for (int f = 0; f < deltas.Count; f++)
            {
                while (next < inputs.Count && inputs[next].Frame == f) driver.Apply(inputs[next++]);
                driver.Frame(deltas[f]);
                if (trace is not null && firstDifferent is null && f < trace.Count && driver.Trace![0] != trace[f]) firstDifferent = f + 1;
                if (trace is not null) driver.Trace!.Clear();
            }
            while (next < inputs.Count) driver.Apply(inputs[next++]);
            driver.EndSession();
            replayed = driver.Outcome();
            driver.Engine.Stop();
        }
        catch (Exception e)
        {
            Log.Exception(e, "replaying");
            return new VerifyResult(VerifyStatus.Mismatch, $"mismatch: the replay failed ({e.Message})", replay, null, firstDifferent);
        }
        finally
        {
            options.RemoveServices?.Invoke();
            GameState.ResetProcess();
        }

        if (replayed.SameAs(replay.Outcome))
            return new VerifyResult(VerifyStatus.Match, $"match: {replayed}", replay, replayed, null);
        string where = firstDifferent is long frame ? $"; the state first differs after frame {frame}" : "";
        return new VerifyResult(VerifyStatus.Mismatch, $"mismatch: recorded {replay.Outcome}; replayed {replayed}{where}", replay, replayed, firstDifferent);
    }
}
