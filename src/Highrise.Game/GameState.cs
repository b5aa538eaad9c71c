using Highrise.Platform;

namespace Highrise.Game;

/// <summary>
/// The one place the game's class-wide fields get their program-start values back. A reload never
/// touches them and a new run resets only its own list (<see cref="RunEnd.ResetRun"/>), so a host or a
/// test that starts over in the same process calls <see cref="ResetProcess"/> first. Each value here is
/// the field's initial value; a test compares all of them with a freshly loaded copy of the game.
/// </summary>
public static class GameState
{
    /// <summary>Stops the current engine and puts the platform and every class-wide field as a new process has them.</summary>
    public static void ResetProcess()
    {
        // First, so what the scene's teardown writes is overwritten below.
        ProcessState.Reset();

        // Tower core.
        ClipController.speed = 0f;
        ClipController.outsideOK = false;
        ClipController.idName = 0f;
        HouseCheckScript.housed = false;
        HouseCheckScript.check = false;
        HouseFloor.OnGameOver = false;
        HouseFloor.zOK = false;
        HouseFloor.checkCol = true;
        HouseFloor.collOK = false;
        HouseFloor.collisionOK = true;
        HouseFloor.idHouse = 0;
        HouseFloor.maxIdHouse = 0;
        HouseFloor.testZ = false;
        HouseFloor.offsetX = 0f;
        HouseFloor.offsetY = 0f;
        HouseFloor.roundX = 0f;
        HouseFloor.centralX = 0f;
        HouseFloor.checkPos1 = false;
        HouseFloor.sceneOK = false;
        HouseFloor.nextHouse = false;
        ScoreManager.floorNum = 0;
        ScoreManager.highFloor = 0;
        ScoreManager.addOK = false;
        ScoreManager.highFloorAtStart = -1;
        Right.isSoon = true;

        // Camera.
        CameraExtend.offsetX = 0f;
        CameraExtend.offsetY = 0f;
        CameraExtend.cameraPosition = 0f;
        CameraExtend.cameraCurrent = 0f;
        CameraExtend.doneIncrease = false;
        CameraExtend.isMenu = false;

        // Mana and skills.
        SliderMana.playerMana = 0f;
        SliderMana.Done = false;
        SliderMana.DoneSlider = false;
        SliderMana.nameFirm = 0;
        SliderMana.yFull = 0f;
        SliderMana.i = 0;
        SliderMana.isFull = false;
        SliderMana.runOK = false;
        ItemSkillManager.AimOK = false;
        ItemSkillManager.countFirm = 0f;
        ItemSkillManager.yOld = 0f;
        ItemSkillManager.yNew = 0f;
        ItemSkillManager.checkDone = false;
        ItemSkillManager.yArrange = 0f;
        ItemSkillManager.yNewArrange = 0f;
        ItemSkillManager.doneList = false;
        ItemSkillManager.yArr = 0;
        ItemSkillManager.ShowTip = null;
        ItemSkillManager.ShowTips = null;
        SlowItemBool.doneAnim = false;
        LevelManager.checkIsKinematic = false;
        SoonItem.numHouse = 0;
        SoonItem.SoonDone = true;
        SoonItem.closeAnim = false;
        SoonItem.openAnim = false;

        // Run end and continue.
        GameOverManager.skipOK = false;
        GameOverManager.checkFreeVideo = false;
        GameOverManager.checkButton1000 = false;
        GameOverManager.listOK = false;
        GameOverManager.DelayWing = null;
        PnButton1000.checkList = false;
        PnButton1000.playStop = false;
        PnButton1000.playLoop = false;
        PnButton1000.moveOK = false;
        PauseManager.rePlayOK = false;
        PauseManager.backOK = false;
        PauseManager.resetOK = false;
        RunHistory.revivals = 0;
        RunHistory.reported = false;
        RunHistory.mapPage = 0;

        // Coins and items.
        CoinManager.asScore = false;
        Coin6Controller.coinNum = 0f;
        UIShop.AddCoin = null;
        UIShop._instance = null;
        Pn_LoadItem.doubleOK = false;
        Pn_LoadItem.soonOK = false;
        Pn_LoadItem.NullOK = false;
        Pn_LoadItem.TipShow = null;
        CoinLedger.Clear();

        // Menus.
        UIManager.first = false;
        UIManager.PressOK = false;
        UIManager.yPosHight = 0f;
        UIManager.yPosLast = 0f;
        UIManager.rain = false;
        UIManager.numVideo = 0f;
        UIManager.numInter = 0f;
        UIManager.numShowVideo = 0f;
        UIManager.iDel = 1f;
        ScrollSnapRect._currentPage = 0;
        TestNetwork.current = null;

        // Ambient scenery.
        EffectManager.Echeck1 = EffectManager.Echeck2 = EffectManager.EcheckBoat = EffectManager.EcheckAir = false;
        EffectManager.EcheckPlane = EffectManager.EcheckPlane2 = EffectManager.EcheckRocket = false;
        EffectManager.EcheckSatellite_0 = EffectManager.EcheckSatellite_1 = EffectManager.EcheckUfo = EffectManager.EcheckUfo2 = false;
        EffectManager.EcheckPoint120Par = false;
        EffectManager.placedCount = EffectManager.removedCount = 0;
        EffectManager.placedByKind.Clear();
        BirdFlyScript.checkOK = false;

        // Scenery.
        BirdFlyScript.checkOK = false;

        // Platform services bridge: the next use makes a new one.
        GameSdkBridge._instance = null;

        // Localization.
        Localization.filePath = "Localization/";
        Localization.dictionary.Clear();
        Localization.localizationLoaded = false;
        Localization.currentLanguage = "Example";
        Localization.localizeObjects.Clear();
        Languages.isInitLanguages = false;

        // The built-in player.
        AutoPlayer.Enabled = false;
        AutoPlayer.Skill = 1f;
        AutoPlayer.RestartAfterLoss = true;
        AutoPlayer.RunLimit = 0;
        AutoPlayer.RunsStarted = AutoPlayer.RunsLost = AutoPlayer.FloorsCounted = AutoPlayer.BestRun = 0;
        AutoPlayer.UseSkills = false;
        AutoPlayer.Arrangements = AutoPlayer.LossesDuringArrangement = AutoPlayer.DoubleCounts = 0;
    }
}
