/*
 * Builds a small physics scene in code and drives its on-screen controls. SandboxScene.Build
 * creates the camera, backdrop, base, falling boxes and canvas, then hands the status label and
 * click sound to a SandboxController on the canvas. The buttons call that controller, which passes
 * most presses on to GameSdkBridge and opens the test interstitial itself. Its Update counts the
 * sleeping boxes for the status line, while Report gives a snapshot of the same boxes on request.
 * Both find the boxes by the names in the Boxes table, so that table ties building and reading
 * together.
 */
using System.Collections.Generic;
using System.Globalization;
using Highrise.Desktop.Ui;
using Highrise.Game;
using Highrise.Platform;

namespace Highrise.Desktop.Sandbox;

using Text = Highrise.Platform.Text;
using Highrise.Game.PlatformBridge;

/// <summary>
/// A small playground for the host: boxes drawn from SVG fall onto a base and settle, and a button
/// opens the test interstitial with a click sound. Used to try drawing, physics, widgets and audio
/// without the game.
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";
    /// <summary>
    /// Names the button's object; its caption is a separate literal in Build, so a new wording has
    /// to be set in both places to keep them alike.
    /// </summary>
    public const string ButtonName = "Show test ad";
    /// <summary>
    /// Half the height of the view in world units: 5 gives a view 10 units high, from which
    /// Backdrop works out its own size.
    /// </summary>
    public const float CameraSize = 5f;

    /// <summary>The falling boxes: name, fill colour, size (world units) and where they are dropped from.</summary>
    public static readonly IReadOnlyList<(string Name, string Fill, float Size, Vector2 Drop)> Boxes = new[]
    {
        ("Red Box", "#E5484D", 1.1f, new Vector2(-1.1f, 0.5f)),
        ("Yellow Box", "#F5B800", 0.9f, new Vector2(1.05f, 1.2f)),
        ("Green Box", "#30A46C", 1.0f, new Vector2(0.05f, 2.6f)),
        ("Purple Box", "#8E4EC6", 0.8f, new Vector2(-1.0f, 3.6f)),
    };

    /// <summary>
    /// The base is centred on BaseY, so its top lies at -2.6 + 0.25 = -2.35 and it spans x from
    /// -2.2 to 2.2. The drops in Boxes all start above it and within that span; the widest reach is
    /// the red box's left edge at -1.1 - 0.55 = -1.65.
    /// </summary>
    public const float BaseY = -2.6f, BaseWidth = 4.4f, BaseHeight = 0.5f;

    /// <summary>Saved count of sandbox starts: shows that preferences persist between runs.</summary>
    public const string RunsKey = "SandboxRuns";

    /// <summary>
    /// Each call creates a complete new set of objects and raises the run count, and nothing here
    /// removes an earlier set, so call it once per scene.
    /// </summary>
    public static void Build()
    {
        // A missing count reads as 0, so the first start stores 1.
        PlayerPrefs.SetInt(RunsKey, PlayerPrefs.GetInt(RunsKey, 0) + 1);

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = CameraSize;
        camera.backgroundColor = UiKit.Hex("#DCE7F1");
        cam.transform.position = new Vector3(0, 0, -10);

        Backdrop();

        var ground = new GameObject("Base");
        ground.transform.position = new Vector3(0, BaseY, 0);
        var groundRenderer = ground.AddComponent<SpriteRenderer>();
        // The picture is scaled to BaseWidth, while the collider below takes its size from the
        // constants; BaseSvg draws in the same proportions so that the two match.
        groundRenderer.sprite = Sprite.CreateSized(Texture2D.FromSvg("sandbox:base", BaseSvg()), BaseWidth);
        groundRenderer.sortingOrder = 1;
        ground.AddComponent<BoxCollider2D>().size = new Vector2(BaseWidth, BaseHeight);

        // Names must stay unique, because Update and Report look each box up by name and would
        // otherwise count or list one object twice.
        foreach (var (name, fill, size, drop) in Boxes)
        {
            var box = new GameObject(name);
            box.transform.position = new Vector3(drop.x, drop.y, 0);
            var sr = box.AddComponent<SpriteRenderer>();
            // The picture depends on the fill alone, so the fill is enough to tell the textures
            // apart; size only scales the sprite.
            sr.sprite = Sprite.CreateSized(Texture2D.FromSvg("sandbox:box:" + fill, BoxSvg(fill)), size);
            sr.sortingOrder = 2;
            var body = box.AddComponent<Rigidbody2D>();
            // Mass follows area, giving all boxes the same density: 1.1 wide weighs 1.21 and 0.8
            // wide weighs 0.64.
            body.mass = size * size;
            box.AddComponent<BoxCollider2D>().size = new Vector2(size, size);
        }

        var ui = UiKit.CreateCanvas("Sandbox Canvas", 0);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // Added before the buttons because their handlers are bound to this instance. Its status
        // and click fields are still null here and are filled in further down.
        var controller = ui.gameObject.AddComponent<SandboxController>();

        UiKit.Label(UiKit.Box("Sandbox Title", ui.transform, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(640, 80)),
            "Sandbox", 56, UiKit.Ink, bold: true);
        UiKit.Label(UiKit.Box("Sandbox Subtitle", ui.transform, new Vector2(0.5f, 1f), new Vector2(0, -175), new Vector2(640, 50)),
            "Physics and widgets of the desktop host", 28, UiKit.Muted);
        controller.status = UiKit.Label(UiKit.Box("Sandbox Status", ui.transform, new Vector2(0.5f, 1f), new Vector2(0, -225), new Vector2(640, 44)),
            "", 26, UiKit.Accent);

        // The simulated services, through the game's own bridge as the game would call them.
        var services = new (string Caption, System.Action Act)[]
        {
            ("Video", controller.TryVideo), ("Store", controller.TryStore), ("Toast", controller.TryToast), ("Board", controller.TryBoard),
            ("Games", controller.TryMoreGames), ("Rate", controller.TryRating),
        };
        // Subtracting 2.5, the middle of the indices 0 to 5, centres the row: offsets run from
        // -275 to 275 in steps of 110, leaving gaps of 8 between buttons 102 wide. Another entry
        // in the list needs a new middle value.
        for (int i = 0; i < services.Length; i++)
            UiKit.Button("Sandbox " + services[i].Caption, ui.transform, new Vector2(0.5f, 1f), new Vector2((i - 2.5f) * 110f, -305), new Vector2(102, 64),
                services[i].Caption, UiKit.Paper, UiKit.Accent, services[i].Act);

        UiKit.Button(ButtonName, ui.transform, new Vector2(0.5f, 0f), new Vector2(0, 180), new Vector2(380, 110), "Show test ad",
            UiKit.Accent, UiKit.Paper, controller.ShowTestAd);

        var sound = new GameObject("Click Sound");
        var source = sound.AddComponent<AudioSource>();
        // Keeps the scene silent at the start; the clip is played by ShowTestAd.
        source.playOnAwake = false;
        source.clip = ClickClip();
        controller.click = source;
    }

    /// <summary>A short bright blip: a rising triangle chirp with a fast decay.</summary>
    public static AudioClip ClickClip() =>
        ToneSynth.ToClip("sandbox click", ToneSynth.Tone(0.09f, 1400f, Waveform.Triangle, new Envelope(0.002f, 0.04f, 0.3f, 0.03f), endFrequency: 2100f, gain: 0.9f));

    static void Backdrop()
    {
        // A soft vertical gradient filling the camera's view behind everything.
        const string svg = "<svg xmlns='http://www.w3.org/2000/svg' width='90' height='160'><defs><linearGradient id='g' x1='0' y1='0' x2='0' y2='1'>" +
                           "<stop offset='0' stop-color='#F4F8FB'/><stop offset='1' stop-color='#C9D9E8'/></linearGradient></defs>" +
                           "<rect width='90' height='160' fill='url(#g)'/></svg>";
        var bg = new GameObject("Backdrop");
        var sr = bg.AddComponent<SpriteRenderer>();
        // The view is taken as 9:16, so it is 10 * 9 / 16 = 5.625 units wide, and 90 pixels over
        // that width make 16 pixels per unit. The 160 pixels of height then cover exactly 10
        // units.
        sr.sprite = Sprite.Create(Texture2D.FromSvg("sandbox:backdrop", svg), 90f / (CameraSize * 2f * 9f / 16f));
        // The extra 0.2 lets the gradient reach 0.1 past the view on each side, so no edge shows.
        sr.size = new Vector2(CameraSize * 2f * 9f / 16f + 0.2f, CameraSize * 2f + 0.2f);
        sr.sortingOrder = -10;
    }

    static string BaseSvg()
    {
        // At 100 pixels per unit the base becomes 440 by 50, the same ratio as its collider.
        int w = (int)(BaseWidth * 100), h = (int)(BaseHeight * 100);
        return string.Create(CultureInfo.InvariantCulture,
            $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}'>" +
            $"<rect width='{w}' height='{h}' rx='10' fill='#3E4C59'/>" +
            $"<rect x='6' y='6' width='{w - 12}' height='8' rx='4' fill='#52606D'/></svg>");
    }

    /// <summary>A flat box with a darker rim and a light top edge; the middle is the plain fill colour.</summary>
    static string BoxSvg(string fill) =>
        "<svg xmlns='http://www.w3.org/2000/svg' width='100' height='100'>" +
        $"<rect x='2' y='2' width='96' height='96' rx='10' fill='{fill}' stroke='#000' stroke-opacity='0.25' stroke-width='4'/>" +
        "<rect x='12' y='10' width='76' height='8' rx='4' fill='#fff' fill-opacity='0.35'/></svg>";

    /// <summary>Where the boxes are now, in the world and on the play area (for reports and tests).</summary>
    public static IReadOnlyList<Dictionary<string, object>> Report()
    {
        var list = new List<Dictionary<string, object>>();
        var cam = Camera.main;
        foreach (var (name, fill, size, _) in Boxes)
        {
            var go = GameObject.Find(name);
            // A box that is not in the scene is left out, so the list can be shorter than Boxes.
            if (go is null) continue;
            var p = go.transform.position;
            // Without a main camera the screen position is reported as 0, 0 while the world
            // position stays valid.
            var s = cam is null ? Vector3.zero : cam.WorldToScreenPoint(p);
            var body = go.GetComponent<Rigidbody2D>();
            list.Add(new Dictionary<string, object>
            {
                ["name"] = name,
                ["fill"] = fill,
                ["size"] = size,
                ["x"] = p.x,
                ["y"] = p.y,
                ["rotation"] = go.transform.eulerAngles.z,
                ["screenX"] = s.x,
                ["screenY"] = s.y,
                ["sleeping"] = body is not null && body.IsSleeping(),
            });
        }
        return list;
    }
}

