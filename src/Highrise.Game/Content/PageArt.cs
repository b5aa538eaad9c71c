using System.Collections.Generic;
using System.Linq;

namespace Highrise.Game.Content;

/// <summary>
/// The pictures of one map page, by their names in Content/Art: its house on the selector (and the
/// house behind the lock), the main house on the base during a run, the three floors, the skyline and
/// the ground of its scenery, and its six background sections from the lowest up.
/// </summary>
public sealed record PageArt(string Preview, string? LockedPreview, string MainHouse, string BigFloor, string TopFloor, string SmallFloor,
    string Skyline, string Ground, IReadOnlyList<string> Sections)
{
    /// <summary>The background sections a page has (MapManager places six).</summary>
    public const int SectionCount = 6;

    /// <summary>
    /// The pictures of page <paramref name="n"/> under the names the art is drawn with: preview_n,
    /// preview_n_locked, mainhouse_n, floor_big_n, floor_top_n, floor_small_n, scene_n, yard_n and
    /// section_n_1 … section_n_6.
    /// </summary>
    public static PageArt Numbered(int n) => new($"preview_{n}", $"preview_{n}_locked", $"mainhouse_{n}", $"floor_big_{n}", $"floor_top_{n}",
        $"floor_small_{n}", $"scene_{n}", $"yard_{n}", Enumerable.Range(1, SectionCount).Select(k => $"section_{n}_{k}").ToArray());
}
