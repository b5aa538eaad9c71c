using System;
using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game;

/// <summary>
/// Everything the game keeps class-wide, in two objects: this one, which lasts the process, and
/// <see cref="Run"/>, the current <see cref="RunState"/>, which every new run replaces. Here, by
/// subsystem: the built-in player, the language, the report counters, the menu flow across loads, the
/// hooks and singletons the scene's components install, and the live flags of the tower, the camera
/// and the panels that a new run leaves as they stand (the next scene's components set them again as
/// they wake, and the old scene still reads them until its reload). The components' class-wide names
/// (<c>HouseCheckScript.housed</c>, <c>AutoPlayer.Skill</c>, …) are static properties over these fields.
/// A reload never touches either object.
/// </summary>
public sealed class GameState
{
    /// <summary>The process's state; <see cref="ResetProcess"/> replaces it.</summary>
    public static GameState Current { get; private set; } = new();

    /// <summary>
    /// Stops the current engine and puts the platform and the game as a new process has them: the
    /// platform's <see cref="ProcessState.Reset"/> first (what the scene's teardown writes goes to the
    /// state that is dropped), then a new state. A host or a test that starts over in the same process
    /// calls it first.
    /// </summary>
    public static void ResetProcess()
    {
        ProcessState.Reset();
        Current = new GameState();
    }

    /// <summary>The current run; a new run puts a new one here.</summary>
    public RunState Run { get; internal set; } = new();

    public readonly CoreState Core = new();
    public readonly ViewState View = new();
    public readonly ManaState Mana = new();
    public readonly EconomyState Economy = new();
    public readonly RunEndingState RunEnding = new();
    public readonly MenusState Menus = new();
    public readonly SceneryState Scenery = new();
    public readonly BridgeState Bridge = new();
    public readonly LocaleState Locale = new();
    public readonly AutoPlayState AutoPlay = new();
    public readonly PaceState Pace = new();
    /// <summary>The player's settings and the key binding table, read from the preferences.</summary>
    public readonly Menus.Settings Settings = new();
    public readonly ReplayState Replays = new();
    public readonly DailyState Daily = new();

    /// <summary>The live tower and crane as the scene's floors and crane leave them.</summary>
    public sealed class CoreState
    {
        /// <summary>Crane speed along its path, world units per second; each crane's start sets its own (<c>ClipController.speed</c>).</summary>
        public float speed;
        /// <summary>The crane is outside the release band (<c>ClipController.outsideOK</c>).</summary>
        public bool outsideOK;
        /// <summary>A floor hangs from the crane and has not been released (<c>HouseCheckScript.housed</c>).</summary>
        public bool housed;
        /// <summary>The floor released last has already been counted (<c>HouseCheckScript.check</c>).</summary>
        public bool check;
        /// <summary>A landing judgement is open (<c>HouseFloor.checkCol</c>).</summary>
        public bool checkCol = true;
        /// <summary>A floor has touched down since the last camera rise (<c>HouseFloor.collOK</c>).</summary>
        public bool collOK;
        /// <summary>Number of the floor that started last (<c>HouseFloor.idHouse</c>).</summary>
        public int idHouse;
        /// <summary>Number of the newest floor in play (<c>HouseFloor.maxIdHouse</c>).</summary>
        public int maxIdHouse;
        /// <summary>The watched floor turned in its last frame (<c>HouseFloor.testZ</c>).</summary>
        public bool testZ;
        /// <summary>Half the width of the box a floor last landed on (<c>HouseFloor.offsetX</c>).</summary>
        public float offsetX;
        /// <summary>Half the height of that box; the fly-ins add their pitch to it (<c>HouseFloor.offsetY</c>).</summary>
        public float offsetY;
        /// <summary>The counted floor's x, rounded to hundredths (<c>HouseFloor.roundX</c>).</summary>
        public float roundX;
        /// <summary>The centring distance the last count's mana was measured by (<c>HouseFloor.centralX</c>).</summary>
        public float centralX;
        /// <summary>A landing banner stands in the upper slot (<c>HouseFloor.checkPos1</c>).</summary>
        public bool checkPos1;
        /// <summary>Floors are being placed by the auto-build or an arrangement; the auto-build panel waits (<c>HouseFloor.sceneOK</c>).</summary>
        public bool sceneOK;
        /// <summary>Cleared when an arrangement starts; nothing reads it (<c>HouseFloor.nextHouse</c>).</summary>
        public bool nextHouse;
        /// <summary>Best floor count, as the counter keeps it (<c>ScoreManager.highFloor</c>).</summary>
        public int highFloor;
        /// <summary>A floor has been added since the last camera rise (<c>ScoreManager.addOK</c>).</summary>
        public bool addOK;
        /// <summary>The saved best when the counter's scene began, or -1 before a counter has started (<c>ScoreManager.highFloorAtStart</c>).</summary>
        public int highFloorAtStart = -1;
        /// <summary>The removal of old floors is held back until 3 s after the process's first attempt (<c>Right.isSoon</c>).</summary>
        public bool isSoon = true;
    }

