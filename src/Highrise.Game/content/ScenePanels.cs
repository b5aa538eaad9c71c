/*
 * Assembles the run-end, pause and coin-counter objects in code and ties their components
 * together. CoinBar, Panels (which runs the three panel builders) and PausePanel each create a
 * tree of named boxes, add the component that drives it, bind its buttons to that component's
 * methods, and keep the pieces later code needs in the Builder's fields. WireRunEnd then reads
 * those fields and hands the panels, the animators and the crane to the components, so it has to
 * run after the three build methods and after the play field is built. Object names are part of
 * the contract: animation paths and FindIn both look objects up by them.
 */
using Highrise.Platform;

namespace Highrise.Game;

internal static partial class GameScene
{
    /// <summary>
    /// The run-end half of the scene: the coin counter, the game-over panel with its revivals, the
    /// restore banner, the result screen, the pause panel with its sound strip, and the in-run new-best
    /// ribbon. Object names are the ones the components and the host's scripts look for.
    /// </summary>
    sealed partial class Builder
    {
        // Canvases above the HUD (10) and its pop-ups (15): the panels, then the coin counter over
        // their shade (the balance matters on the game-over panel), then the pause panel over all.
        const int PanelsOrder = 20, CoinBarOrder = 22, PauseOrder = 30;

        /// <summary>The result screen waits this long after it is shown while the tower slides away.</summary>
        const float ResultDelay = 0.8f;

        /// <summary>
        /// Dims what lies behind the game-over, result and pause cards at 55 percent opacity. Each
        /// of those fills also blocks the pointer, so the colour and the input shield are one
        /// object.
        /// </summary>
        static readonly Color Shade = new(0.1f, 0.06f, 0.2f, 0.55f);
        static readonly Color Muted = Color.FromBytes(110, 98, 150);

        /// <summary>
        /// The build methods assign these, not a constructor, and null! only quiets the compiler.
        /// Reading one before its build method has run gives null without any warning, which
        /// WireRunEnd would then pass on to the components.
        /// </summary>
        GameObject _restorePanel = null!, _gameOver = null!, _result = null!, _newRecord = null!, _pausePanel = null!, _pnSound = null!,
            _pauseScreen = null!, _highScore = null!;
        /// <summary>
        /// The game-over panel's three choices, kept as objects because the restore component on
        /// another panel receives them in WireRunEnd.
        /// </summary>
        GameObject _btn1000 = null!, _btnVideo = null!, _btnSkip = null!;
        Button _coinButton = null!;
        Animator _overAnim = null!, _resultAnim = null!, _pauseScreenAnim = null!, _pnSoundAnim = null!;
        Text _resultBestText = null!, _resultFloorText = null!;
        RectTransform _coinIcon = null!;
        Toggle _musicToggle = null!, _effectToggle = null!;
        GameObject _posParHigh = null!;

        /// <summary>
        /// The components that own the panels' behaviour. Each is completed in two steps: sounds
        /// and local references where its panel is built, references to other panels and to the
        /// play field in WireRunEnd.
        /// </summary>
        GameOverManager _overManager = null!;
        PnButton1000 _restore = null!;
        FloorScore _floorScore = null!;
        PauseManager _pauseManager = null!;
        CoinManager _coinManager = null!;

        // ---- the coin counter ----

