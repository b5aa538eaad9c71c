using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>
/// The sky as the tower grows: each of twelve flyers is placed once per scene load, beside the camera,
/// on the first frame on which both the floor count lies in its band and the camera is high enough.
/// Each copy's mover drifts it across and removes it past its own bound, so nothing piles up.
/// </summary>
public class EffectManager : MonoBehaviour
{
    // Placed flags, one per row; cleared at every scene load, read by the movers.
    public static bool Echeck1 { get => GameState.Current.Scenery.Echeck1; set => GameState.Current.Scenery.Echeck1 = value; }
    public static bool Echeck2 { get => GameState.Current.Scenery.Echeck2; set => GameState.Current.Scenery.Echeck2 = value; }
    public static bool EcheckBoat { get => GameState.Current.Scenery.EcheckBoat; set => GameState.Current.Scenery.EcheckBoat = value; }
    public static bool EcheckAir { get => GameState.Current.Scenery.EcheckAir; set => GameState.Current.Scenery.EcheckAir = value; }
    public static bool EcheckPlane { get => GameState.Current.Scenery.EcheckPlane; set => GameState.Current.Scenery.EcheckPlane = value; }
    public static bool EcheckPlane2 { get => GameState.Current.Scenery.EcheckPlane2; set => GameState.Current.Scenery.EcheckPlane2 = value; }
    public static bool EcheckRocket { get => GameState.Current.Scenery.EcheckRocket; set => GameState.Current.Scenery.EcheckRocket = value; }
    public static bool EcheckSatellite_0 { get => GameState.Current.Scenery.EcheckSatellite_0; set => GameState.Current.Scenery.EcheckSatellite_0 = value; }
    public static bool EcheckSatellite_1 { get => GameState.Current.Scenery.EcheckSatellite_1; set => GameState.Current.Scenery.EcheckSatellite_1 = value; }
    public static bool EcheckUfo { get => GameState.Current.Scenery.EcheckUfo; set => GameState.Current.Scenery.EcheckUfo = value; }
    public static bool EcheckUfo2 { get => GameState.Current.Scenery.EcheckUfo2; set => GameState.Current.Scenery.EcheckUfo2 = value; }
    public static bool EcheckPoint120Par { get => GameState.Current.Scenery.EcheckPoint120Par; set => GameState.Current.Scenery.EcheckPoint120Par = value; }

    /// <summary>Flyers placed and flyers removed past their bound since the program started (for reports).</summary>
    public static int placedCount { get => GameState.Current.Scenery.placedCount; set => GameState.Current.Scenery.placedCount = value; }
    public static int removedCount { get => GameState.Current.Scenery.removedCount; set => GameState.Current.Scenery.removedCount = value; }

    /// <summary>Copies placed since the program started, by template name (for reports).</summary>
    public static Dictionary<string, int> placedByKind => GameState.Current.Scenery.placedByKind;

    public GameObject? effect0, effect1, effect_boat, effect_air, effect_plane, effect_plane2, effect_rocket, effect_satellite_0,
        effect_satellite_1, effect_ufo, effect_ufo2, echeck_point120Par;

    /// <summary>The scene's main camera, found by its name when the component starts.</summary>
    public GameObject? cam;

    /// <summary>How many of the twelve rows have been placed in this scene load (for reports).</summary>
    public static int PlacedRows
    {
        get
        {
            bool[] rows = { Echeck1, Echeck2, EcheckBoat, EcheckAir, EcheckPlane, EcheckPlane2, EcheckRocket, EcheckSatellite_0,
                EcheckSatellite_1, EcheckUfo, EcheckUfo2, EcheckPoint120Par };
            int n = 0;
            foreach (var r in rows) if (r) n++;
            return n;
        }
    }

    static void ClearFlags()
    {
        Echeck1 = Echeck2 = EcheckBoat = EcheckAir = EcheckPlane = EcheckPlane2 = EcheckRocket = false;
        EcheckSatellite_0 = EcheckSatellite_1 = EcheckUfo = EcheckUfo2 = EcheckPoint120Par = false;
    }

    protected override void Start()
    {
        cam = GameObject.Find(CameraRigPrefab.MainCamera);
        ClearFlags();
    }

    protected override void Update()
    {
        int n = ScoreManager.floorNum;
        float c = cam != null ? cam.transform.position.y : 0f;

        if (!Echeck1 && n >= 3 && n <= 9) Echeck1 = Place(effect0, -4f, c);
        if (Due(Echeck2, n, 10, 20, c, 11f)) Echeck2 = Place(effect1, 4f, c);
        if (Due(EcheckBoat, n, 20, 30, c, 22f)) EcheckBoat = Place(effect_boat, -4f, c + 3f);
        if (Due(EcheckAir, n, 30, 40, c, 33f))
        {
            Place(effect_air, -2f, c - 5.5f);
            EcheckAir = Place(effect_air, 2f, c - 7.5f);
        }
        if (Due(EcheckPlane, n, 40, 50, c, 46f)) EcheckPlane = Place(effect_plane, 4f, c);
        if (Due(EcheckPlane2, n, 50, 60, c, 57f)) EcheckPlane2 = Place(effect_plane2, -4f, c);
        if (Due(EcheckRocket, n, 60, 70, c, 67f))
        {
            if (effect_rocket != null) effect_rocket.transform.localScale = new Vector3(1f, 1f, 0f);
            EcheckRocket = Place(effect_rocket, -4f, c - 5.5f);
        }
        if (Due(EcheckSatellite_0, n, 70, 80, c, 77f)) EcheckSatellite_0 = Place(effect_satellite_0, 4f, c);
        if (Due(EcheckSatellite_1, n, 80, 90, c, 88f)) EcheckSatellite_1 = Place(effect_satellite_1, -4f, c);
        if (Due(EcheckUfo, n, 90, 100, c, 99f)) EcheckUfo = Place(effect_ufo, -4f, c);
        if (Due(EcheckUfo2, n, 105, 115, c, 115f)) EcheckUfo2 = Place(effect_ufo2, 5f, c - 3f);
        if (Due(EcheckPoint120Par, n, 120, 130, c, 122f))
        {
            // The burst keeps its template's own orientation.
            if (echeck_point120Par != null)
            {
                Instantiate(echeck_point120Par, new Vector3(0f, c + 5f, 0f), echeck_point120Par.transform.rotation);
                Count(echeck_point120Par);
                Log.Debug($"flyer {echeck_point120Par.name} placed at (0, {c + 5f}) with {ScoreManager.floorNum} floors");
            }
            EcheckPoint120Par = true;
        }
    }

    static void Count(GameObject template)
    {
        placedCount++;
        placedByKind[template.name] = placedByKind.GetValueOrDefault(template.name) + 1;
    }

    static bool Due(bool placed, int n, int from, int to, float c, float minHeight) => !placed && n >= from && n <= to && c >= minHeight;

    /// <summary>A copy at (x, y) in the manager's orientation; the row counts as placed either way.</summary>
    bool Place(GameObject? template, float x, float y)
    {
        if (template != null)
        {
            Instantiate(template, new Vector3(x, y, 0f), transform.rotation);
            Count(template);
            Log.Debug($"flyer {template.name} placed at ({x}, {y}) with {ScoreManager.floorNum} floors");
        }
        return true;
    }
}
