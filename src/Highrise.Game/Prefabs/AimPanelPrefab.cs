using Highrise.Game.Menus;
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>
/// The aim skill's guide: a world-space panel that stands over the top landed floor at the hook's
/// height, two lines down from the floor's edges, one down its middle and two across; its animator
/// blinks the lines while the bool "isRun" is set (the aim's last seconds).
/// </summary>
internal sealed record AimPanel(GameObject Panel, Animator Anim, GameObject LineVer1, GameObject LineVer2, GameObject LineHor1,
    GameObject LineHor2, GameObject SkillLine, AimPanelFit Fit);

internal static class AimPanelPrefab
{
    public const string Name = "pnAimItem";
    public const string Art = "Art";
    public const string LineVer1 = "lineVer1", LineVer2 = "lineVer2", LineHor1 = "lineHor1", LineHor2 = "lineHor2", SkillLine = "skillLine";
    public const string Blink = "isRun";

    /// <summary>World units per panel pixel.</summary>
    const float Scale = 0.01f;
    /// <summary>How far below the hook the lines reach until the panel fits itself to the floor under it (world units).</summary>
    public const float Depth = 3.4f;

    /// <summary>Builds the panel (hidden by the skill component when it starts) and hands it to <paramref name="skills"/>.</summary>
    public static AimPanel Build(ItemSkillManager skills)
    {
        // Made asleep: the canvas must know it lives in the world before it first lays itself out.
        var panel = new GameObject(Name);
        panel.SetActive(false);
        var rt = panel.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(240, Depth / Scale);
        rt.localScale = new Vector3(Scale, Scale, 1f);
        panel.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;

        float depth = Depth / Scale;
        // The panel's point is the hook; everything hangs below it.
        var art = SceneUi.Box(Art, rt, SceneUi.Middle, new Vector2(0, -depth / 2f), new Vector2(240, depth));
        var ver1 = Line(art, LineVer1, "aim_line", new Vector2(-95, 0), new Vector2(10, depth));
        var ver2 = Line(art, LineVer2, "aim_line", new Vector2(95, 0), new Vector2(10, depth));
        var centre = Line(art, SkillLine, "aim_line", Vector2.zero, new Vector2(6, depth));
        var hor1 = Line(art, LineHor1, "aim_bar", new Vector2(0, depth / 2f - 4), new Vector2(200, 10));
        var hor2 = Line(art, LineHor2, "aim_bar", new Vector2(0, -depth / 2f + 4), new Vector2(200, 10));

        var anim = SceneUi.Animate(panel, Controller());
        panel.AddComponent<CalmMotion>().calmSpeed = 0.5f;
        var fit = panel.AddComponent<AimPanelFit>();
        fit.art = art;
        fit.lineVer1 = (RectTransform)ver1.transform;
        fit.lineVer2 = (RectTransform)ver2.transform;
        fit.skillLine = (RectTransform)centre.transform;
        fit.lineHor1 = (RectTransform)hor1.transform;
        fit.lineHor2 = (RectTransform)hor2.transform;
        fit.pixelsPerUnit = 1f / Scale;

        skills.pnAimItem = panel;
        skills.lineVer1 = ver1;
        skills.lineVer2 = ver2;
        skills.lineHor1 = hor1;
        skills.lineHor2 = hor2;
        skills.skillLine = centre;
        skills.animAimItem = anim;
        return new AimPanel(panel, anim, ver1, ver2, hor1, hor2, centre, fit);
    }

    static GameObject Line(RectTransform parent, string name, string art, Vector2 position, Vector2 size)
    {
        var rt = SceneUi.Box(name, parent, SceneUi.Middle, position, size);
        SceneUi.Picture(rt, art);
        return rt.gameObject;
    }

    /// <summary>Steady lines; "isRun" blinks them twice a second, warm and faint in turn.</summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController("AimPanel");
        c.AddBool(Blink);
        var steady = c.AddState("Steady");
        var blink = new AnimationClip("Blink", 0.5f, loop: true);
        var on = Color.white;
        var off = new Color(1f, 0.55f, 0.45f, 0.15f);
        foreach (var line in new[] { LineVer1, LineVer2, LineHor1, LineHor2, SkillLine })
            blink.AddColor(Art + "/" + line, new Keyframe<Color>(0f, on), new Keyframe<Color>(0.25f, off), new Keyframe<Color>(0.5f, on));
        var blinking = c.AddState("Blink", blink);
        steady.AddTransition(blinking).When(Blink, true);
        blinking.AddTransition(steady).When(Blink, false);
        return c;
    }
}