    /// <summary>The camera rig's targets.</summary>
    public sealed class ViewState
    {
        /// <summary>The rig's x at its last rise or drop (<c>CameraExtend.offsetX</c>).</summary>
        public float offsetX;
        /// <summary>Target height of the rig (<c>CameraExtend.offsetY</c>).</summary>
        public float offsetY;
        /// <summary>The fall line under the camera (<c>CameraExtend.cameraPosition</c>).</summary>
        public float cameraPosition;
        /// <summary>The rig's target height as the backdrop and the map scenery follow it (<c>CameraExtend.cameraCurrent</c>).</summary>
        public float cameraCurrent;
        /// <summary>Nothing sets or reads it (<c>CameraExtend.isMenu</c>).</summary>
        public bool isMenu;
    }

    /// <summary>The mana bar, the skills' effects and the auto-build.</summary>
    public sealed class ManaState
    {
        /// <summary>Mana on the bar; the bar's start and its own reset set it (<c>SliderMana.playerMana</c>).</summary>
        public float playerMana;
        /// <summary>A full-mana fly-in has not landed yet (<c>SliderMana.DoneSlider</c>).</summary>
        public bool DoneSlider;
        /// <summary>Height of the top floor after the last fly-in (<c>SliderMana.yFull</c>).</summary>
        public float yFull;
        /// <summary>Nothing sets or reads it (<c>SliderMana.isFull</c>).</summary>
        public bool isFull;
        /// <summary>Nothing sets or reads it (<c>SliderMana.runOK</c>).</summary>
        public bool runOK;
        /// <summary>Nothing sets or reads it (<c>LevelManager.checkIsKinematic</c>).</summary>
        public bool checkIsKinematic;
        /// <summary>A slow-down effect is playing; the slow skill waits (<c>SlowItemBool.doneAnim</c>).</summary>
        public bool doneAnim;
        /// <summary>Height of the top landed floor when the last pair of firm supports was bought or placed (<c>ItemSkillManager.yOld</c>).</summary>
        public float yOld;
        /// <summary>Set at the skill bar's start; nothing reads it (<c>ItemSkillManager.checkDone</c>).</summary>
        public bool checkDone;
        /// <summary>Set at the skill bar's start; nothing reads it (<c>ItemSkillManager.yArrange</c>).</summary>
        public float yArrange;
        /// <summary>Nothing sets it; the skill bar's start reads it (<c>ItemSkillManager.yNewArrange</c>).</summary>
        public float yNewArrange;
        /// <summary>Shows the coins-short tip; installed by the camera rig (<c>ItemSkillManager.ShowTip</c>).</summary>
        public Action? ShowTip;
        /// <summary>Puts a text into the tip panel; installed by the camera rig (<c>ItemSkillManager.ShowTips</c>).</summary>
        public Action<string>? ShowTips;
        /// <summary>False from the auto-build's tap until its floors are released (<c>SoonItem.SoonDone</c>).</summary>
        public bool SoonDone = true;
        /// <summary>The auto-build panel's closing animation has finished (<c>SoonItem.closeAnim</c>).</summary>
        public bool closeAnim;
        /// <summary>The auto-build panel's opening animation has finished; nothing reads it (<c>SoonItem.openAnim</c>).</summary>
        public bool openAnim;
    }