        /// <summary>
        /// Top left under the best count: a pill that widens to the left as the balance grows
        /// (<see cref="CoinExtend"/> sets its fill and moves the coin icon to its left end), the digits
        /// right-aligned. Coins fly to the icon.
        /// </summary>
        void CoinBar()
        {
            var canvas = SceneUi.Canvas("CoinBar", CoinBarOrder);
            // The pill's right end lines up with the best count's above it (x = 196).
            var coins = SceneUi.Box("Coins", canvas.transform, SceneUi.TopLeft, new Vector2(96, -118), new Vector2(200, 56));
            // The backdrop is a box of its own inside the counter. The pill and the icon hang
            // under it, while the digits hang beside it under the outer box, so they do not depend
            // on the fill or on the icon's position.
            var back = SceneUi.Box("Coins Backdrop", coins, SceneUi.Middle, Vector2.zero, new Vector2(200, 56));
            var pill = SceneUi.Picture(back, "coin_pill");
            pill.type = ImageType.Filled;
            pill.fillMethod = FillMethod.Horizontal;
            pill.fillOrigin = 1; // from the right
            // A starting width that matches the icon's starting place. The backdrop spans x from
            // -100 to 100, and half of it filled from the right covers 0 to 100, so the pill's
            // visible left end is at 0, where the icon is put (-0.2). Change one and the other has
            // to follow until CoinExtend sets both.
            pill.fillAmount = 0.5f;
            // About 19 units a digit, the step by which the icon moves left per digit.
            var number = SceneUi.Label(SceneUi.Box("Coins Number", coins, SceneUi.Middle, new Vector2(6, 2), new Vector2(180, 50)), "0", 27,
                GameArt.Ink, TextAnchor.MiddleRight);
            _coinIcon = SceneUi.Box("Img_coinNum0", back, SceneUi.Middle, new Vector2(-0.2f, 2f), new Vector2(42, 42));
            SceneUi.Picture(_coinIcon, "icon_coin");
            // The animation gets its callbacks as method names: PlayAu and HideAnim belong to
            // coinNumAnim, EndBounce to CounterBounce. Both components are therefore added to this
            // same icon object just below. nameof makes a renamed method a compile error instead
            // of a callback that finds nothing.
            SceneUi.Animate(_coinIcon.gameObject, Animators.CoinCounter(nameof(coinNumAnim.PlayAu), nameof(coinNumAnim.HideAnim),
                nameof(CounterBounce.EndBounce)));
            _coinIcon.gameObject.AddComponent<CounterBounce>();
            _coinIcon.gameObject.AddComponent<coinNumAnim>().AuClip = GameSounds.CoinArrive;
            var extend = back.gameObject.AddComponent<CoinExtend>();
            extend.coinNumAdd = _coinIcon.gameObject;

            // The manager writes to the digits built above and takes the ribbon template as its
            // highScore. Its posParHigh comes only in WireRunEnd.
            _coinManager = Dormant("CoinManager").AddComponent<CoinManager>();
            _coinManager.scoreText = number;
            _coinManager.AuClip2 = GameSounds.NewBest;
            _coinManager.AuClip3 = GameSounds.Click;
            _highScore = NewBestRibbon();
            _coinManager.highScore = _highScore;
        }

        /// <summary>
        /// The in-run new-best ribbon: a template on a world-space canvas (1 canvas unit = 0.01 world
        /// units, as the pictures), so it stays where the tower reached the best while the camera climbs.
        /// </summary>
        static GameObject NewBestRibbon()
        {
            var t = GameObject.CreateTemplate("highScore");
            var rt = t.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(440, 150);
            // Turns canvas units into world units: the 440 by 150 ribbon becomes 4.4 by 1.5 units
            // in the world. Sizes inside the ribbon can so be written on the same scale as in the
            // screen panels.
            rt.localScale = new Vector3(0.01f, 0.01f, 1f);
            t.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
            // The pictures sit on a child named by the constant from Animators, so the object and
            // the animation code share one name. The root keeps the world scale and the canvas,
            // and the fade group is on the child.
            var art = SceneUi.Box(Animators.Art, rt, SceneUi.Middle, Vector2.zero, new Vector2(440, 150));
            art.gameObject.AddComponent<CanvasGroup>();
            // Built first so that it lies behind the ribbon and the label. At 300 high it reaches
            // 75 units beyond the 150 high art box at the top and at the bottom.
            SceneUi.Picture(SceneUi.Box("Glow", art, SceneUi.Middle, Vector2.zero, new Vector2(440, 300)), "glow");
            SceneUi.Picture(SceneUi.Box("Ribbon", art, SceneUi.Middle, Vector2.zero, new Vector2(420, 130)), "ribbon_best");
            SceneUi.Localized(SceneUi.Box("Label", art, SceneUi.Middle, new Vector2(0, 14), new Vector2(300, 56)), "New best!", 40,
                GameArt.Paper, outline: true);
            // Vanish is passed by name and belongs to the EffectVanish added to the same object on
            // the next line. Moving that component to the art child would part it from the
            // animator that names it.
            SceneUi.Animate(t, Animators.NewBest(nameof(EffectVanish.Vanish)));
            t.AddComponent<EffectVanish>();
            return t;
        }

