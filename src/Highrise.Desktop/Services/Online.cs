using System;
using System.Threading;
using Highrise.Desktop.Cli;
using Highrise.Game.Replays;
using Highrise.Platform;

namespace Highrise.Desktop.Services;

/// <summary>
/// The desktop edition's online boards for one session: a person's finished runs sent in the
/// background (<see cref="RunSubmitter"/>, queued while offline), and the boards read on a worker
/// (<see cref="OnlineBoards"/>). Only when the player set a server's address.
/// </summary>
public sealed class Online : IDisposable
{
    string? _refusal;

    Online(OnlineSettings settings, RunSubmitter submitter, OnlineBoards boards)
    {
        Settings = settings;
        Submitter = submitter;
        Boards = boards;
    }

    public OnlineSettings Settings { get; }
    public RunSubmitter Submitter { get; }
    public OnlineBoards Boards { get; }
    public string Name => Settings.NameOr(Submitter.InstallId);

    /// <summary>Why the server refused this session's latest run at once (another version, ...); null if it did not.</summary>
    public string? LatestRefusal => Volatile.Read(ref _refusal);

    /// <summary>Takes --leaderboard and --name into the saved settings; the session's online boards
    /// when a server is set, else null.</summary>
    public static Online? Open(string dataDir, HostOptions o)
    {
        var settings = OnlineSettings.Load(dataDir);
        bool changed = false;
        if (o.Leaderboard is { } address)
        {
            settings.Server = address == "off" ? null : OnlineSettings.TryServer(address, out var uri, out _) ? uri!.ToString() : settings.Server;
            changed = true;
        }
        if (o.PlayerName is { } name && PlayerName.TryCheck(name, out var checkedName, out _))
        {
            settings.Name = checkedName;
            changed = true;
        }
        if (changed)
        {
            SafeFile.CreateFolder(dataDir);
            settings.Save(dataDir);
        }
        var server = settings.Server is { } s ? new Uri(s) : null;
        if (server is null) return null;
        Online? online = null;
        var submitter = new RunSubmitter(dataDir, server, done: r => { if (online is not null) Volatile.Write(ref online._refusal, r.Refusal); });
        online = new Online(settings, submitter, new OnlineBoards(server, submitter.InstallId));
        Log.Info($"online boards: {server} as {online.Name}");
        return online;
    }

    /// <summary>A run ended: a person's is sent, in the background. Runs of the built-in player, a script
    /// or fast-forward are never sent (the server would refuse them).</summary>
    public void RunRecorded(Replay replay)
    {
        if (replay.Player != ReplayPlayer.Person || replay.Outcome.Floors < 1) return;
        Submitter.Submit(ReplayFile.Write(replay), Name);
    }

    public void Dispose()
    {
        Boards.Dispose();
        Submitter.Dispose();
    }
}
