using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>
/// The "Wing" child every floor carries: a pair of flapping wings at its sides, hidden until an
/// arrangement lifts the floor. It sounds its wing beats while shown and goes once the restacked tower
/// has touched down again (<see cref="wingAudio"/>).
/// </summary>
internal sealed record FloorWings(GameObject Wing, Animator Flap, wingAudio Sound);

internal static class FloorWingsPrefab
{
    /// <summary>The child every floor carries, shown while an arrangement lifts the floor.</summary>
    public const string Name = "Wing";
    public const string Left = "WingL", Right = "WingR", Art = "Art";

    /// <param name="floor">The floor template.</param>
    /// <param name="size">The floor's box size; the wings sit at its sides, a little above its middle.</param>
    public static FloorWings Build(GameObject floor, Vector2 size)
    {
        var wing = new GameObject(Name);
        wing.transform.SetParent(floor.transform, false);
        foreach (var (name, side) in new[] { (Left, -1f), (Right, 1f) })
        {
            var pivot = new GameObject(name);
            pivot.transform.SetParent(wing.transform, false);
            pivot.transform.localPosition = new Vector3(side * (size.x / 2f - 0.05f), 0.12f, 0f);
            var art = new GameObject(Art);
            art.transform.SetParent(pivot.transform, false);
            var pic = new GameObject("Feathers");
            pic.transform.SetParent(art.transform, false);
            pic.transform.localPosition = new Vector3(side * 0.42f, 0.12f, 0f);
            var r = pic.AddComponent<SpriteRenderer>();
            r.sprite = GameArt.Load("wing_floor");
            r.sortingOrder = DrawOrder.Wing;
            r.flipX = side > 0f;
        }
        var flap = SceneUi.Animate(wing, Controller());
        var sound = wing.AddComponent<wingAudio>();
        sound.AuClip = GameSounds.Wing;
        wing.SetActive(false);
        return new FloorWings(wing, flap, sound);
    }

    static Keyframe<float> F(float t, float v) => new(t, v, Ease.Smooth);

    /// <summary>Both wings beat together, mirrored; the first beat starts the wing sound.</summary>
    static AnimatorController Controller()
    {
        const float beat = 0.36f;
        AnimationClip Beat(string name, bool loop) => new AnimationClip(name, beat, loop)
            .AddRotationZ(Left + "/" + Art, F(0f, -18f), F(beat / 2f, 24f), F(beat, -18f))
            .AddRotationZ(Right + "/" + Art, F(0f, 18f), F(beat / 2f, -24f), F(beat, 18f));
        var c = new AnimatorController("FloorWings");
        var start = c.AddState("Start", Beat("Open", false).AddEvent(0f, nameof(wingAudio.PlayAu)));
        var flap = c.AddState("Flap", Beat("Flap", true));
        start.AddTransition(flap).WithExitTime(1f);
        return c;
    }
}
