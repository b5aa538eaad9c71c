using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>
/// Stars bursting out of a point and fading (the full-mana particles, a sky flyer's confetti). Under
/// reduced motion the burst is calm: a third of the pieces, drifting out slowly and spinning little, so
/// they stay near their point instead of flying across the screen.
/// </summary>
public class ParticleBurst : MonoBehaviour
{
    public float lifetime = 1.2f;
    public float speed = 5f;
    public float gravity = 6f;

    /// <summary>Under reduced motion: every <see cref="CalmKeepEvery"/>th piece shows, at this share of the speed, gravity and spin.</summary>
    public const int CalmKeepEvery = 3;
    public const float CalmSpeed = 0.25f;

    readonly List<(Transform t, SpriteRenderer? r, Vector3 v, float spin)> _parts = new();
    float _age;

    protected override void Start()
    {
        transform.rotation = Quaternion.identity;
        bool calm = Menus.Settings.Current.ReducedMotion;
        float share = calm ? CalmSpeed : 1f;
        if (calm) gravity *= CalmSpeed;
        int n = transform.childCount;
        for (int i = 0; i < n; i++)
        {
            var c = transform.GetChild(i);
            // The same draws either way, so a calm burst is the same burst with pieces left out.
            float a = (i + GameRandom.value * 0.6f) / n * Mathf.PI * 2f;
            float s = speed * GameRandom.Range(0.5f, 1f) * share;
            float spin = GameRandom.Range(-360f, 360f) * share;
            if (calm && i % CalmKeepEvery != 0)
            {
                c.gameObject.SetActive(false);
                continue;
            }
            _parts.Add((c, c.gameObject.GetComponent<SpriteRenderer>(), new Vector3(Mathf.Cos(a) * s, Mathf.Sin(a) * s + 1.5f * share, 0f), spin));
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _age += dt;
        float fade = Mathf.Clamp01(1f - _age / lifetime);
        for (int i = 0; i < _parts.Count; i++)
        {
            var (t, r, v, spin) = _parts[i];
            if (t == null) continue;
            v.y -= gravity * dt;
            t.position += v * dt;
            t.rotation = Quaternion.Euler(0f, 0f, t.eulerAngles.z + spin * dt);
            if (r != null) { var c = r.color; c.a = fade; r.color = c; }
            _parts[i] = (t, r, v, spin);
        }
        if (_age >= lifetime) Destroy(gameObject);
    }
}
