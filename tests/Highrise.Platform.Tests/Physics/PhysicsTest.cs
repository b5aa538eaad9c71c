using System;
using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Platform.Tests.Physics;

/// <summary>Scene helpers for the physics tests: a static base with its top at y = 0, and boxes.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected const float Step = 0.02f;

    protected PhysicsTest() { ContactLog.Entries.Clear(); }

    /// <summary>Runs whole physics steps (one frame per step).</summary>
    protected void Steps(int n) => Frames(n, Step);

    protected void Seconds(float s) => Steps((int)MathF.Round(s / Step));

    protected static GameObject Base(string name = "0", float width = 20f, string tag = "MainHouse")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider2D>().size = new Vector2(width, 1f);
        return go;
    }

    protected static GameObject Box(string name, Vector2 at, Vector2 size, bool body = true, string tag = "bigHouse")
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = size;
        if (body) go.AddComponent<Rigidbody2D>();
        return go;
    }

    /// <summary>
    /// Resting heights depend a little on how a box arrived (it may stop anywhere within the
    /// solver's allowed overlap), so landings are checked to this tolerance.
    /// </summary>
    protected static void Near(float expected, float actual, float tolerance = 0.007f) =>
        Xunit.Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected} ± {tolerance}, got {actual}");

    protected static Rigidbody2D Rb(GameObject go) => go.GetComponent<Rigidbody2D>()!;
    protected static BoxCollider2D Col(GameObject go) => go.GetComponent<BoxCollider2D>()!;
    protected static float ZAngle(GameObject go) => Mathf.DeltaAngle(0f, go.transform.eulerAngles.z);
}

/// <summary>Records every contact call with what the handler saw.</summary>
public class ContactLog : MonoBehaviour
{
    public record Entry(string Self, string Kind, string Other, string OtherTag, Collider2D OtherCollider,
                        Collider2D? OwnCollider, Rigidbody2D? OtherBody, Transform? OtherTransform, int Frame,
                        Vector2 Normal = default, Vector2 RelativeVelocity = default)
    {
        public override string ToString() => $"{Self}>{Other}:{Kind}";
    }

    public static readonly List<Entry> Entries = new();

    /// <summary>Optional reaction run inside the handler, after recording.</summary>
    public Action<ContactLog, Collision2D>? onCollision;

    protected override void OnCollisionEnter2D(Collision2D c)
    {
        Entries.Add(new Entry(name, "collision", c.gameObject.name, c.gameObject.tag, c.collider, c.otherCollider,
                              c.rigidbody, c.transform, Time.frameCount,
                              c.contactCount > 0 ? c.GetContact(0).normal : default, c.relativeVelocity));
        onCollision?.Invoke(this, c);
    }

    protected override void OnTriggerEnter2D(Collider2D other) =>
        Entries.Add(new Entry(name, "trigger", other.name, other.tag, other, null, other.attachedRigidbody, other.transform, Time.frameCount));
}
