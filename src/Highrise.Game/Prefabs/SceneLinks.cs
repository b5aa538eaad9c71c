using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>
/// The references that close the scene's loops, made once every side exists: the run's bookkeepers and
/// the run-end panels point at the crane, the HUD and each other; the pause button gets its panel; and
/// the tap control is told what blocks a tap.
/// </summary>
internal static class SceneLinks
{
    public static PlayTap Build(RunFlow flow, FloorTemplates floors, Helicopter helicopter, Hud hud, ItemBar items, GameOverPanel over,
        RestorePanel restore, ResultPanel result, PausePanel pause, Crane crane, Intro intro, params GameObject[] moreBlockers)
    {
        var score = flow.Score;
        score.floorNumText = hud.FloorText;
        score.floorHighText = hud.BestText;
        score.floorNumText2 = result.FloorText;
        score.floorHighText2 = result.BestText;
        score.gameOver = over.Root;
        score.pnChop = helicopter.Root;

        var craneObject = crane.Controller.gameObject;
        var o = over.Manager;
        o.continuePanel = result.Root;
        o.pnButton1000 = restore.Root;
        o.animFloorCount = hud.FloorCountAnim;
        o.animPnItem = items.Anim;
        o.animPnPause = hud.PauseAnim;
        o.PlayGame = hud.PlayGame;
        o.Clip = craneObject;
        o.clipController = crane.Controller;

        var r = restore.Restore;
        r.Clip = craneObject;
        r.clipCheck = crane.Hook;
        r.gameOver = over.Root;
        r.btn1000 = over.Btn1000;
        r.btnfreevideo = over.BtnVideo;
        r.btnskip = over.BtnSkip;

        result.Score.gameOver = over.Root;

        var button = hud.PauseButton.gameObject;
        var pauseController = button.AddComponent<PauseController>();
        pauseController.pauseManager = pause.Panel;
        pauseController.pnSound = pause.SoundStrip;
        pauseController.AuClip1 = GameSounds.Pause;
        var pauseButton = button.GetComponent<Button>()!;
        pauseButton.onClick.AddPersistentListener(pauseController, nameof(PauseController.Pause));
        button.AddComponent<FocusPause>().button = pauseButton;

        var p = pause.Manager;
        p.newRecord = result.NewRecord;
        p.Clip = craneObject;
        (p.bigHouse, p.topHouse, p.smallHouse) = floors;

        return new PlayTap
        {
            blockers = [pause.Panel, restore.Root, over.Root, result.Root, .. moreBlockers], crane = crane.Controller,
            droppedHint = intro.DroppedTapHint,
        };
    }
}
