/*
 * Builds the overlay for a locked map page and returns it hidden, so its holder must activate it.
 * A press on the unlock button calls UnlockHouse on the root's LockSceneManager, which holds the
 * animators of the padlock and the price tag. The same MapPages instance goes to that manager and
 * to HiddenLock, so both work from one list of pages.
 */
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record LockOverlay(GameObject Root, LockSceneManager Unlock, HiddenLock Lock, Animator LockAnim, Animator PriceAnim, Text Price,
        Button UnlockButton);

/// <summary>
/// The lock over a locked map page ("LockScene"): the padlock that plays the unlocking, the price tag
/// that shakes when the coins are short, and the unlock button.
/// </summary>
internal static class LockScenePrefab
{
    public const string Name = "LockScene", Price = "priceCoin", UnlockButton = "Btn_Unlock";

    public static LockOverlay Build(Transform canvas, MapPages pages)
    {
        var root = SceneUi.Fill(Name, canvas);
        var go = root.gameObject;

        var lockBox = SceneUi.Box("Lock", root, SceneUi.Middle, new Vector2(0, 100), new Vector2(170, 170));
        var art = SceneUi.Box(MenuAnimators.Art, lockBox, SceneUi.Middle, Vector2.zero, new Vector2(170, 170));
        SceneUi.Picture(art, "lock");
        // The group sits on the art child, whose name the lock animation shares through
        // MenuAnimators.Art; renaming one without the other breaks the link.
        art.gameObject.AddComponent<CanvasGroup>();
        var hidden = lockBox.gameObject.AddComponent<HiddenLock>();
        hidden.pages = pages;
        hidden.AuClip2 = GameSounds.NewBest;
        // The animation names HiddenLock's methods as strings, so that component sits on the
        // animated object itself, as PriceShake does on the tag.
        var lockAnim = SceneUi.Animate(lockBox.gameObject, MenuAnimators.Lock(nameof(HiddenLock.PlaySound), nameof(HiddenLock.hiddenLock)));

        var tag = SceneUi.Box("PriceTag", root, SceneUi.Middle, new Vector2(0, -40), new Vector2(240, 80));
        SceneUi.Picture(tag, "price_tag");
        // 1000 is only the text the label starts with; the Text goes out in the record so that it
        // can be changed.
        var price = SceneUi.Label(SceneUi.Box(Price, tag, SceneUi.Middle, new Vector2(26, 2), new Vector2(160, 60)), "1000", 38, GameArt.Ink);
        var priceAnim = SceneUi.Animate(tag.gameObject, MenuAnimators.PriceTag(nameof(PriceShake.ShakeEnd)));
        tag.gameObject.AddComponent<PriceShake>();

        var unlock = go.AddComponent<LockSceneManager>();
        unlock.pages = pages;
        unlock.AuClip = GameSounds.Click;
        unlock.animHouse = lockAnim;
        unlock.animPrice = priceAnim;
        var button = SceneUi.WideButton(UnlockButton, root, new Vector2(0, -360), "btn_orange", unlock, nameof(LockSceneManager.UnlockHouse),
            clickSound: false, new Vector2(420, 116));
        SceneUi.Caption(button, "Unlock", new Vector2(0, 4), 380, 44, GameArt.Paper);
        go.SetActive(false);
        return new LockOverlay(go, unlock, hidden, lockAnim, priceAnim, price, button);
    }
}