        // ---- game over, restore and result ----

        void Panels()
        {
            var canvas = SceneUi.Canvas("Panels", PanelsOrder);
            var root = canvas.transform;
            // The order sets the stacking, since the three panels are siblings on one canvas and
            // later siblings draw over earlier ones. The restore panel's invisible shield
            // therefore covers the game-over buttons, and the result screen lies over both.
            GameOverPanel(root);
            RestorePanel(root);
            ResultScreen(root);
        }

        /// <summary>
        /// The game-over panel: the run's floor count, a free revival by video, a revival for 1000 coins
        /// (its picture greys when the balance is short) and the skip.
        /// </summary>
        void GameOverPanel(Transform root)
        {
            var over = SceneUi.Fill("gameOver", root);
            SceneUi.Solid(over, Shade, blocks: true);
            over.gameObject.AddComponent<CanvasGroup>();
            var card = SceneUi.Box("gameOver Panel", over, SceneUi.Middle, new Vector2(0, 30), new Vector2(600, 760));
            SceneUi.Picture(card, "ui_card_over");
            SceneUi.Localized(SceneUi.Box("gameOver Title", card, SceneUi.Middle, new Vector2(0, 316), new Vector2(540, 80)), "Game Over", 50,
                GameArt.Paper, outline: true);
            SceneUi.Localized(SceneUi.Box("gameOver Label", card, SceneUi.Middle, new Vector2(0, 232), new Vector2(400, 44)), "Floors", 32,
                Muted);
            var number = SceneUi.Label(SceneUi.Box("gameOver Number", card, SceneUi.Middle, new Vector2(0, 160), new Vector2(400, 110)), "0",
                100, GameArt.Ink);
            // The label's "0" is only its first text. FloorCountText holds the label and is the
            // place to look for what the number shows.
            number.gameObject.AddComponent<FloorCountText>().text = number;
            SceneUi.Localized(SceneUi.Box("gameOver Prompt", card, SceneUi.Middle, new Vector2(0, 74), new Vector2(520, 44)),
                "Keep building?", 30, Muted);

            // Added before the buttons because each of them binds its click to this instance. Its
            // links to the result and restore panels cannot be set here, as those are built after
            // this method returns, so WireRunEnd fills them in.
            _overManager = over.gameObject.AddComponent<GameOverManager>();
            _overManager.AuClip = GameSounds.Revive;
            _overManager.AuClip1 = GameSounds.Skip;

            // The built-in label is left empty and a separate caption is placed instead, to leave
            // room for the icon. The icon, 76 wide at -160, ends at -122, and the caption, 300
            // wide at 40, begins at -110.
            var video = SceneUi.WideButton("btnfreevideo", card, new Vector2(0, -30), "btn_green", null, "", clickSound: true);
            SceneUi.Icon(video, "icon_video", new Vector2(-160, 5), 76);
            SceneUi.Caption(video, "Free revive", new Vector2(40, 5), 300, 40, GameArt.Paper);
            video.onClick.AddPersistentListener(_overManager, nameof(GameOverManager.FreeRelive));

            // Kept as a Button, not just as an object, because the manager receives it together
            // with an orange and a grey picture to switch between.
            _coinButton = SceneUi.WideButton("btn1000", card, new Vector2(0, -160), "btn_orange", null, "", clickSound: false);
            SceneUi.Caption(_coinButton, "Revive", new Vector2(-70, 5), 220, 40, GameArt.Paper);
            SceneUi.Icon(_coinButton, "icon_coin", new Vector2(70, 5), 52);
            // The price is a literal caption that is handed to no component, so a new price needs
            // a change in the revival code as well as here.
            SceneUi.Label(SceneUi.Box("btn1000 Price", (RectTransform)_coinButton.transform, SceneUi.Middle, new Vector2(150, 5),
                new Vector2(110, 56)), "1000", 38, GameArt.Paper, TextAnchor.MiddleLeft, outline: true);
            _coinButton.onClick.AddPersistentListener(_overManager, nameof(GameOverManager.Button1000));

            var skip = SceneUi.WideButton("btnskip", card, new Vector2(0, -292), "btn_small", null, "", clickSound: false,
                size: new Vector2(260, 84));
            SceneUi.Caption(skip, "Skip", new Vector2(0, 4), 220, 34, GameArt.Ink, outline: false);
            skip.onClick.AddPersistentListener(_overManager, nameof(GameOverManager.Skip));

            _btnVideo = video.gameObject;
            _btn1000 = _coinButton.gameObject;
            _btnSkip = skip.gameObject;
            // The paths start below the animated object, so the skip button is "gameOver
            // Panel/btnskip". They repeat the names given to the card and the buttons above;
            // rename one there and its path must change here too.
            _overAnim = SceneUi.Animate(over.gameObject, Animators.GameOverPanel("gameOver Panel",
                new[] { "gameOver Panel/btnfreevideo", "gameOver Panel/btn1000", "gameOver Panel/btnskip" }));
            _gameOver = over.gameObject;
            // Hidden once the whole tree is built. The reference stays usable while the panel is
            // inactive, and WireRunEnd gives it to the manager, the restore, the result component
            // and the tap blockers.
            _gameOver.SetActive(false);
        }

