using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record ItemBar(GameObject Root, Animator Anim);

/// <summary>The in-run item bar above the mana bar; the crane shows it once play is under way.</summary>
internal static class ItemBarPrefab
{
    public const string Name = "pnItem";

    public static ItemBar Build(Transform parent)
    {
        var items = SceneUi.Box(Name, parent, SceneUi.Bottom, new Vector2(0, 150), new Vector2(420, 90));
        var anim = SceneUi.Animate(items.gameObject, Animators.Panel("ItemBar"));
        items.gameObject.SetActive(false);
        return new ItemBar(items.gameObject, anim);
    }
}