    /// <summary>The wallet, the shop and the item panel.</summary>
    public sealed class EconomyState
    {
        /// <summary>Auto-build was bought and waits for the player's pick (<c>Pn_LoadItem.soonOK</c>).</summary>
        public bool soonOK;
        /// <summary>The item panel still shows an offer, so it comes back after an auto-build (<c>Pn_LoadItem.NullOK</c>).</summary>
        public bool NullOK;
        /// <summary>Shows the coins-short tip; installed by the camera rig (<c>Pn_LoadItem.TipShow</c>).</summary>
        public Action? TipShow;
        /// <summary>Which kind of coin started last: 1 the ordinary, 0 the double (<c>Coin6Controller.coinNum</c>).</summary>
        public float coinNum;
        /// <summary>Credits coins; the wallet installs itself when it starts (<c>UIShop.AddCoin</c>).</summary>
        public Action<int>? AddCoin;
        /// <summary>The registered shop (<c>UIShop._instance</c>).</summary>
        public UIShop? shop;
        /// <summary>Every coin spend of the process, for reports (<see cref="CoinLedger"/>).</summary>
        public readonly List<CoinLedger.Spend> spends = new();
    }

    /// <summary>The run-end panels and the way from one run into the next.</summary>
    public sealed class RunEndingState
    {
        /// <summary>A skip has just cleared the tower; the counter consumes it (<c>GameOverManager.skipOK</c>).</summary>
        public bool skipOK;
        /// <summary>Ends a tower arrangement in progress; installed by the skill bar (<c>GameOverManager.DelayWing</c>).</summary>
        public Action? DelayWing;
        /// <summary>Fallen floors are being lifted back (<c>PnButton1000.checkList</c>).</summary>
        public bool checkList;
        /// <summary>Start the looping restore sound (<c>PnButton1000.playLoop</c>).</summary>
        public bool playLoop;
        /// <summary>A replay is reloading the scene; the next load's menu clears it (<c>PauseManager.rePlayOK</c>).</summary>
        public bool rePlayOK;
        /// <summary>A return to the menu is reloading the scene; the next load's menu clears it (<c>PauseManager.backOK</c>).</summary>
        public bool backOK;
        /// <summary>The camera must go back to its start position before the next run (<c>PauseManager.resetOK</c>).</summary>
        public bool resetOK;
        /// <summary>The map page of the current run, set when its play scene starts (<c>RunHistory.mapPage</c>).</summary>
        public int mapPage;
    }

    /// <summary>The menu and its flow across scene loads.</summary>
    public sealed class MenusState
    {
        /// <summary>A game has been opened from the menu; a scene load then skips the menu (<c>UIManager.first</c>).</summary>
        public bool first;
        /// <summary>The menu has been left for a game (<c>UIManager.PressOK</c>).</summary>
        public bool PressOK;
        /// <summary>The best-tower marker's height, read at the menu's start and saved back at play (<c>UIManager.yPosHight</c>).</summary>
        public float yPosHight;
        /// <summary>The last tower marker's height, read at the menu's start and saved back at play (<c>UIManager.yPosLast</c>).</summary>
        public float yPosLast;
        /// <summary>The rain of the rainy map has come since the last load (<c>UIManager.rain</c>).</summary>
        public bool rain;
        /// <summary>The rewarded-video counter (<c>UIManager.numVideo</c>).</summary>
        public float numVideo;
        /// <summary>The exit counter; its value before the last exit is saved (<c>UIManager.numInter</c>).</summary>
        public float numInter;
        /// <summary>Play-again video countdown, saved at every load (<c>UIManager.numShowVideo</c>).</summary>
        public float numShowVideo;
        /// <summary>The selected map page, 0 … 4 (<c>ScrollSnapRect._currentPage</c>).</summary>
        public int _currentPage;
        /// <summary>The network indicator that started last (<c>TestNetwork.current</c>).</summary>
        public TestNetwork? network;
    }

