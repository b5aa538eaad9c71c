/*
 * Adds online boards to the leaderboard panel. BuildRank ends by calling BuildOnline, and each
 * ShowRank ends in ShowLocalTab, which goes back to tab 0. Pressing another tab runs SelectTab,
 * which asks for a board by path and at once draws whatever is already held; Update then calls
 * TickOnline every frame, which redraws when the boards' version has moved. Local and online
 * drawing write to the same row views, so whatever one changes the other must set again.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Highrise.Desktop.Ui;
using Highrise.Game;
using Highrise.Platform;
namespace Highrise.Desktop.Services;

using Text = Highrise.Platform.Text;

/// <summary>The board's online part: with a server set, tabs for this computer's board and the
/// online all-time, this map's and today's boards, the player's place, their latest run's state
/// (being checked, not ranked and why, waiting to be sent) and clear words when the server cannot
/// be reached. The boards are read on a worker; the panel draws what has arrived.</summary>
public sealed partial class ServiceOverlays
{
    public const string TabPrefix = "Board Tab ";
    /// <summary>
    /// The index is the tab number: SelectTab's switch and the button names depend on this order.
    /// </summary>
    public static readonly string[] TabKeys = { "Online tab local", "Online tab all", "Online tab map", "Online tab daily" };

    Online? _online;
    GameObject _tabsRoot = null!, _boardNote = null!, _revivalsHead = null!;
    readonly List<Image> _tabFills = new();
    Text _onlineStatus = null!;
    /// <summary>
    /// Kept so that tab 0 can be drawn again without asking the caller for the rows.
    /// </summary>
    IReadOnlyList<BoardRow> _localRows = Array.Empty<BoardRow>();
    /// <summary>
    /// _waiting is a snapshot taken when the board opens or an online tab is pressed; redraws in
    /// between show the same count.
    /// </summary>
    int _tab, _shownVersion = -1, _waiting;
    string _path = "";

    /// <summary>The online boards the panel offers from now on; null for this computer's board only.</summary>
    public void UseOnline(Online? online) => _online = online;

    /// <summary>0 this computer's board, then all time, this map, today.</summary>
    public int OnlineTab => _tab;
    public string OnlineStatus => _onlineStatus.text;
    /// <summary>
    /// Follows the last ShowLocalTab, so a UseOnline call shows here only after the next ShowRank.
    /// </summary>
    public bool HasOnlineTabs => _tabsRoot.activeSelf;

    /// <summary>
    /// Looks up the note and the revivals head by name, so both must already be on the card.
    /// </summary>
    void BuildOnline(GameObject screen, RectTransform card)
    {
        _boardNote = card.Find("Board Note")!.gameObject;
        _revivalsHead = card.Find("Board Head Revivals")!.gameObject;
        var tabs = UiKit.Box("Board Tabs", card, new Vector2(0.5f, 1f), new Vector2(0, -156), new Vector2(580, 48));
        _tabsRoot = tabs.gameObject;
        for (int i = 0; i < TabKeys.Length; i++)
        {
            // The loop variable is shared by all the lambdas; without this copy every button would
            // select tab 4.
            int tab = i;
            var button = UiKit.Button(TabPrefix + i, tabs, new Vector2(0.5f, 0.5f), new Vector2(-218 + i * 145.3f, 0), new Vector2(138, 46), "",
                UiKit.Paper, UiKit.GameInk, () => SelectTab(tab));
            _tabFills.Add(button.GetComponent<Image>()!);
            var caption = button.transform.Find(TabPrefix + i + UiKit.LabelSuffix)!.GetComponent<Text>()!;
            caption.fontSize = 20;
            // The captions start blank and join the screen's keyed texts, so Refresh fills them at
            // each opening.
            if (!_texts.TryGetValue(screen, out var list)) _texts[screen] = list = new();
            list.Add((caption, TabKeys[i]));
        }
        _tabsRoot.SetActive(false);
        _onlineStatus = UiKit.Label(UiKit.Box("Board Online Status", card, new Vector2(0.5f, 1f), new Vector2(0, RowY(BoardRows)), new Vector2(560, 56)),
            "", 22, UiKit.GameMuted, bold: true);
        _onlineStatus.gameObject.SetActive(false);
    }

    /// <summary>After the local board is drawn: the tabs when online, this computer's tab chosen.</summary>
    void ShowLocalTab(IReadOnlyList<BoardRow> rows)
    {
        _localRows = rows;
        bool online = _online is not null;
        // The tabs and the note sit at the same height on the card, so just one of them is shown.
        _tabsRoot.SetActive(online);
        _boardNote.SetActive(!online);
        _revivalsHead.SetActive(true);
        _onlineStatus.gameObject.SetActive(false);
        _tab = 0;
        PaintTabs();
        if (online) _waiting = _online!.Submitter.Waiting;
    }

    void SelectTab(int tab)
    {
        if (_online is null) return;
        if (tab == 0)
        {
            // ShowRank reopens the panel, and its Refresh restores the keyed texts DrawOnline
            // replaced: the empty board's text and the pill's caption.
            ShowRank(_localRows);
            return;
        }
        _tab = tab;
        PaintTabs();
        var kind = tab switch { 1 => OnlineBoardKind.All, 2 => OnlineBoardKind.Map, _ => OnlineBoardKind.Daily };
        // Worked out only on a press: redraws keep this map and this UTC day until a tab is
        // pressed again.
        _path = OnlineBoards.PathOf(kind, Highrise.Game.Menus.ScrollSnapRect._currentPage, DateOnly.FromDateTime(DateTime.UtcNow));
        _waiting = _online.Submitter.Waiting;
        _online.Boards.Ask(kind, _path);
        _shownVersion = -1;
        DrawOnline();
    }

    void PaintTabs()
    {
        for (int i = 0; i < _tabFills.Count; i++) _tabFills[i].color = i == _tab ? UiKit.GameGold : UiKit.Paper;
    }

    /// <summary>Redraws an online board when a newer reading has arrived; nothing otherwise.</summary>
    void TickOnline()
    {
        if (_tab == 0 || _online is null || !_rank.activeSelf || _online.Boards.Version == _shownVersion) return;
        DrawOnline();
    }

    void DrawOnline()
    {
        var boards = _online!.Boards;
        // Noted before the page is read, so a reading that arrives in between still differs at the
        // next tick and is drawn then.
        _shownVersion = boards.Version;
        var page = boards.Page(_path);
        var top = page?.Top ?? Array.Empty<OnlineEntry>();
        var mine = page?.Mine;
        // The player's entry gets a row of its own only when the top lacks that run: ten top
        // entries and a run ranked 37 make 11 rows, the last set 14 units lower.
        bool mineApart = mine is not null && !ContainsRun(top, mine.RunId);
        int count = top.Count + (mineApart ? 1 : 0);
        // One row more than the entries, leaving room for the status line.
        FitBoard(count + 1);
        _revivalsHead.SetActive(false);
        _rankEmpty.gameObject.SetActive(count == 0);
        _rankEmpty.text = Tr(page is null || page.Unreachable is not null ? "Online board unread" : "Online board empty");
        for (int i = 0; i < _rows.Count; i++)
        {
            var view = _rows[i];
            bool used = i < count;
            view.Root.SetActive(used);
            if (!used) continue;
            // Past the top entries, count allows a row only when mine is apart, so mine is not
            // null here.
            var e = i < top.Count ? top[i] : mine!;
            view.Rank.text = e.Rank.ToString(CultureInfo.InvariantCulture);
            view.Floors.text = e.Floors.ToString(CultureInfo.InvariantCulture);
            view.Date.text = e.Name;
            view.Revivals.text = "";
            view.RevivalIcon.SetActive(false);
            view.Latest.text = Tr("Online you");
            view.LatestPill.SetActive(e.Mine);
            view.Highlight.enabled = e.Mine;
            ((RectTransform)view.Root.transform).anchoredPosition = new Vector2(0, RowY(i) - (i == top.Count ? 14 : 0));
        }
        // The line goes under the last row, or under the empty text's two rows: with no entries
        // its y is -238 - 2 * 56 + 6 = -344.
        _onlineStatus.text = StatusText(page, boards.IsLoading(_path));
        ((RectTransform)_onlineStatus.transform).anchoredPosition = new Vector2(0, RowY(Math.Max(count, 2)) + 6);
        _onlineStatus.gameObject.SetActive(_onlineStatus.text.Length > 0);
    }

    static bool ContainsRun(IReadOnlyList<OnlineEntry> top, long runId)
    {
        foreach (var e in top) if (e.RunId == runId) return true;
        return false;
    }

    /// <summary>
    /// The first match wins: no page yet, unreachable, a refusal held by the client, the state of
    /// the first own run, runs waiting to be sent, not ranked. An empty result hides the line.
    /// </summary>
    string StatusText(OnlineBoardPage? page, bool loading)
    {
        if (page is null) return Tr("Online loading");
        if (page.Unreachable is not null) return Tr("Online unreachable");
        string? state = null;
        if (_online!.LatestRefusal is { } refused) state = RejectedText(refused);
        else if (page.OwnRuns.Count > 0)
        {
            var latest = page.OwnRuns[0];
            // Any other status gives null and falls through to the waiting and not-ranked checks.
            state = latest.Status switch
            {
                "pending" or "claimed" => Tr("Online pending"),
                "rejected" => RejectedText(latest.Reason ?? ""),
                _ => null,
            };
        }
        if (state is null && _waiting > 0) state = Tr("Online waiting").Replace("{0}", _waiting.ToString(CultureInfo.InvariantCulture));
        // Held back while a reading is under way, since that may yet bring the player's place.
        if (state is null && page.Mine is null && !loading) state = Tr("Online not ranked");
        return state ?? "";
    }

    /// <summary>The server's reason in the player's words.</summary>
    static string RejectedText(string reason) => Tr(
        reason.StartsWith("different outcome", StringComparison.Ordinal) ? "Online rejected outcome"
        : reason.StartsWith("wrong version", StringComparison.Ordinal) ? "Online rejected version"
        : reason.StartsWith("played", StringComparison.Ordinal) ? "Online rejected player"
        : "Online rejected other");
}