/// <summary>The sandbox's button and status line.</summary>
public sealed class SandboxController : MonoBehaviour
{
    /// <summary>
    /// Null until Build assigns it; Update does nothing before then.
    /// </summary>
    public Text? status;
    public AudioSource? click;
    /// <summary>
    /// Created on the first press and reused afterwards, so repeated presses do not pile up
    /// components.
    /// </summary>
    GameSdkTestUI? _ads;
    /// <summary>
    /// No real count is -1, so the first Update with a status label always writes the text.
    /// </summary>
    int _shownSleeping = -1;
    int _clicks;

    public void ShowTestAd()
    {
        _clicks++;
        click?.Play();
        _ads ??= gameObject.AddComponent<GameSdkTestUI>();
        // Has to come before the close button lookup below, which reads the interstitial and
        // quietly skips the Escape setting if any part of it is absent.
        _ads.testShowAds();
        // Escape closes it, as it closes the host's other overlays.
        if (_ads.ads_test_interstitial?.transform.Find(GameSdkTestUI.CloseButton)?.GetComponent<Button>() is { } close) close.isCancelControl = true;
        Log.Debug($"sandbox: test interstitial shown ({_clicks})");
    }

    /// <summary>
    /// The reward message sits in the callback, so it appears only if the bridge reports back, not
    /// on the press itself.
    /// </summary>
    public void TryVideo() => GameSdkBridge.Instance.showVideoAds("sandbox", () => GameSdkBridge.Instance.showGameMessage("Reward received"));