    /// <summary>The sky's flyers and the menu's bird.</summary>
    public sealed class SceneryState
    {
        /// <summary>Birds placed in this scene load (<c>EffectManager.Echeck1</c>).</summary>
        public bool Echeck1;
        /// <summary>Clouds placed in this scene load (<c>EffectManager.Echeck2</c>).</summary>
        public bool Echeck2;
        /// <summary>The boat placed in this scene load (<c>EffectManager.EcheckBoat</c>).</summary>
        public bool EcheckBoat;
        /// <summary>The balloons placed in this scene load (<c>EffectManager.EcheckAir</c>).</summary>
        public bool EcheckAir;
        /// <summary>The plane placed in this scene load (<c>EffectManager.EcheckPlane</c>).</summary>
        public bool EcheckPlane;
        /// <summary>The second plane placed in this scene load (<c>EffectManager.EcheckPlane2</c>).</summary>
        public bool EcheckPlane2;
        /// <summary>The rocket placed in this scene load (<c>EffectManager.EcheckRocket</c>).</summary>
        public bool EcheckRocket;
        /// <summary>The satellite placed in this scene load (<c>EffectManager.EcheckSatellite_0</c>).</summary>
        public bool EcheckSatellite_0;
        /// <summary>The second satellite placed in this scene load (<c>EffectManager.EcheckSatellite_1</c>).</summary>
        public bool EcheckSatellite_1;
        /// <summary>The UFO placed in this scene load (<c>EffectManager.EcheckUfo</c>).</summary>
        public bool EcheckUfo;
        /// <summary>The second UFO placed in this scene load (<c>EffectManager.EcheckUfo2</c>).</summary>
        public bool EcheckUfo2;
        /// <summary>The burst at floor 120 placed in this scene load (<c>EffectManager.EcheckPoint120Par</c>).</summary>
        public bool EcheckPoint120Par;
        /// <summary>Flyers placed since the program started, for reports (<c>EffectManager.placedCount</c>).</summary>
        public int placedCount;
        /// <summary>Flyers removed past their bound since the program started, for reports (<c>EffectManager.removedCount</c>).</summary>
        public int removedCount;
        /// <summary>Copies placed since the program started by template name, for reports (<c>EffectManager.placedByKind</c>).</summary>
        public readonly Dictionary<string, int> placedByKind = new();
        /// <summary>The menu's flying bird has landed (<c>BirdFlyScript.checkOK</c>).</summary>
        public bool checkOK;
    }

    /// <summary>The platform services bridge.</summary>
    public sealed class BridgeState
    {
        /// <summary>The live bridge, kept across loads; the first use makes it (<c>GameSdkBridge._instance</c>).</summary>
        public GameSdkBridge? bridge;
    }

    /// <summary>The language and its table.</summary>
    public sealed class LocaleState
    {
        /// <summary>Resource folder of the language tables (<c>Localization.filePath</c>).</summary>
        public string filePath = "Localization/";
        /// <summary>The loaded table, in file order (<c>Localization.dictionary</c>).</summary>
        public OrderedDictionary<string, string> dictionary = new();
        /// <summary>The table of the current language is loaded (<c>Localization.localizationLoaded</c>).</summary>
        public bool localizationLoaded;
        /// <summary>The current language, the table's name (<c>Localization.currentLanguage</c>).</summary>
        public string currentLanguage = "Example";
        /// <summary>Objects refreshed when the language changes (<c>Localization.localizeObjects</c>).</summary>
        public List<GameObject> localizeObjects = new();
        /// <summary>The language has been chosen from the system's (<c>Languages.isInitLanguages</c>).</summary>
        public bool isInitLanguages;
        /// <summary>Language switches made in the game (<c>Localization.Version</c>).</summary>
        public int version;
    }