        /// <summary>
        /// The restore after a revival: a banner over the top of the play field while the floors are
        /// lifted back and the crane returns. It takes every press meanwhile, so no tap drops a floor.
        /// </summary>
        void RestorePanel(Transform root)
        {
            var panel = SceneUi.Fill("pnButton1000", root);
            // Invisible, but it holds the pointer: nothing is played during the restore.
            SceneUi.Solid(panel, new Color(0f, 0f, 0f, 0f), blocks: true);
            panel.gameObject.AddComponent<CanvasGroup>();
            var banner = SceneUi.Box("Restore Banner", panel, SceneUi.Top, new Vector2(0, -250), new Vector2(520, 120));
            SceneUi.Picture(banner, "ui_tip");
            var gear = SceneUi.Box("Restore Gear", banner, SceneUi.Middle, new Vector2(-196, 0), new Vector2(72, 72));
            SceneUi.Picture(gear, "crane_gear");
            SceneUi.Localized(SceneUi.Box("Restore Text", banner, SceneUi.Middle, new Vector2(10, 2), new Vector2(330, 90)), "Restoring", 32,
                GameArt.Paper);
            var dots = new string[3];
            for (int i = 0; i < dots.Length; i++)
            {
                // The three dots are centred at 186, 210 and 234. The text box ends at 175, just
                // where the first dot begins, and the last dot ends at 245, inside the banner's
                // half width of 260. A fourth dot at 258 would stick out.
                var dot = SceneUi.Box("Restore Dot" + i, banner, SceneUi.Middle, new Vector2(186 + i * 24, -2), new Vector2(22, 22));
                SceneUi.Picture(dot, "particle_spark").color = GameArt.Gold;
                // The path is counted from the panel that carries the animator, not from the
                // banner, so the banner's name comes first: "Restore Banner/Restore Dot0".
                dots[i] = "Restore Banner/" + dot.name;
            }
            SceneUi.Animate(panel.gameObject, Animators.Restore("Restore Banner", "Restore Banner/Restore Gear", dots));

            // Carries only its two sounds for now. The crane, the hook and the game-over buttons
            // it works with come in WireRunEnd.
            _restore = panel.gameObject.AddComponent<PnButton1000>();
            _restore.AuClip0 = GameSounds.RestoreStart;
            _restore.AuClip1 = GameSounds.RestoreLoop;
            _restorePanel = panel.gameObject;
            _restorePanel.SetActive(false);
        }

