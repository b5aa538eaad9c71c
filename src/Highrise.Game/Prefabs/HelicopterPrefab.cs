using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record Helicopter(GameObject Root);

/// <summary>The helicopter that crosses the sky now and then; the floor counter sends it.</summary>
internal static class HelicopterPrefab
{
    public const string Name = "pnChop", Body = "Body";

    public static Helicopter Build()
    {
        var root = new GameObject(Name);
        var flight = root.AddComponent<HelicopterFlight>();
        var body = Prefab.Child(Body, root.transform, Vector3.zero);
        Prefab.Picture(body, "helicopter", DrawOrder.Helicopter);
        SceneUi.Animate(root, Animators.Helicopter(Body));
        flight.body = body.transform;
        root.SetActive(false);
        return new Helicopter(root);
    }
}
