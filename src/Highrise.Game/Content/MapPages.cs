using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Highrise.Platform;

namespace Highrise.Game.Content;

/// <summary>
/// The map pages in the selector's order (index = page, the number saved under "SceneSave"). Everything
/// that counts pages or looks a page up reads it: the selector and its dots, the locks and prices, the
/// main houses, the floors' looks and bodies, the scenery, the sections and the sky. The scene is built
/// with one (<see cref="GameTables"/>); <see cref="Standard"/> is the game's.
/// </summary>
public sealed class MapPages : IReadOnlyList<MapPage>
{
    readonly MapPage[] _rows;
    readonly int[] _prices;

    public MapPages(params MapPage[] rows)
    {
        if (rows.Length == 0) throw new ArgumentException("a game needs at least one map page", nameof(rows));
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (int p = 0; p < rows.Length; p++)
        {
            var row = rows[p];
            if (row.LockKey is { } key && !keys.Add(key)) throw new ArgumentException($"pages share the lock key \"{key}\"", nameof(rows));
            if (row.LockKey is null && row.Price != 0) throw new ArgumentException($"page {p} is always open but has a price", nameof(rows));
            if (row.Art.Sections.Count != PageArt.SectionCount)
                throw new ArgumentException($"page {p} has {row.Art.Sections.Count} sections, not {PageArt.SectionCount}", nameof(rows));
            if (row.Sky.Count == 0) throw new ArgumentException($"page {p} has no sky", nameof(rows));
        }
        _rows = (MapPage[])rows.Clone();
        _prices = Array.ConvertAll(_rows, r => r.Price);
    }

    /// <summary>
    /// The game's five pages: the town (open), the harbour with its blimp and rain, the candy hills, the
    /// brick lane and the night city. Their lock keys are the saved names of the first release.
    /// </summary>
    public static readonly MapPages Standard = new(
        new MapPage("Map 0", 0, null, PageArt.Numbered(0) with { LockedPreview = null, MainHouse = "base_0", Skyline = "ground0", Ground = "yard" },
            1.25f, 1.9f, new[]
            {
                (0f, Color.FromBytes(142, 214, 255)), (20f, Color.FromBytes(98, 190, 245)), (38f, Color.FromBytes(66, 132, 214)),
                (55f, Color.FromBytes(40, 62, 140)), (70f, Color.FromBytes(20, 26, 72)), (90f, Color.FromBytes(10, 12, 36)),
            }, Sun: true, FlyingBird: true),
        new MapPage("Map 1", 1000, PrefKeys.LockHouse1, PageArt.Numbered(1), 1.18f, 1.8f, new[]
            {
                (0f, Color.FromBytes(150, 232, 246)), (20f, Color.FromBytes(96, 204, 232)), (38f, Color.FromBytes(58, 150, 206)),
                (55f, Color.FromBytes(40, 62, 140)), (70f, Color.FromBytes(20, 26, 72)), (90f, Color.FromBytes(10, 12, 36)),
            }, Rain: true, FlyingBird: true),
        new MapPage("Map 2", 2000, PrefKeys.LockHouse2, PageArt.Numbered(2), 1.25f, 1.8f, new[]
            {
                (0f, Color.FromBytes(255, 206, 232)), (20f, Color.FromBytes(236, 170, 226)), (38f, Color.FromBytes(172, 126, 214)),
                (55f, Color.FromBytes(70, 60, 150)), (70f, Color.FromBytes(26, 24, 76)), (90f, Color.FromBytes(10, 12, 36)),
            }, FlyingBird: true),
        new MapPage("Map 3", 3000, PrefKeys.LockHouse3, PageArt.Numbered(3), 1.28f, 1.9f, new[]
            {
                (0f, Color.FromBytes(255, 200, 150)), (20f, Color.FromBytes(250, 164, 128)), (38f, Color.FromBytes(176, 118, 150)),
                (55f, Color.FromBytes(72, 62, 132)), (70f, Color.FromBytes(24, 24, 72)), (90f, Color.FromBytes(10, 12, 36)),
            }),
        new MapPage("Map 4", 4000, PrefKeys.LockHouse4, PageArt.Numbered(4), 1.13f, 1.8f, new[]
            {
                (0f, Color.FromBytes(36, 48, 110)), (20f, Color.FromBytes(28, 38, 96)), (38f, Color.FromBytes(22, 30, 82)),
                (55f, Color.FromBytes(18, 24, 70)), (70f, Color.FromBytes(14, 18, 56)), (90f, Color.FromBytes(10, 12, 36)),
            }));

    public int Count => _rows.Length;

    public MapPage this[int page] => _rows[page];

    /// <summary>The page is in the table.</summary>
    public bool Has(int page) => page >= 0 && page < _rows.Length;

    /// <summary>The page is in the table and always open.</summary>
    public bool IsOpen(int page) => Has(page) && _rows[page].LockKey is null;

    /// <summary>The saved unlock of a page that has a lock; null for a page always open or not in the table.</summary>
    public string? LockKey(int page) => Has(page) ? _rows[page].LockKey : null;

    /// <summary>Every page's price, index = page.</summary>
    public IReadOnlyList<int> Prices => _prices;

    /// <summary>The price on the lock's tag: the digits, or nothing for a page that costs nothing.</summary>
    public string PriceText(int page) => _rows[page].Price == 0 ? "" : _rows[page].Price.ToString(CultureInfo.InvariantCulture);

    /// <summary>The sky of the page, or of page 0 for a page not in the table.</summary>
    public IReadOnlyList<(float height, Color colour)> SkyOf(int page) => _rows[Has(page) ? page : 0].Sky;

    /// <summary>These pages and one more after them.</summary>
    public MapPages With(MapPage page) => new([.. _rows, page]);

    public IEnumerator<MapPage> GetEnumerator() => ((IEnumerable<MapPage>)_rows).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