        /// <summary>
        /// The result screen: the run's floors, the best, the new-record ribbon, play again, home, a video
        /// for 300 coins and the leaderboard.
        /// </summary>
        void ResultScreen(Transform root)
        {
            var result = SceneUi.Fill("ContinuePanel", root);
            SceneUi.Solid(result, Shade, blocks: true);
            result.gameObject.AddComponent<CanvasGroup>();
            var card = SceneUi.Box("ContinuePanel Panel", result, SceneUi.Middle, new Vector2(0, 20), new Vector2(600, 800));
            SceneUi.Picture(card, "ui_card_result");
            SceneUi.Localized(SceneUi.Box("Result Title", card, SceneUi.Middle, new Vector2(0, 336), new Vector2(540, 80)), "Result", 50,
                GameArt.Paper, outline: true);
            SceneUi.Localized(SceneUi.Box("Result Label", card, SceneUi.Middle, new Vector2(0, 252), new Vector2(400, 44)), "Floors", 32,
                Muted);
            // Shown by the opening animation once the card is up.
            var score = SceneUi.Box("Result Number", card, SceneUi.Middle, new Vector2(0, 165), new Vector2(420, 140));
            _resultFloorText = SceneUi.Label(score, "0", 130, GameArt.Ink);
            score.gameObject.SetActive(false);

            // The label and the pill share a row object so that the opening animation can bring
            // them in as one item, through the single path "Result Best".
            var bestRow = SceneUi.Box("Result Best", card, SceneUi.Middle, new Vector2(0, 62), new Vector2(420, 64));
            SceneUi.Localized(SceneUi.Box("Result Best Label", bestRow, SceneUi.Middle, new Vector2(-135, 2), new Vector2(160, 50)), "Best", 32,
                Muted, TextAnchor.MiddleRight);
            var pill = SceneUi.Box("Result Best Pill", bestRow, SceneUi.Middle, new Vector2(45, 0), new Vector2(180, 64));
            SceneUi.Picture(pill, "ui_pill");
            SceneUi.Picture(SceneUi.Box("Result Best Icon", pill, SceneUi.Middle, new Vector2(-52, 2), new Vector2(46, 46)), "icon_tower");
            _resultBestText = SceneUi.Label(SceneUi.Box("Result Best Number", pill, SceneUi.Middle, new Vector2(22, 0), new Vector2(110, 50)),
                "0", 36, GameArt.Ink);

            // Must exist before the play, home, video and rank buttons below, which bind their
            // clicks to it by method name.
            _floorScore = result.gameObject.AddComponent<FloorScore>();
            _floorScore.AuClip4 = GameSounds.Result;
            _floorScore.AuClip2 = GameSounds.PlayAgain;
            _floorScore.AuClip = GameSounds.Click;

            var play = SceneUi.WideButton("Btn_Play", card, new Vector2(0, -78), "btn_green", null, "", clickSound: false);
            SceneUi.Icon(play, "icon_play", new Vector2(-160, 5), 64);
            SceneUi.Caption(play, "Play again", new Vector2(30, 5), 320, 42, GameArt.Paper);
            play.onClick.AddPersistentListener(_floorScore, nameof(FloorScore.Play));

            var home = SceneUi.RoundButton("Btn_Home", card, new Vector2(-185, -222), "icon_home", "Home", Muted);
            home.onClick.AddPersistentListener(_floorScore, nameof(FloorScore.Home));
            var video = SceneUi.RoundButton("Btn_Video", card, new Vector2(0, -222), "icon_video", "Watch video", Muted);
            video.onClick.AddPersistentListener(_floorScore, nameof(FloorScore.video));
            // WireRunEnd finds this badge again by its exact name and gives it to FloorScore. The
            // text inside it is called "img_coin300 Text", which does not match, so the search
            // cannot return the wrong one.
            var badge = SceneUi.Box("img_coin300", (RectTransform)video.transform, SceneUi.Middle, new Vector2(52, 52), new Vector2(112, 45));
            SceneUi.Picture(badge, "badge_coin");
            SceneUi.Label(SceneUi.Box("img_coin300 Text", badge, SceneUi.Middle, new Vector2(14, 3), new Vector2(80, 40)), "+300", 26,
                Color.FromBytes(122, 62, 10));
            var rank = SceneUi.RoundButton("Btn_Rank", card, new Vector2(185, -222), "icon_trophy", "Leaderboard", Muted);
            rank.onClick.AddPersistentListener(_floorScore, nameof(FloorScore.rank));
            // The leaderboard button also opens the platform's board, as the menu's does.
            rank.onClick.AddListener(() => GameSdkBridge.Instance.openRank());

            // The new-record ribbon over the card's top right corner; the opening animation's check shows it.
            var ribbon = SceneUi.Box("newRecord", card, SceneUi.Middle, new Vector2(214, 384), new Vector2(266, 84));
            // Made to overhang the card, whose half size is 300 by 400. Centred at (214, 384) and
            // 266 by 84 in size, the ribbon reaches 47 units past the right edge and 26 above the
            // top.
            SceneUi.Picture(ribbon, "ribbon_record");
            SceneUi.Localized(SceneUi.Box("newRecord Text", ribbon, SceneUi.Middle, new Vector2(0, 9), new Vector2(196, 40)), "New record!",
                27, GameArt.Paper, outline: true);
            SceneUi.Animate(ribbon.gameObject, Animators.Ribbon(10f));
            _newRecord = ribbon.gameObject;
            // Starts hidden and is left out of the list of animated items below, so that opening
            // the screen does not by itself claim a record. NewRecordCheck and AudioNewCount get
            // the reference here, FloorScore and PauseManager in WireRunEnd.
            _newRecord.SetActive(false);

            // This and the next two components sit on the screen's root because the animator added
            // below is there too and gets their methods by name. This one holds the number's box,
            // which was switched off above, not the label's text.
            result.gameObject.AddComponent<EnableScoreCount>().scoreCount = score.gameObject;
            var marker = result.gameObject.AddComponent<AudioNewCount>();
            marker.AuClip = GameSounds.NewRecord;
            marker.NewRecord = _newRecord;
            var check = result.gameObject.AddComponent<NewRecordCheck>();
            check.newRecord = _newRecord;
            check.sound = marker;

            // Shortens the paths, which begin at the screen's root: "ContinuePanel
            // Panel/Btn_Play", for example.
            const string c = "ContinuePanel Panel/";
            // The score callback is passed apart from the two record callbacks, so the animation
            // can time them separately. NewScore comes before CheckRecord in the list; keep the
            // method names in step with the components above.
            _resultAnim = SceneUi.Animate(result.gameObject, Animators.ResultScreen(ResultDelay, "ContinuePanel Panel", c + "Result Number",
                new[] { c + "Result Best", c + "Btn_Play", c + "Btn_Home", c + "Btn_Video", c + "Btn_Rank" },
                nameof(EnableScoreCount.EnableScore), new[] { nameof(AudioNewCount.NewScore), nameof(NewRecordCheck.CheckRecord) }));
            _result = result.gameObject;
            _result.SetActive(false);
        }

