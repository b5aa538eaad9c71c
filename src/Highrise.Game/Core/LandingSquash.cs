using Highrise.Platform;

namespace Highrise.Game.Core;

/// <summary>
/// A landed floor squashes at the moment of impact: drawn flatter and wider about its base, then back with
/// a small rebound, over <see cref="Length"/> seconds. Only the drawing changes (through its
/// <see cref="DrawnAdjust"/>); the body, its collider and the landing's judgement never see it.
/// Idle floors are disabled, so a tall tower costs nothing a frame.
/// </summary>
public class LandingSquash : MonoBehaviour
{
    /// <summary>How long the squash lasts, seconds, and how much flatter the floor is drawn at the impact.</summary>
    public const float Length = 0.16f, Depth = 0.12f;
    /// <summary>The width grows by this share of the height's loss, so the floor looks pressed, not shrunk.</summary>
    const float Spread = 0.5f;

    DrawnAdjust? _drawn;
    float _age = float.MaxValue;

    protected override void Awake()
    {
        _drawn = GetComponent<DrawnAdjust>();
        enabled = false;
    }

    /// <summary>The floor hit the tower: squash it now.</summary>
    public void Play()
    {
        if (_drawn == null) return;
        var box = GetComponent<BoxCollider2D>();
        _drawn.scalePivot = new Vector2(0f, box != null ? box.offset.y - box.size.y * 0.5f : 0f);
        _age = 0f;
        Apply(Amount(0f));
        enabled = true;
    }

    /// <summary>How much flatter than at rest the floor is drawn <paramref name="age"/> seconds after the impact (negative: the rebound's stretch).</summary>
    public static float Amount(float age)
    {
        if (!(age >= 0f) || age >= Length) return 0f;
        float u = age / Length, fade = 1f - u;
        // Flattest at the impact, back through rest a third of the way, a small stretch, then still.
        return Depth * fade * fade * System.MathF.Cos(1.5f * System.MathF.PI * u);
    }

    protected override void Update()
    {
        _age += Time.deltaTime;
        float a = Amount(_age);
        Apply(a);
        if (_age >= Length) enabled = false;
    }

    protected override void OnDisable()
    {
        _age = float.MaxValue;
        Apply(0f);
    }

    void Apply(float amount)
    {
        if (_drawn != null) _drawn.scale = new Vector2(1f + Spread * amount, 1f - amount);
    }
}
