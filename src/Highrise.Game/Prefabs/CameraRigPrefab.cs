using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record CameraRig(GameObject Rig, Camera Camera, CameraExtend Extend, CameraShake Shake, GameObject PosParHigh);

/// <summary>
/// The camera rig that climbs with the tower, the main camera on it (sky colour, screen fit, the loss
/// shake), the new-best ribbon's place in the view, and the world points that follow widgets: where
/// coins fly to and where the full-mana stars burst.
/// </summary>
internal static class CameraRigPrefab
{
    public const string Rig = "CameraRig", MainCamera = "Main Camera", CheckCoin = "CheckCoin", ManaPos = "ManaPos", PosParHigh = "posParHigh";

    public static CameraRig Build(SceneWake wake, MapPages pages, Hud hud, ItemBar items, ManaBar mana, Popups popups, CoinCounter coins, GameOverPanel over,
        RestorePanel restore, ResultPanel result)
    {
        var rig = wake.Dormant(Rig);
        // The rig climbs in physics steps; drawn between them, it and the crane on it glide at any frame rate.
        rig.AddComponent<StepInterpolation>();
        var extend = rig.AddComponent<CameraExtend>();
        extend.TipPanel = popups.TipPanel;
        extend.AuClip = GameSounds.CameraDrop;

        var cameraObject = new GameObject(MainCamera) { tag = "MainCamera" };
        cameraObject.transform.SetParent(rig.transform, false);
        cameraObject.transform.localPosition = CameraShake.RestPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = GameArt.SkyAt(pages[0].Sky, 0f);
        cameraObject.AddComponent<CameraScreen>();
        cameraObject.AddComponent<SkyColor>().pages = pages;
        var shake = cameraObject.AddComponent<CameraShake>();
        shake.jolt = cameraObject.AddComponent<CameraJolt>();
        shake.AuClip = GameSounds.Shake;
        shake.gameOver = over.Root;
        shake.floorScore = result.Root;
        shake.continuePanel = result.Root;
        shake.animFloorCount = hud.FloorCountAnim;
        shake.animPnItem = items.Anim;
        shake.animPnPause = hud.PauseAnim;
        shake.animOver = over.Anim;
        shake.PlayGame = hud.PlayGame;
        shake.pnButton1000 = restore.Root;

        new GameObject(CheckCoin).AddComponent<ScreenAnchor>().widget = coins.Icon;
        var manaPos = new GameObject(ManaPos);
        manaPos.AddComponent<ScreenAnchor>().widget = mana.Badge;
        mana.Mana.manaPos = manaPos.transform;

        // The new-best ribbon appears this high in the view (above the hook, below the counter).
        var posParHigh = Prefab.Child(PosParHigh, rig.transform, new Vector3(0f, 2.9f, 0f));
        coins.Manager.posParHigh = posParHigh;
        return new CameraRig(rig, camera, extend, shake, posParHigh);
    }
}