        // ---- pause ----

        /// <summary>
        /// The pause panel (continue, replay, back to the menu) and below it the sound strip with the
        /// music and effect switches. Both animate in real time: the game is frozen while they open.
        /// </summary>
        void PausePanel()
        {
            var canvas = SceneUi.Canvas("PauseCanvas", PauseOrder);
            var root = canvas.transform;
            // The outer panel carries PauseManager and the screen inside it carries the shade and
            // the animator. The sound strip is a sibling of the outer panel, not a child, so
            // hiding the panel does not hide the strip.
            var panel = SceneUi.Fill("Pn_PausePanel", root);
            var screen = SceneUi.Fill("PauseScreen", panel);
            SceneUi.Solid(screen, Shade, blocks: true);
            screen.gameObject.AddComponent<CanvasGroup>();
            var card = SceneUi.Box("PauseScreen Panel", screen, SceneUi.Middle, new Vector2(0, 110), new Vector2(540, 560));
            SceneUi.Picture(card, "ui_card_pause");
            SceneUi.Localized(SceneUi.Box("Pause Title", card, SceneUi.Middle, new Vector2(0, 214), new Vector2(480, 80)), "Pause", 50,
                GameArt.Paper, outline: true);

            _pauseManager = panel.gameObject.AddComponent<PauseManager>();
            _pauseManager.AuClip = GameSounds.Click;
            var cont = SceneUi.WideButton("btnContinued", card, new Vector2(0, 78), "btn_green", null, "", clickSound: false);
            SceneUi.Icon(cont, "icon_play", new Vector2(-160, 5), 60);
            SceneUi.Caption(cont, "Continue", new Vector2(30, 5), 320, 42, GameArt.Paper);
            cont.isCancelControl = true; // Escape goes back to the game
            cont.onClick.AddPersistentListener(_pauseManager, nameof(PauseManager.Continued));
            var replay = SceneUi.WideButton("btnReplay", card, new Vector2(0, -50), "btn_orange", null, "", clickSound: false);
            SceneUi.Icon(replay, "icon_replay", new Vector2(-160, 5), 64);
            SceneUi.Caption(replay, "Replay", new Vector2(30, 5), 320, 42, GameArt.Paper);
            replay.onClick.AddPersistentListener(_pauseManager, nameof(PauseManager.RePlay));
            var back = SceneUi.WideButton("btnBack", card, new Vector2(0, -178), "btn_lavender", null, "", clickSound: false);
            SceneUi.Icon(back, "icon_home", new Vector2(-160, 5), 60);
            SceneUi.Caption(back, "Menu", new Vector2(30, 5), 320, 42, GameArt.Ink, outline: false);
            back.onClick.AddPersistentListener(_pauseManager, nameof(PauseManager.BackMenu));
            // Paths here start at the inner screen, which has the animator, so "Pn_PausePanel" is
            // not part of them.
            _pauseScreenAnim = SceneUi.Animate(screen.gameObject, Animators.PauseScreen("PauseScreen Panel",
                new[] { "PauseScreen Panel/btnContinued", "PauseScreen Panel/btnReplay", "PauseScreen Panel/btnBack" }));
            _pauseScreenAnim.updateMode = AnimatorUpdateMode.UnscaledTime;

            // One value both places the strip and tells its animation where it rests, so the two
            // cannot disagree. The card's lower edge is at 110 - 280 = -170 and the strip's upper
            // edge at -300 + 75 = -225, which leaves a gap of 55.
            var stripRest = new Vector2(0, -300);
            var strip = SceneUi.Box("pnSound", root, SceneUi.Middle, stripRest, new Vector2(540, 150));
            // Built after the pause panel, so it draws over the full-screen shade and its switches
            // can be reached. Its picture blocks the pointer, so a press between the switches
            // stops at the strip.
            SceneUi.Picture(strip, "ui_strip", blocks: true);
            strip.gameObject.AddComponent<CanvasGroup>();
            _musicToggle = SceneUi.Switch("tgl_Music", strip, SceneUi.Middle, new Vector2(-190, 4), "icon_music");
            SceneUi.Localized(SceneUi.Box("tgl_Music Caption", strip, SceneUi.Middle, new Vector2(-84, 4), new Vector2(120, 50)), "Music", 30,
                GameArt.Ink, TextAnchor.MiddleLeft);
            _effectToggle = SceneUi.Switch("tgl_Sound", strip, SceneUi.Middle, new Vector2(60, 4), "icon_sound");
            SceneUi.Localized(SceneUi.Box("tgl_Sound Caption", strip, SceneUi.Middle, new Vector2(166, 4), new Vector2(120, 50)), "Sound", 30,
                GameArt.Ink, TextAnchor.MiddleLeft);
            _pnSoundAnim = SceneUi.Animate(strip.gameObject, Animators.SoundStrip(stripRest));
            _pnSoundAnim.updateMode = AnimatorUpdateMode.UnscaledTime;

            _pausePanel = panel.gameObject;
            _pauseScreen = screen.gameObject;
            _pnSound = strip.gameObject;
            // Panel and strip are hidden one by one because neither contains the other.
            // PauseController and PauseManager both receive the two references for the same
            // reason.
            _pausePanel.SetActive(false);
            _pnSound.SetActive(false);
        }

