using System;
using Highrise.Platform;

namespace Highrise.Game.RunEnding;

/// <summary>
/// Tells the host's run history about the end of each run: once per run, and only for a run that counted
/// a floor. Every way out of a run passes here (the result screen, replay, back, home, quitting).
/// </summary>
public static class RunHistory
{
    /// <summary>Revivals handed over to the restore in the current run.</summary>
    public static int revivals { get => RunState.Current.RunEnding.revivals; set => RunState.Current.RunEnding.revivals = value; }
    /// <summary>The current run's end has been told to the host.</summary>
    public static bool reported { get => RunState.Current.RunEnding.reported; set => RunState.Current.RunEnding.reported = value; }
    /// <summary>The map page of the current run, set when its play scene starts.</summary>
    public static int mapPage { get => GameState.Current.RunEnding.mapPage; set => GameState.Current.RunEnding.mapPage = value; }

    /// <summary>Told of each reported run's end (the session's recording keeps one replay a run).</summary>
    public static Action<RunSummary>? Finished { get => GameState.Current.Replays.runFinished; set => GameState.Current.Replays.runFinished = value; }

    public static void Revived() => revivals++;

    /// <summary>The current run is over: reported now unless it already was or counted no floor.</summary>
    public static void RunEnded()
    {
        if (reported) return;
        reported = true;
        if (ScoreManager.floorNum < 1) return;
        var run = new RunSummary(ScoreManager.floorNum, mapPage, revivals);
        Log.Debug($"run ended: {run.Floors} floors, page {run.MapPage}, {run.Revivals} revivals, at {Time.time:0.0} s of game time");
        HostPlayer.currentServices?.RunEnded(run);
        DailyTower.RunEnded(run);
        Finished?.Invoke(run);
    }

    /// <summary>A new run begins: the one before is reported first if nothing did so.</summary>
    public static void NewRun()
    {
        RunEnded();
        revivals = 0;
        reported = false;
    }
}
