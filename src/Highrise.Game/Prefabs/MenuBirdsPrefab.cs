using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record MenuBirds(GameObject Root, BirdFlyScript Fly, BirdJumScript Perched, GameObject PosBird);

/// <summary>
/// The menu's two birds on a canvas of world units (so their glide, landing distance and take-off edge are
/// in world units): the flying bird glides down from the sky at the upper left to its perch at the end of the title,
/// where the perched bird takes over, hops and pecks; when a game is opened it flies off to the upper left.
/// </summary>
internal static class MenuBirdsPrefab
{
    public const string Name = "MenuBirds", Fly = "BirdFly", Perch = "BirdJump", Away = "PosBird";
    /// <summary>
    /// Where the bird starts, where it perches (on top of the title ribbon, left of the sound switches that
    /// cover its very end on a 9:16 screen), and a point that sets its way out (world units). The start is
    /// above the screen and as far from the perch as before, so the glide keeps its timing and never passes
    /// behind the title: the birds are drawn with the world, under the menu.
    /// </summary>
    public static readonly Vector2 Start = new(-3.1f, 7.1f), Perched = new(1.4f, 4.15f), TakeOff = new(-4.6f, 6.15f);
    const float Px = 100f; // canvas units per world unit

    public static MenuBirds Build()
    {
        var root = GameObject.CreateUI(Name);
        // A world canvas from the start: it wakes once it is one.
        root.SetActive(false);
        var rt = (RectTransform)root.transform;
        rt.sizeDelta = new Vector2(720, 1280);
        rt.localScale = new Vector3(1f / Px, 1f / Px, 1f);
        root.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;

        var perch = SceneUi.Box(Perch, rt, SceneUi.Middle, Perched * Px, new Vector2(76, 76));
        SceneUi.Picture(perch, "menubird_perch");
        var perchAnim = SceneUi.Animate(perch.gameObject, SceneryAnimators.Perch(Perched * Px, GameArt.Load("menubird_perch"), GameArt.Load("menubird_peck")));
        var perched = perch.gameObject.AddComponent<BirdJumScript>();
        perched.anim = perchAnim;

        var away = SceneUi.Box(Away, rt, SceneUi.Middle, TakeOff * Px, new Vector2(10, 10));
        var fly = SceneUi.Box(Fly, rt, SceneUi.Middle, Start * Px, new Vector2(80, 80));
        SceneUi.Picture(fly, "menubird_fly_a");
        SceneUi.Animate(fly.gameObject, SceneryAnimators.Flap("", GameArt.Load("menubird_fly_a"), GameArt.Load("menubird_fly_b"), 0.14f, 0f));
        var bird = fly.gameObject.AddComponent<BirdFlyScript>();
        bird.BirdJump = perch.gameObject;
        bird.PosBird = away.gameObject;
        // Placed now, not at the first layout: the glide reads the positions on its first frame.
        foreach (var (box, at) in new[] { (perch, Perched), (away, TakeOff), (fly, Start) }) box.localPosition = new Vector3(at.x * Px, at.y * Px, 0f);
        root.SetActive(true);
        return new MenuBirds(root, bird, perched, away.gameObject);
    }
}