    /// <summary>The built-in player's settings and totals over the process.</summary>
    public sealed class AutoPlayState
    {
        /// <summary>The host asked for automatic play (<c>AutoPlayer.Enabled</c>).</summary>
        public bool Enabled;
        /// <summary>How close to dead on the drops are, 0 … 1 (<c>AutoPlayer.Skill</c>).</summary>
        public float Skill = 1f;
        /// <summary>A lost run is ended and another begun (<c>AutoPlayer.RestartAfterLoss</c>).</summary>
        public bool RestartAfterLoss = true;
        /// <summary>The player buys skills as well (<c>AutoPlayer.UseSkills</c>).</summary>
        public bool UseSkills;
        /// <summary>Runs to play in all; 0 plays on for ever (<c>AutoPlayer.RunLimit</c>).</summary>
        public int RunLimit;
        /// <summary>Arrangements seen (<c>AutoPlayer.Arrangements</c>).</summary>
        public int Arrangements;
        /// <summary>Runs lost while an arrangement ran (<c>AutoPlayer.LossesDuringArrangement</c>).</summary>
        public int LossesDuringArrangement;
        /// <summary>Moments a run counted more floors than it made (<c>AutoPlayer.DoubleCounts</c>).</summary>
        public int DoubleCounts;
        /// <summary>Runs played (<c>AutoPlayer.RunsStarted</c>).</summary>
        public int RunsStarted;
        /// <summary>Runs lost (<c>AutoPlayer.RunsLost</c>).</summary>
        public int RunsLost;
        /// <summary>Floors counted (<c>AutoPlayer.FloorsCounted</c>).</summary>
        public int FloorsCounted;
        /// <summary>The best run's floor count (<c>AutoPlayer.BestRun</c>).</summary>
        public int BestRun;
    }

    /// <summary>The pace of play over the process, as the crane's <c>PaceMeter</c> counts it for reports.</summary>
    public sealed class PaceState
    {
        /// <summary>Seconds of play: crane enabled, not paused, run not lost.</summary>
        public double playSeconds;
        /// <summary>Floors dropped by a tap.</summary>
        public int drops;
        /// <summary>Landings followed by a moment a tap could drop the next floor, and those waits in seconds.</summary>
        public int waits;
        public double waitSum, waitMin, waitMax;
        /// <summary>Play seconds with the crane's head or the hanging floor's middle inside the camera's view.</summary>
        public double inViewSeconds;
        /// <summary>Seconds a floor hung, and those with its whole box inside the view.</summary>
        public double hangingSeconds, hangingWhollyInViewSeconds;
        /// <summary>Landing sounds started, and those started in a frame that had already started one.</summary>
        public int landingSounds, landingDoubles, lastLandingFrame = -1;
        /// <summary>Loss shakes started and their rumbles played, and shake calls a loss already shaken ignored.</summary>
        public int lossShakes, lossRumbles, lossShakesIgnored;
        /// <summary>The camera's largest move in one frame under its rig while a loss's sway plays and settles, screen pixels.</summary>
        public double lossSwayLargestStepPixels;
    }

    /// <summary>The daily tower under way (<c>DailyTower</c>).</summary>
    public sealed class DailyState
    {
        /// <summary>The day of the tower being played, from its start until the menu is back.</summary>
        public DateOnly? day;
        /// <summary>The page the player had chosen before it, put back afterwards.</summary>
        public int pageBefore;
        /// <summary>The last daily run's place on its day's board (0: off it).</summary>
        public int lastRank;
    }

    /// <summary>What the recording of the session needs from the game.</summary>
    public sealed class ReplayState
    {
        /// <summary>Told of each run's end as the host's run history is (<c>RunHistory.Finished</c>).</summary>
        public Action<RunSummary>? runFinished;
        /// <summary>The play scene does not read the automatic-play variable: a replay says who played (<c>GameScene.ReadsAutoplayVariable</c>).</summary>
        public bool ignoreAutoplayVariable;
        /// <summary>The session's start, UTC, as recorded (<c>GameClock.StartUtc</c>); unset means a fixed day.</summary>
        public DateTime startUtc;
    }
}
