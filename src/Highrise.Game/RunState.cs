using Highrise.Platform;

namespace Highrise.Game;

/// <summary>
/// What a new run starts over, by subsystem: the floor count, the loss, the full mana, the skills and
/// the revival of the run. <see cref="GameState.Run"/> holds the current one; every way into a new run
/// puts a new one there (<see cref="RunEnd"/>), so a value here lives exactly one run. What a new run
/// leaves as it stands lives in <see cref="GameState"/>. The components' class-wide names
/// (<c>ScoreManager.floorNum</c>, <c>HouseFloor.zOK</c>, …) are static properties over these fields.
/// </summary>
public sealed class RunState
{
    /// <summary>The current run's state.</summary>
    public static RunState Current => GameState.Current.Run;

    public readonly CoreState Core = new();
    public readonly ViewState View = new();
    public readonly ManaState Mana = new();
    public readonly EconomyState Economy = new();
    public readonly RunEndingState RunEnding = new();

    /// <summary>The tower and the crane.</summary>
    public sealed class CoreState
    {
        /// <summary>Floors counted in the run (<c>ScoreManager.floorNum</c>).</summary>
        public int floorNum;
        /// <summary>The run is lost (<c>HouseFloor.OnGameOver</c>).</summary>
        public bool OnGameOver;
        /// <summary>The floor whose landing already sounded its count chime and coin, so its count is quiet.</summary>
        public int landingHeard;
        /// <summary>The coins of a floor whose landing sounded are flying: the counter's next arrival is quiet.</summary>
        public bool coinHeard;
        /// <summary>The tower has settled and the crane may swing (<c>HouseFloor.zOK</c>).</summary>
        public bool zOK;
        /// <summary>The newest floor has met the tower since the last arrangement paid; arrange and firm wait for it (<c>HouseFloor.collisionOK</c>).</summary>
        public bool collisionOK = true;
        /// <summary>Number given as name to the last floor made (<c>ClipController.idName</c>).</summary>
        public float idName;
        /// <summary>Lowest floor that may still need freezing or removal under the firm supports (<c>UIManager.iDel</c>).</summary>
        public float iDel = 1f;
        /// <summary>Where the crane stood at the last release; the restore after a revival brings it back there. None before the process's first release.</summary>
        public Vector3? releasePoint;
    }

    /// <summary>The camera.</summary>
    public sealed class ViewState
    {
        /// <summary>A normal climb of the camera rig is running (<c>CameraExtend.doneIncrease</c>).</summary>
        public bool doneIncrease;
    }

    /// <summary>The mana bar and the skills.</summary>
    public sealed class ManaState
    {
        /// <summary>The full-mana state (<c>SliderMana.Done</c>).</summary>
        public bool Done;
        /// <summary>Highest floor held by the firm supports (<c>SliderMana.nameFirm</c>).</summary>
        public int nameFirm;
        /// <summary>Cleared with the run; nothing reads it (<c>SliderMana.i</c>).</summary>
        public int i;
        /// <summary>The aim skill is active (<c>ItemSkillManager.AimOK</c>).</summary>
        public bool AimOK;
        /// <summary>Pairs of firm supports placed in the run, whole numbers (<c>ItemSkillManager.countFirm</c>).</summary>
        public float countFirm;
        /// <summary>Height of the current top landed floor as last measured (<c>ItemSkillManager.yNew</c>).</summary>
        public float yNew;
        /// <summary>Highest floor number already restacked by an arrangement (<c>ItemSkillManager.yArr</c>).</summary>
        public int yArr;
        /// <summary>An arrangement of the tower is running (<c>ItemSkillManager.doneList</c>).</summary>
        public bool doneList;
        /// <summary>Floors made by the auto-build in the run; 0 without it (<c>SoonItem.numHouse</c>).</summary>
        public int numHouse;
    }

    /// <summary>Coins and the pre-run items.</summary>
    public sealed class EconomyState
    {
        /// <summary>Double coin is active for the run (<c>Pn_LoadItem.doubleOK</c>).</summary>
        public bool doubleOK;
        /// <summary>The new-best effect has been shown in the run (<c>CoinManager.asScore</c>).</summary>
        public bool asScore;
    }

    /// <summary>The loss, the revival and the run's report.</summary>
    public sealed class RunEndingState
    {
        /// <summary>A video revival has handed over to the restore (<c>GameOverManager.checkFreeVideo</c>).</summary>
        public bool checkFreeVideo;
        /// <summary>Free revives given in the run where they are paced (<c>FreeRewards.RevivesLeft</c>).</summary>
        public int freeRevives;
        /// <summary>Result bonuses given for the run where they are paced (<c>FreeRewards.BonusesPerResult</c>).</summary>
        public int resultBonuses;
        /// <summary>A coin revival has handed over to the restore (<c>GameOverManager.checkButton1000</c>).</summary>
        public bool checkButton1000;
        /// <summary>A restore is to begin; the restore panel consumes it on its next frame (<c>GameOverManager.listOK</c>).</summary>
        public bool listOK;
        /// <summary>Play the resume sound once (<c>PnButton1000.playStop</c>).</summary>
        public bool playStop;
        /// <summary>The restore is moving the crane (<c>PnButton1000.moveOK</c>).</summary>
        public bool moveOK;
        /// <summary>Revivals handed over to the restore in the run (<c>RunHistory.revivals</c>).</summary>
        public int revivals;
        /// <summary>The run's end has been told to the host (<c>RunHistory.reported</c>).</summary>
        public bool reported;
    }
}
