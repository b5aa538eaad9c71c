using System;
using Highrise.Platform;

namespace Highrise.Game.Replays;

/// <summary>
/// A 64-bit FNV-1a hash of the run state a replay must reproduce bit for bit: the frame count and both
/// clocks, the counters (floors, best, balance, mana) and the pose of every floor in the scene.
/// </summary>
public static class RunStateHash
{
    const ulong Prime = 1099511628211UL;
    /// <summary>The hash of nothing.</summary>
    public const ulong Seed = 14695981039346656037UL;

    public static ulong Compute()
    {
        ulong h = Seed;
        var engine = Engine.Current;
        Mix(ref h, engine.Time.frameCount);
        Mix(ref h, BitConverter.DoubleToInt64Bits(engine.Time.ScaledClock));
        Mix(ref h, BitConverter.DoubleToInt64Bits(engine.Time.UnscaledClock));
        Mix(ref h, ScoreManager.floorNum);
        Mix(ref h, ScoreManager.highFloor);
        Mix(ref h, PlayerPrefs.GetInt(PrefKeys.CurrentPlayerScore));
        Mix(ref h, PlayerPrefs.GetInt(PrefKeys.HighFloor));
        Mix(ref h, BitConverter.SingleToInt32Bits(SliderMana.playerMana));
        foreach (var floor in EngineObject.FindObjectsOfType<HouseFloor>())
        {
            var t = floor.transform;
            var p = t.position;
            Mix(ref h, BitConverter.SingleToInt32Bits(p.x));
            Mix(ref h, BitConverter.SingleToInt32Bits(p.y));
            Mix(ref h, BitConverter.SingleToInt32Bits(t.eulerAngles.z));
        }
        return h;
    }

    /// <summary>Folds eight bytes into <paramref name="h"/>.</summary>
    public static void Mix(ref ulong h, long v)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= Prime;
        }
    }
}
