namespace Highrise.Game.Content;

/// <summary>
/// The game's content described as data, which the scene is built from: the map pages and the skills. The scene
/// registration takes one (<see cref="GameSetup.RegisterScenes"/>) and every load builds with it; the
/// prefabs hand each component the rows it reads, so nothing looks them up class-wide.
/// </summary>
public sealed record GameTables(MapPages Pages, SkillTable Skills)
{
    /// <summary>The game as it ships.</summary>
    public static readonly GameTables Standard = new(MapPages.Standard, SkillTable.Standard);
}
