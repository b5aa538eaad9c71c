using Highrise.Game.Menus;
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record RestorePanel(GameObject Root, PnButton1000 Restore);

/// <summary>
/// The restore after a revival: a banner over the top of the play field while the floors are lifted
/// back and the crane returns. It takes every press meanwhile, so no tap drops a floor.
/// </summary>
internal static class RestorePanelPrefab
{
    public const string Name = "pnButton1000", Banner = "Restore Banner", Gear = "Restore Gear", DotPrefix = "Restore Dot";

    public static RestorePanel Build(Transform parent)
    {
        var panel = SceneUi.Fill(Name, parent);
        // Invisible, but it holds the pointer: nothing is played during the restore.
        SceneUi.Solid(panel, new Color(0f, 0f, 0f, 0f), blocks: true);
        panel.gameObject.AddComponent<CanvasGroup>();
        var banner = SceneUi.Box(Banner, panel, SceneUi.Top, new Vector2(0, -250), new Vector2(520, 120));
        SceneUi.Picture(banner, "ui_tip");
        var gear = SceneUi.Box(Gear, banner, SceneUi.Middle, new Vector2(-196, 0), new Vector2(72, 72));
        SceneUi.Picture(gear, "crane_gear");
        SceneUi.Localized(SceneUi.Box("Restore Text", banner, SceneUi.Middle, new Vector2(10, 2), new Vector2(330, 90)), "Restoring", 32,
            GameArt.Paper);
        var dots = new string[3];
        for (int i = 0; i < dots.Length; i++)
        {
            var dot = SceneUi.Box(DotPrefix + i, banner, SceneUi.Middle, new Vector2(186 + i * 24, -2), new Vector2(22, 22));
            SceneUi.Picture(dot, "particle_spark").color = GameArt.Gold;
            dots[i] = SceneUi.Path(Banner, dot.name);
        }
        SceneUi.Animate(panel.gameObject, Animators.Restore(Banner, SceneUi.Path(Banner, Gear), dots));
        panel.gameObject.AddComponent<CalmMotion>().calmSpeed = 0.5f;

        var restore = panel.gameObject.AddComponent<PnButton1000>();
        restore.AuClip0 = GameSounds.RestoreStart;
        restore.AuClip1 = GameSounds.RestoreLoop;
        panel.gameObject.SetActive(false);
        return new RestorePanel(panel.gameObject, restore);
    }
}
