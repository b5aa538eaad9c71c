using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record Backdrop(BackgroundScript Script);

/// <summary>The scenery behind the tower: the sky pieces the backdrop lays out as the camera climbs, over each map's own ground.</summary>
internal static class BackdropPrefab
{
    public const string Name = "Background", PiecePrefix = "ground";

    public static Backdrop Build(SceneWake wake)
    {
        var script = wake.Dormant(Name).AddComponent<BackgroundScript>();
        var pieces = new GameObject[7];
        for (int i = 1; i < pieces.Length; i++)
        {
            var t = GameObject.CreateTemplate(PiecePrefix + i);
            Prefab.Picture(t, PiecePrefix + i, DrawOrder.Backdrop).backdrop = BackdropReach.Repeat;
            pieces[i] = t;
        }
        // The first band is each map's own ground-level scenery (MapSceneryPrefab), not a shared piece.
        script.ground0 = null;
        script.ground1 = pieces[1];
        script.ground2 = pieces[2];
        script.ground3 = pieces[3];
        script.ground4 = pieces[4];
        script.ground5 = pieces[5];
        script.ground6 = pieces[6];
        return new Backdrop(script);
    }
}
