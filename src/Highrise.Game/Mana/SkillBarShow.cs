using Highrise.Platform;

namespace Highrise.Game.Mana;

/// <summary>
/// Shows the skill buttons only while they can be used: not while a panel is up (pause, game over,
/// restore, result), the game is paused or the run is lost; and tells each button the balance.
/// </summary>
public class SkillBarShow : MonoBehaviour
{
    public GameObject? buttons;
    public GameObject?[] blockers = System.Array.Empty<GameObject?>();
    public SkillButtonLook?[] looks = System.Array.Empty<SkillButtonLook?>();
    public CoinManager? coinManager;

    /// <summary>True while the buttons may be used.</summary>
    public bool Usable
    {
        get
        {
            // The daily tower is played with no skills.
            if (HouseFloor.OnGameOver || Time.timeScale == 0f || DailyTower.Playing) return false;
            foreach (var b in blockers)
                if (Floors.Shown(b)) return false;
            return true;
        }
    }

    protected override void Start()
    {
        if (coinManager == null) coinManager = FindObjectOfType<CoinManager>();
    }

    // Shown with the bar, the buttons are never drawn for a frame where they can't be used.
    protected override void OnEnable()
    {
        if (buttons != null && !Usable) buttons.SetActive(false);
    }

    protected override void Update()
    {
        if (buttons == null) return;
        bool usable = Usable;
        if (buttons.activeSelf != usable) buttons.SetActive(usable);
        if (!usable) return;
        int balance = coinManager != null ? coinManager.Balance : 0;
        foreach (var look in looks)
            if (look != null) look.ShowBalance(balance);
    }
}