    public void TryStore() => GameSdkBridge.Instance.payGoods(7, id => GameSdkBridge.Instance.showGameMessage($"Bought item #{id}"));

    public void TryToast() => GameSdkBridge.Instance.showGameMessage("Hello from the sandbox");

    public void TryBoard() => GameSdkBridge.Instance.openRank();

    public void TryMoreGames() => GameSdkBridge.Instance.openMoreGames();

    public void TryRating() => GameSdkBridge.Instance.openReteGame();

    protected override void Update()
    {
        if (status is null) return;
        int sleeping = 0, total = 0;
        var boxes = SandboxScene.Boxes;
        for (int i = 0; i < boxes.Count; i++)
        {
            var go = GameObject.Find(boxes[i].Name);
            // Only boxes that exist and have a body enter the total, so the status compares like
            // with like.
            if (go?.GetComponent<Rigidbody2D>() is not { } body) continue;
            total++;
            if (body.IsSleeping()) sleeping++;
        }
        // Text changes only when the count does, so a settled scene builds no strings.
        if (sleeping == _shownSleeping) return;
        _shownSleeping = sleeping;
        // With four boxes, a count of 3 reads "Boxes at rest: 3 of 4" and 4 reads "All boxes at
        // rest"; a box knocked awake lowers the count and brings the first form back.
        status.text = sleeping == total ? "All boxes at rest" : string.Create(CultureInfo.InvariantCulture, $"Boxes at rest: {sleeping} of {total}");
    }
}
