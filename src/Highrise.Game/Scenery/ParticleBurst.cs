using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Scenery;

/// <summary>Stars bursting out of a point and fading (the full-mana particles).</summary>
public class ParticleBurst : MonoBehaviour
{
    public float lifetime = 1.2f;
    public float speed = 5f;
    public float gravity = 6f;

    readonly List<(Transform t, SpriteRenderer? r, Vector3 v, float spin)> _parts = new();
    float _age;

    protected override void Start()
    {
        transform.rotation = Quaternion.identity;
        int n = transform.childCount;
        for (int i = 0; i < n; i++)
        {
            var c = transform.GetChild(i);
            float a = (i + GameRandom.value * 0.6f) / n * Mathf.PI * 2f;
            float s = speed * GameRandom.Range(0.5f, 1f);
            _parts.Add((c, c.gameObject.GetComponent<SpriteRenderer>(), new Vector3(Mathf.Cos(a) * s, Mathf.Sin(a) * s + 1.5f, 0f),
                GameRandom.Range(-360f, 360f)));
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