        // ---- wiring ----

        /// <summary>References between the run-end panels and the play field, once both exist.</summary>
        void WireRunEnd()
        {
            // Taken once for the three components that want the crane as an object. The game-over
            // manager also gets the crane component itself.
            var craneObject = Crane.gameObject;

            var over = _overManager;
            over.continuePanel = _result;
            over.pnButton1000 = _restorePanel;
            over.GameOver_Panel = _gameOver;
            over.animOver = _overAnim;
            over.animFloorCount = _floorCountAnim;
            over.animPnItem = _itemAnim;
            over.animPnPause = _pauseAnim;
            over.PlayGame = _playGame;
            over.button1000 = _coinButton;
            // The order counts, as the manager gets a bare array: first the orange picture the
            // button was built with, then the grey one.
            over.button1000_Bg = new[] { GameArt.Load("btn_orange"), GameArt.Load("btn_grey") };
            over.Clip = craneObject;
            over.clipController = Crane;

            _restore.Clip = craneObject;
            // Looked up by tag at this moment, so the hook has to be in the scene and tagged
            // before the wiring runs.
            _restore.clipCheck = GameObject.FindWithTag(Floors.TagHook);
            _restore.gameOver = _gameOver;
            _restore.btn1000 = _btn1000;
            _restore.btnfreevideo = _btnVideo;
            _restore.btnskip = _btnSkip;

            _floorScore.anim = _resultAnim;
            _floorScore.gameOver = _gameOver;
            _floorScore.newRecord = _newRecord;
            _floorScore.img_coin300 = FindIn(_result, "img_coin300");

            var pauseController = _pauseButton.gameObject.AddComponent<PauseController>();
            // Despite its name this field takes the pause panel's object, not the PauseManager
            // component. The same holds for the field of that name on PauseManager itself.
            pauseController.pauseManager = _pausePanel;
            pauseController.pnSound = _pnSound;
            pauseController.AuClip1 = GameSounds.Pause;
            // The ! asserts that the pause button's object has a Button. Without one the wiring
            // would stop here with a null reference.
            _pauseButton.gameObject.GetComponent<Button>()!.onClick.AddPersistentListener(pauseController, nameof(PauseController.Pause));

            var pause = _pauseManager;
            pause.pauseManager = _pausePanel;
            pause.pnSound = _pnSound;
            pause.animPause = _pauseScreenAnim;
            pause.animpnSound = _pnSoundAnim;
            pause.pauseScreen = _pauseScreen;
            // The three buttons were not kept in fields, so they are found by the names PausePanel
            // gave them. A name that no longer matches yields null and raises no error here; the
            // trouble shows only when PauseManager uses the field.
            pause.btnContinued = FindIn(_pausePanel, "btnContinued");
            pause.btnReplay = FindIn(_pausePanel, "btnReplay");
            pause.btnBack = FindIn(_pausePanel, "btnBack");
            pause.tgl_Music = _musicToggle.gameObject;
            pause.tgl_Sound = _effectToggle.gameObject;
            pause.newRecord = _newRecord;
            pause.Clip = craneObject;
            // The floor templates themselves are passed, not copies of them, so a change
            // PauseManager makes to one would show in floors copied from it afterwards.
            pause.bigHouse = _bigHouse;
            pause.smallHouse = _smallHouse;
            pause.topHouse = _topHouse;

            _coinManager.posParHigh = _posParHigh;

            // Comes last because the array stores the references as they are now; a panel built
            // afterwards would not be in it. A new full-screen panel that must keep taps from the
            // crane belongs in this list.
            Tap = new PlayTap { blockers = new[] { _pausePanel, _restorePanel, _gameOver, _result }, crane = Crane };
        }

        /// <summary>A descendant by name, active or not.</summary>
        static GameObject? FindIn(GameObject root, string name)
        {
            // Checks the start object before its children, so a search for the root's own name
            // returns the root. The comparison is exact and case-sensitive.
            if (root.name == name) return root;
            var t = root.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                // Goes depth first: each child's whole subtree is searched before the next
                // sibling. From _pausePanel, "btnBack" is reached through PauseScreen and
                // PauseScreen Panel, after the title, btnContinued and btnReplay with their
                // children. The first match wins, so a name looked up this way should occur once
                // under its root.
                var found = FindIn(t.GetChild(i).gameObject, name);
                if (found != null) return found;
            }
            // Tells the caller one level up to go on with its next child; at the outermost call it
            // means that the name is nowhere in the tree.
            return null;
        }
    }
}
