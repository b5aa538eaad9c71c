using System;
using System.Collections.Generic;

namespace Highrise.Game.Replays;

/// <summary>Who played a recorded run. Only a person's run is a score another program should take.</summary>
public enum ReplayPlayer : byte { Person = 0, AutoPlayer = 1, Script = 2, FastForward = 3 }

/// <summary>How a run ended as the recording saw it, and a hash of the game state at that moment.</summary>
/// <param name="Floors">floors the run counted</param>
/// <param name="Best">the best floor count known at the end</param>
/// <param name="CoinsEarned">coins the recording gained (balance change plus what it spent)</param>
/// <param name="CoinsSpent">coins spent on items and skills</param>
/// <param name="SkillsUsed">what the coins bought, in order, each once</param>
/// <param name="StateHash">hash of the floors' poses and the counters (<see cref="RunStateHash"/>)</param>
public sealed record ReplayOutcome(int Floors, int Best, int CoinsEarned, int CoinsSpent, IReadOnlyList<string> SkillsUsed, ulong StateHash)
{
    /// <summary>Field by field, the skills as a list (a record compares lists by reference).</summary>
    public bool SameAs(ReplayOutcome other)
    {
        if (Floors != other.Floors || Best != other.Best || CoinsEarned != other.CoinsEarned || CoinsSpent != other.CoinsSpent
            || StateHash != other.StateHash || SkillsUsed.Count != other.SkillsUsed.Count) return false;
        for (int i = 0; i < SkillsUsed.Count; i++)
            if (!string.Equals(SkillsUsed[i], other.SkillsUsed[i], StringComparison.Ordinal)) return false;
        return true;
    }

    public override string ToString() =>
        $"{Floors} floors, best {Best}, coins +{CoinsEarned} -{CoinsSpent}, skills [{string.Join(",", SkillsUsed)}], hash {StateHash:x16}";
}

/// <summary>What arrived from the host before a frame: a key or pad button, a pointer event, a focus change or a new play-area size.</summary>
public enum ReplayInputKind : byte { Key = 0, PointerDown = 1, PointerMove = 2, PointerUp = 3, Focus = 4, Resize = 5 }

/// <summary>
/// One input, handed to the engine after <paramref name="Frame"/> frames had run (so it is handled at
/// the start of frame <c>Frame + 1</c>). <paramref name="Code"/> is the key, the pointer id, 1/0 for
/// focus gained/lost, or a resize's width; X and Y are a pointer's play-area position (X a resize's height).
/// </summary>
public readonly record struct ReplayInput(int Frame, ReplayInputKind Kind, int Code, float X, float Y);

/// <summary>A preference as the run read it at the start of the recording: an int, or a float's bits.</summary>
public readonly record struct ReplayPref(string Key, bool IsFloat, int Bits);

/// <summary>
/// A recorded session up to the end of one run: everything the game read from outside (seed, preferences,
/// services profile, play-area size, language, who played, each frame's delta and every input) and how the
/// run ended. A replay starts where the session started, because the game carries state from run to run;
/// <see cref="RunStartFrame"/> is where the recorded run itself began.
/// </summary>
public sealed class Replay
{
    public int FormatVersion { get; init; } = ReplayFile.FormatVersion;
    public string GameVersion { get; init; } = "";
    public string BuildId { get; init; } = "";
    public long Seed { get; init; }
    public int MapPage { get; init; }
    /// <summary>The day of the daily tower this run played, or null for an ordinary run.</summary>
    public DateOnly? DailyDate { get; init; }
    /// <summary>When the session started (UTC, whole milliseconds): the game's clock runs from it on frame time.</summary>
    public DateTime StartUtc { get; init; } = GameClock.DefaultStart;
    public ReplayPlayer Player { get; init; }
    public ReplayOutcome Outcome { get; init; } = new(0, 0, 0, 0, Array.Empty<string>(), 0);

    /// <summary>The host's services profile ("desktop", "test", "none").</summary>
    public string Services { get; init; } = "none";
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public string Language { get; init; } = "";
    /// <summary>The built-in player's skill, or null when it did not play.</summary>
    public float? AutoplaySkill { get; init; }
    public bool AutoplayRestart { get; init; }
    public bool AutoplaySkills { get; init; }
    public int AutoplayRunLimit { get; init; }
    /// <summary>Frame at which the recorded run began (the previous run's end, or 0).</summary>
    public int RunStartFrame { get; init; }
    public IReadOnlyList<ReplayPref> Prefs { get; init; } = Array.Empty<ReplayPref>();
    /// <summary>The real delta each displayed frame handed the engine, in seconds.</summary>
    public IReadOnlyList<float> FrameDeltas { get; init; } = Array.Empty<float>();
    /// <summary>Inputs in the order they arrived (frames never decrease).</summary>
    public IReadOnlyList<ReplayInput> Inputs { get; init; } = Array.Empty<ReplayInput>();

    public int FrameCount => FrameDeltas.Count;
}
