using Highrise.Platform;

namespace Highrise.Game.Prefabs;

internal sealed record ResultPanel(GameObject Root, FloorScore Score, Animator Anim, Text FloorText, Text BestText, GameObject NewRecord);

/// <summary>
/// The result screen: the run's floors, the best, the new-record ribbon, play again, home, a video for
/// 300 coins and the leaderboard.
/// </summary>
internal static class ResultPanelPrefab
{
    public const string Name = "ContinuePanel", Card = "ContinuePanel Panel", Number = "Result Number", BestRow = "Result Best",
        Play = "Btn_Play", Home = "Btn_Home", Video = "Btn_Video", Rank = "Btn_Rank", Coin300 = "img_coin300", NewRecord = "newRecord";
    public const string BestNumber = "Result Best Number";

    /// <summary>
    /// The screen waits this long after it is shown, then its card pops up over the tower sliding away
    /// (half a second of slide): the skip's wait before it is already a second of standing tower.
    /// </summary>
    public const float Delay = 0.25f;

    public static ResultPanel Build(Transform parent)
    {
        var muted = SceneUi.Muted;
        var (result, card) = SceneUi.PanelShell(Name, parent, Card, new Vector2(0, 20), new Vector2(600, 800), "ui_card_result", "Result", 336);
        SceneUi.Localized(SceneUi.Box("Result Label", card, SceneUi.Middle, new Vector2(0, 252), new Vector2(400, 44)), "Floors", 32, muted);
        // Shown by the opening animation once the card is up.
        var score = SceneUi.Box(Number, card, SceneUi.Middle, new Vector2(0, 165), new Vector2(420, 140));
        var floorText = SceneUi.Label(score, "0", 130, GameArt.Ink);
        score.gameObject.SetActive(false);

        var bestRow = SceneUi.Box(BestRow, card, SceneUi.Middle, new Vector2(0, 62), new Vector2(420, 64));
        SceneUi.Localized(SceneUi.Box("Result Best Label", bestRow, SceneUi.Middle, new Vector2(-135, 2), new Vector2(160, 50)), "Best", 32,
            muted, TextAnchor.MiddleRight);
        var pill = SceneUi.Box("Result Best Pill", bestRow, SceneUi.Middle, new Vector2(45, 0), new Vector2(180, 64));
        SceneUi.Picture(pill, "ui_pill");
        SceneUi.Picture(SceneUi.Box("Result Best Icon", pill, SceneUi.Middle, new Vector2(-52, 2), new Vector2(46, 46)), "icon_tower");
        var bestText = SceneUi.Label(SceneUi.Box(BestNumber, pill, SceneUi.Middle, new Vector2(22, 0), new Vector2(110, 50)),
            "0", 36, GameArt.Ink);

        // A daily run's place on the day's board, between the best and play again.
        var dailyLine = result.gameObject.AddComponent<DailyResultLine>();
        dailyLine.text = SceneUi.Label(SceneUi.Box("Result Daily", card, SceneUi.Middle, new Vector2(0, 3), new Vector2(540, 40)), "", 26, muted);
        dailyLine.text.enabled = false;

        var floorScore = result.gameObject.AddComponent<FloorScore>();
        floorScore.AuClip4 = GameSounds.Result;
        floorScore.AuClip2 = GameSounds.PlayAgain;
        floorScore.AuClip = GameSounds.Click;

        SceneUi.IconButton(Play, card, new Vector2(0, -78), "btn_green", "icon_play", 64, "Play again", GameArt.Paper, floorScore,
            nameof(FloorScore.Play));

        var home = SceneUi.RoundButton(Home, card, new Vector2(-185, -222), "icon_home", "Home", muted);
        home.onClick.AddPersistentListener(floorScore, nameof(FloorScore.Home));
        var video = SceneUi.RoundButton(Video, card, new Vector2(0, -222), "icon_video", "Watch video", muted);
        video.onClick.AddPersistentListener(floorScore, nameof(FloorScore.video));
        floorScore.bonusButton = video;
        floorScore.bonusIcon = video.transform.Find(Video + " Icon")?.GetComponent<Image>();
        floorScore.bonusCaption = video.transform.Find(Video + SceneUi.CaptionSuffix)?.GetComponent<Text>();
        var badge = SceneUi.Box(Coin300, (RectTransform)video.transform, SceneUi.Middle, new Vector2(52, 52), new Vector2(112, 45));
        SceneUi.Picture(badge, "badge_coin");
        SceneUi.Label(SceneUi.Box("img_coin300 Text", badge, SceneUi.Middle, new Vector2(14, 3), new Vector2(80, 40)), "+300", 26,
            Color.FromBytes(122, 62, 10));
        var rank = SceneUi.RoundButton(Rank, card, new Vector2(185, -222), "icon_trophy", "Leaderboard", muted);
        rank.onClick.AddPersistentListener(floorScore, nameof(FloorScore.rank));
        // The leaderboard button also opens the platform's board, as the menu's does.
        rank.onClick.AddListener(() => GameSdkBridge.Instance.openRank());

        // The new-record ribbon on the card's top right corner, above its header and clear of the title (in
        // either language) and of the screen's edge; the opening animation's check shows it.
        var ribbon = SceneUi.Box(NewRecord, card, SceneUi.Middle, new Vector2(226, 430), new Vector2(232, 72));
        SceneUi.Picture(ribbon, "ribbon_record");
        SceneUi.Localized(SceneUi.Box("newRecord Text", ribbon, SceneUi.Middle, new Vector2(0, 8), new Vector2(176, 36)), "New record!",
            24, GameArt.Paper, outline: true);
        SceneUi.Animate(ribbon.gameObject, Animators.Ribbon(10f));
        var newRecord = ribbon.gameObject;
        newRecord.SetActive(false);

        result.gameObject.AddComponent<EnableScoreCount>().scoreCount = score.gameObject;
        var marker = result.gameObject.AddComponent<AudioNewCount>();
        marker.AuClip = GameSounds.NewRecord;
        marker.NewRecord = newRecord;
        var check = result.gameObject.AddComponent<NewRecordCheck>();
        check.newRecord = newRecord;
        check.sound = marker;

        var anim = SceneUi.Animate(result.gameObject, Animators.ResultScreen(Delay, Card, SceneUi.Path(Card, Number),
            new[] { SceneUi.Path(Card, BestRow), SceneUi.Path(Card, Play), SceneUi.Path(Card, Home), SceneUi.Path(Card, Video),
                SceneUi.Path(Card, Rank) },
            nameof(EnableScoreCount.EnableScore), new[] { nameof(AudioNewCount.NewScore), nameof(NewRecordCheck.CheckRecord) }));
        floorScore.anim = anim;
        floorScore.newRecord = newRecord;
        floorScore.img_coin300 = badge.gameObject;
        result.gameObject.SetActive(false);
        return new ResultPanel(result.gameObject, floorScore, anim, floorText, bestText, newRecord);
    }
}
