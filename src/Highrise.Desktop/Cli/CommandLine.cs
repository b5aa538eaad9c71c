using System;
using System.Collections.Generic;
using System.Globalization;

namespace Highrise.Desktop.Cli;

/// <summary>
/// Which platform services the host answers the game with: the desktop edition's own (no ads, a store that
/// sells nothing, the local board), the simulated ones with the test overlays, or none at all.
/// </summary>
public enum ServicesMode { Desktop, Test, None }

/// <summary>Everything the command line can set; defaults are what a plain start gets.</summary>
public sealed class HostOptions
{
    public string? DataDir;
    public string? Lang;
    public int? Seed;
    public int Width = 540;
    public int Height = 960;
    /// <summary>--size was given: it wins over the size the window had last time.</summary>
    public bool SizeGiven;
    public bool Fullscreen;
    public ServicesMode Services = ServicesMode.Desktop;
    public bool Headless;
    public int? Frames;
    public double? Seconds;
    public string? ScriptPath;
    public string? ReportPath;
    public string? TraceMotionPath;
    /// <summary>Scene to start in; null means the game's main scene.</summary>
    public string? Scene;
    public bool DebugLog;
    public bool Help;
    /// <summary>Skill of the automatic player (0..1), or null when a person plays.</summary>
    public float? Autoplay;
    /// <summary>The automatic player also buys skills, and plays run after run.</summary>
    public bool AutoplaySkills;
    /// <summary>Runs the automatic player plays, pressing play again after each loss (1 unless given).</summary>
    public int? AutoplayRuns;
    /// <summary>Window frame-rate cap; 0 uncapped, null the saved setting (60 by default).</summary>
    public int? Fps;
    /// <summary>Game frames per shown frame in the window: long automatic runs and screenshot scripts go faster.</summary>
    public int Speed = 1;
    /// <summary>The window advances the game exactly 1/60 s a game frame, whatever the real time: the same seed and script give the same frames.</summary>
    public bool FixedStep;
    /// <summary>--replay FILE: verify it (with --headless) or play it back in the window.</summary>
    public string? ReplayPath;
    /// <summary>--replay-trace FILE: the state after each frame, written by a recorded run and compared by a verification.</summary>
    public string? ReplayTracePath;
    /// <summary>--leaderboard URL: the online boards' server from now on ("off" forgets it); null keeps the saved one.</summary>
    public string? Leaderboard;
    /// <summary>--name NAME: the name shown on the online boards from now on.</summary>
    public string? PlayerName;
}

/// <summary>A command line the program cannot run with; the message is shown to the user as it stands.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message) : base(message) { }
}

/// <summary>Exit codes of the program (sysexits.h where one fits).</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int NoDisplay = 2;
    public const int Usage = 64;
    /// <summary>Another running game holds the data folder (EX_TEMPFAIL: try again once it has quit).</summary>
    public const int Busy = 75;
    /// <summary>A verified replay played out differently from its recording.</summary>
    public const int ReplayMismatch = 3;
    /// <summary>The replay was made by another version of the game.</summary>
    public const int ReplayWrongVersion = 4;
    /// <summary>The replay file is damaged, truncated, too large or no replay (EX_DATAERR).</summary>
    public const int ReplayBadFile = 65;
}

public static class CommandLine
{
    public const string Usage =
@"Usage: highrise [options]

