using Highrise.Platform;

namespace Highrise.Game.Mana;

/// <summary>
/// Fits the aim panel to the floor it stands over: the edge lines at that floor's sides, and every line
/// reaching from the hook (the panel's point) down to that floor's top.
/// </summary>
public class AimPanelFit : MonoBehaviour
{
    public RectTransform? art, lineVer1, lineVer2, skillLine, lineHor1, lineHor2;
    /// <summary>Panel pixels per world unit.</summary>
    public float pixelsPerUnit = 100f;
    /// <summary>The shortest reach, for a floor that stands right under the hook.</summary>
    public float minDepth = 1.2f;

    float _half = -1f, _depth = -1f;

    protected override void LateUpdate()
    {
        var top = Floors.Find(HouseCheckScript.housed ? HouseFloor.maxIdHouse - 1 : HouseFloor.maxIdHouse);
        if (top == null) return;
        var box = top.GetComponent<BoxCollider2D>();
        if (box == null) return;
        float half = box.size.x * 0.5f;
        float depth = Mathf.Max(minDepth, transform.position.y - (top.transform.position.y + box.size.y * 0.5f));
        if (Mathf.Abs(half - _half) < 0.005f && Mathf.Abs(depth - _depth) < 0.005f) return;
        _half = half;
        _depth = depth;

        float x = half * pixelsPerUnit, h = depth * pixelsPerUnit;
        if (art != null)
        {
            art.sizeDelta = new Vector2(art.sizeDelta.x, h);
            art.anchoredPosition = new Vector2(0f, -h / 2f);
        }
        Vertical(lineVer1, -x, h);
        Vertical(lineVer2, x, h);
        Vertical(skillLine, 0f, h);
        Across(lineHor1, h / 2f - 4f, x);
        Across(lineHor2, -h / 2f + 4f, x);
    }

    static void Vertical(RectTransform? line, float x, float h)
    {
        if (line == null) return;
        line.anchoredPosition = new Vector2(x, 0f);
        line.sizeDelta = new Vector2(line.sizeDelta.x, h);
    }

    static void Across(RectTransform? line, float y, float halfWidth)
    {
        if (line == null) return;
        line.anchoredPosition = new Vector2(0f, y);
        line.sizeDelta = new Vector2(2f * halfWidth + 10f, line.sizeDelta.y);
    }
}
