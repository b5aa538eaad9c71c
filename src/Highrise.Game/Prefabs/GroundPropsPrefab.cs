using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record GroundProps(GameObject Mixer, GameObject Sign, GameObject Balloons, GameObject Sparkle);

/// <summary>
/// Props that remove themselves: the mixer truck and the site board beside the tower go once the tower
/// has passed a dozen floors (long out of sight by then), the party balloons let go at the start float
/// up and go after their flight, and a centred landing's banner carries a sparkle that goes after a moment.
/// </summary>
internal static class GroundPropsPrefab
{
    public const string Mixer = "Prop Mixer", Sign = "Prop Sign", Balloons = "Prop Balloons", Sparkle = "Sparkle", Art = "Art";
    /// <summary>The ground props go once the tower has passed this many floors.</summary>
    public const float GoneAfterFloors = 12f;
    public const float BalloonSeconds = 9f, SparkleSeconds = 0.9f;

    public static GroundProps Build(LandingEffects effects)
    {
        float top = GroundPrefab.GroundTop;
        var mixer = Prop(Mixer, "prop_mixer", new Vector3(2.4f, top + 0.62f, 0f));
        mixer.AddComponent<DestroyOverPoint>().pointToDel = GoneAfterFloors;
        var sign = Prop(Sign, "prop_sign", new Vector3(-2.45f, top + 0.76f, 0f));
        sign.AddComponent<DestroyOverPoint>().pointToDel = GoneAfterFloors;

        var balloons = new GameObject(Balloons);
        balloons.transform.position = new Vector3(-1.6f, top + 0.9f, 0f);
        Prefab.Picture(Prefab.Child(Art, balloons.transform, Vector3.zero), "prop_balloons", DrawOrder.Flyer + 1);
        SceneUi.Animate(balloons, SceneryAnimators.Rise(Art, 14f, BalloonSeconds));
        balloons.AddComponent<DestroyOverTime>().lifetime = BalloonSeconds;

        // On the centred-landing banner, over its star end.
        var sparkle = Prefab.Child(Sparkle, effects.Pinpoint.transform, new Vector3(1.2f, 0.1f, 0f));
        Prefab.Picture(Prefab.Child(Art, sparkle.transform, Vector3.zero), "prop_sparkle", DrawOrder.Banner + 1);
        SceneUi.Animate(sparkle, SceneryAnimators.Sparkle(Art, SparkleSeconds));
        sparkle.AddComponent<PinPointDestroy>().lifetime = SparkleSeconds;
        return new GroundProps(mixer, sign, balloons, sparkle);
    }

    static GameObject Prop(string name, string art, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        Prefab.Picture(go, art, DrawOrder.Prop);
        return go;
    }
}