  --data-dir DIR            where preferences and highrise.log are kept
  --lang NAME               language instead of the system's: English, Chinese,
                            Japanese, Korean, Spanish, German, French,
                            Portuguese, Russian, or a code (en, zh_TW, ja, ko,
                            es, de, fr, pt_BR, ru, ...)
  --seed N                  seed for the game's random numbers
  --size WxH                window size in pixels, at least 480x540 (default: as last
                            time, else 540x960)
  --fullscreen              start in fullscreen (F11 or Alt+Enter toggles; remembered)
  --services desktop|test|none
                            desktop (default): no ads, bonus cards, a store that sells
                            nothing, the local leaderboard; test: simulated ads and
                            store with test overlays; none: no services
  --headless                no window, GPU or audio; fixed 1/60 s frames as fast as possible
  --frames N                stop after N frames
  --seconds S               stop after S seconds of game time
  --script FILE             run commands from FILE, one a line (the script commands below)
  --report FILE             write a JSON report at exit
  --trace-motion FILE       write where each shown frame draws the camera and moving bodies
  --scene NAME              scene to start in (default: game; also: sandbox)
  --log debug               write debug lines too (to the log file only; the console keeps
                            warnings and errors)
  --autoplay[=SKILL]        the built-in player plays one run (SKILL 0..1, default 1),
                            through the menu and the item panel
  --autoplay-runs N         the built-in player plays N runs, pressing play again after each
  --autoplay-skills         the built-in player also buys skills and plays run after run
  --fps N                   window frame rate cap (default 60, or the saved setting;
                            0 uncapped); vsync is used when the display provides it
  --speed N                 the window runs the game N times as fast (1..8): N game frames
                            a shown frame (each at most 1/30 s), script waits in game time
  --fixed-step              the window advances the game exactly 1/60 s a game frame
                            whatever the real time (a busy machine makes it slower, never
                            different): the same seed and script give the same frames
                            and screenshots (headless runs always do)
  --replay FILE             with --headless: play the replay FILE again and check it ends as
                            recorded (exit 0 on a match, 3 mismatch, 4 other game version,
                            65 bad file); in the window: watch it (Space pause, 1-4 speed,
                            End skip to the end, Escape leave)
  --replay-trace FILE       a recorded run writes the game state after every frame to FILE;
                            with --replay the check names the first frame that differs
  --leaderboard URL|off     the online boards' server from now on (remembered; off forgets
                            it); none by default, so nothing leaves the computer unless asked:
                            each run a person plays is then sent in the background
  --name NAME               the name shown on the online boards (1 to 24 characters)
  --help                    show this help

Script commands (one a line; blank lines and lines starting with # are skipped):
  wait S                    wait S seconds of game time
  wait-frames N             wait N game frames
  wait-until NAME=VALUE     wait until the frame's state meets it (also !=, and <, <=, >, >=
                            with a number): frame, gameTime, focused, camera.y, or a game
                            field such as floorNum, housed, OnGameOver (a screenshot's .json
                            lists them); a name the state lacks ends the run with an error
  tap                       a drop (the Space key)
  click NAME                click the named button at its centre (PARENT/NAME for a child)
  key NAME                  press a key: Space, Enter, Escape, F11, Tab, Left, a letter, ...
  screenshot FILE           save the window's picture of the frame the script has reached
                            as PNG, and that frame's state beside it (FILE with .json)
  quit                      end the run

Exit codes: 0 ok (also after SIGTERM, SIGINT or SIGHUP, which save first), 1 failure,
2 no display, 3 replay mismatch, 4 replay of another game version, 64 bad command line or
script, 65 bad replay file, 75 another instance uses the data folder.

