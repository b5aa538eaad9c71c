using System.Collections;
using Highrise.Platform;

namespace Highrise.Game.Daily;

/// <summary>
/// The main menu's daily tower button: today's page is shown, the menu hides as for play, and the run
/// starts with no item panel (the daily tower has no items).
/// </summary>
public class DailyEntry : MonoBehaviour
{
    public UIManager? ui;
    public Menus.ScrollSnapRect? selector;
    public Pn_LoadItem? items;
    bool _starting;

    protected override void OnEnable() => _starting = false;

    public void StartDaily()
    {
        if (_starting || ui == null) return;
        _starting = true;
        int page = DailyTower.Begin(ui.pages.Count);
        if (selector != null) selector.LerpToPage(page);
        else Menus.ScrollSnapRect._currentPage = page;
        ui.OpenGame();
        StartCoroutine(StartRunCo());
    }

    IEnumerator StartRunCo()
    {
        // The menu's hiding, then the start the item panel's button would give.
        yield return new WaitForSeconds(UIManager.HideSeconds + 0.05f);
        DailyTower.Reseed();
        items?.Close();
    }
}
