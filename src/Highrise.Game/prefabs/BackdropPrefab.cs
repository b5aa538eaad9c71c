using Highrise.Platform;

namespace Highrise.Game;

internal sealed record Backdrop(BackgroundScript Script);

/// <summary>
/// The scenery behind the tower: seven ground pieces the backdrop lays out as the camera climbs, and the
/// sun on the first. The pieces go on past the play area in a wide window (mirrored copies beside them).
/// </summary>
internal static class BackdropPrefab
{
    public const string Name = "Background", PiecePrefix = "ground", Sun = "Sun";

    public static Backdrop Build(SceneWake wake)
    {
        var script = wake.Dormant(Name).AddComponent<BackgroundScript>();
        var pieces = new GameObject[7];
        for (int i = 0; i < pieces.Length; i++)
        {
            var t = GameObject.CreateTemplate(PiecePrefix + i);
            Prefab.Picture(t, PiecePrefix + i, DrawOrder.Backdrop).backdrop = BackdropReach.Repeat;
            pieces[i] = t;
        }
        // The sun is a piece of its own: the scenery repeats past a wide window's sides, the sun must not.
        Prefab.Picture(Prefab.Child(Sun, pieces[0].transform, new Vector3(2.2f, 4.1f, 0f)), "sun", DrawOrder.Backdrop).backdrop =
            BackdropReach.Extend;
        script.ground0 = pieces[0];
        script.ground1 = pieces[1];
        script.ground2 = pieces[2];
        script.ground3 = pieces[3];
        script.ground4 = pieces[4];
        script.ground5 = pieces[5];
        script.ground6 = pieces[6];
        return new Backdrop(script);
    }
}