highrise is the program `dotnet publish -c Release src/Highrise.Desktop -o DIR` makes
(DIR/highrise); from the source folder, `dotnet run --project src/Highrise.Desktop --`
takes the same options.";

    /// <summary>Reads the arguments; throws <see cref="UsageException"/> with a readable message when they are wrong.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; inline = arg[(eq + 1)..]; }

            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2)
                    throw new UsageException($"{name} needs a value");
                return args[++i];
            }

            void NoValue()
            {
                if (inline is not null) throw new UsageException($"{name} takes no value");
            }

            switch (name)
            {
                case "--help": case "-h": NoValue(); o.Help = true; break;
                case "--data-dir": o.DataDir = NonEmpty(name, Value()); break;
                case "--lang": o.Lang = NonEmpty(name, Value()); break;
                case "--seed": o.Seed = Int(name, Value(), int.MinValue); break;
                case "--size": (o.Width, o.Height) = Size(Value()); o.SizeGiven = true; break;
                case "--fullscreen": NoValue(); o.Fullscreen = true; break;
                case "--services":
                    o.Services = Value() switch
                    {
                        "desktop" => ServicesMode.Desktop,
                        // "simulated" was the test profile's name before there was a desktop one.
                        "test" or "simulated" => ServicesMode.Test,
                        "none" => ServicesMode.None,
                        var v => throw new UsageException($"--services must be desktop, test or none, not \"{v}\""),
                    };
                    break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--fixed-step": NoValue(); o.FixedStep = true; break;
                case "--frames": o.Frames = Int(name, Value(), 0); break;
                case "--seconds": o.Seconds = Seconds(name, Value()); break;
                case "--script": o.ScriptPath = NonEmpty(name, Value()); break;
                case "--report": o.ReportPath = NonEmpty(name, Value()); break;
                case "--trace-motion": o.TraceMotionPath = NonEmpty(name, Value()); break;
                case "--replay": o.ReplayPath = NonEmpty(name, Value()); break;
                case "--replay-trace": o.ReplayTracePath = NonEmpty(name, Value()); break;
                case "--leaderboard":
                    o.Leaderboard = NonEmpty(name, Value());
                    if (o.Leaderboard != "off" && !Services.OnlineSettings.TryServer(o.Leaderboard, out _, out string why))
                        throw new UsageException($"--leaderboard {o.Leaderboard}: {why}");
                    break;
                case "--name":
                    o.PlayerName = Value();
                    if (!Highrise.Game.Replays.PlayerName.TryCheck(o.PlayerName, out _, out string nameWhy))
                        throw new UsageException($"--name: {nameWhy}");
                    break;
                case "--scene": o.Scene = NonEmpty(name, Value()); break;
                case "--fps":
                    o.Fps = Int(name, Value(), 0);
                    if (o.Fps > MaxFps) throw new UsageException($"--fps must be at most {MaxFps}, not {o.Fps}");
                    break;
                case "--speed":
                    o.Speed = Int(name, Value(), 1);
                    if (o.Speed > MaxSpeed) throw new UsageException($"--speed must be at most {MaxSpeed}, not {o.Speed}");
                    break;
                case "--autoplay":
                    // The skill is optional, so it only comes inline: --autoplay or --autoplay=0.2.
                    o.Autoplay = inline is null ? 1f : Skill(inline);
                    break;
                case "--autoplay-skills": NoValue(); o.AutoplaySkills = true; break;
                case "--autoplay-runs":
                    o.AutoplayRuns = Int(name, Value(), 1);
                    o.Autoplay ??= 1f;
                    break;
                case "--log":
                    o.DebugLog = Value() switch
                    {
                        "debug" => true,
                        "info" => false,
                        var v => throw new UsageException($"--log must be debug or info, not \"{v}\""),
                    };
                    break;
                default:
                    throw new UsageException(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");
            }
        }
        // A run without a window has no close button: it needs something that ends it.
        if (o.Headless && !o.Help && o.Frames is null && o.Seconds is null && o.ScriptPath is null && o.ReplayPath is null)
            throw new UsageException("--headless needs --frames, --seconds or --script to know when to stop");
        return o;
    }

    static string NonEmpty(string name, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new UsageException($"{name} needs a non-empty value") : v;

    static int Int(string name, string v, int min)
    {
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new UsageException($"{name} must be a whole number, not \"{v}\"");
        if (n < min) throw new UsageException($"{name} must be at least {min}, not {n}");
        return n;
    }

    static double Seconds(string name, string v)
    {
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
            throw new UsageException($"{name} must be a number of seconds, not \"{v}\"");
        if (s < 0) throw new UsageException($"{name} must not be negative");
        return s;
    }

    static float Skill(string v)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float k) || !float.IsFinite(k) || k < 0f || k > 1f)
            throw new UsageException($"--autoplay skill must be a number from 0 to 1, not \"{v}\"");
        return k;
    }

    public const int MinSide = 64, MaxSide = 16384;
    public const int MaxFps = 1000;
    /// <summary>Beyond this a shown frame carries so many game frames that the window stutters.</summary>
    public const int MaxSpeed = 8;

    static (int, int) Size(string v)
    {
        var parts = v.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
                throw new UsageException($"--size {v}: each side must be between {MinSide} and {MaxSide} pixels");
            return (w, h);
        }
        throw new UsageException($"--size must look like 540x960, not \"{v}\"");
    }
}
