using System.Collections.Generic;
using Highrise.Platform;
using Highrise.Tests.Shared;
using Xunit;

namespace Highrise.Game.Tests.Scenery;

/// <summary>The landing effects of the real scene are pooled: a copy made again from a parked one is as a new copy.</summary>
public class EffectPoolTests : SceneTestBase
{
    public static TheoryData<string> Kinds => new()
    {
        LandingEffectsPrefab.SmokeLeft, LandingEffectsPrefab.SmokeRight, LandingEffectsPrefab.Pinpoint,
        LandingEffectsPrefab.Breakneck, LandingEffectsPrefab.Coin6, LandingEffectsPrefab.Coin12,
    };

    static GameObject Template(string name)
    {
        GameObject? found = null;
        Engine.Current.Scene.Walk(o => { if (o.name == name && !o.activeSelf && o.transform.parent == null) found ??= o; }, activeOnly: false);
        Assert.NotNull(found);
        return found!;
    }

    /// <summary>Where a landing puts it: banners at the screen's left edge, the rest over the base.</summary>
    static Vector3 At(string kind, float y) =>
        new(kind == LandingEffectsPrefab.Pinpoint || kind == LandingEffectsPrefab.Breakneck ? -1.45f : 0.3f, y, 0f);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_reused_effect_lives_as_a_new_copy_does_and_while_parked_is_found_by_nothing(string kind)
    {
        LoadGame();
        var template = Template(kind);
        var first = EngineObject.Instantiate(template, At(kind, 1f), Quaternion.Euler(0, 0, 4));
        var parts = new List<GameObject>();
        Collect(first, parts);
        RunUntil(() => first.IsDestroyed, 10f);
        Assert.True(first.IsDestroyed, $"{kind} goes by itself");

        // Parked: out of the name, tag and type lookups and the walk.
        Assert.Null(GameObject.Find(Prefab.CopyName(kind)));
        foreach (var p in parts) Assert.True(GameObject.Find(p.name) is not { } g || !parts.Contains(g), $"{p.name} found while parked");
        Assert.DoesNotContain(GameObject.FindGameObjectsWithTag(first.tag), parts.Contains);
        Assert.Null(EngineObject.FindObjectOfType<CoinBurst>());
        Assert.Empty(EngineObject.FindObjectsOfType<FlyingCoin>());
        Assert.Null(EngineObject.FindObjectOfType<FalseAnim>());
        Assert.Null(EngineObject.FindObjectOfType<PinPointDestroy>());
        var walked = new List<GameObject>();
        Engine.Current.Scene.Walk(walked.Add, activeOnly: false);
        Assert.DoesNotContain(walked, parts.Contains);

        // Made again, next to a new copy placed the same way: the same state every frame, gone on the same frame.
        var reused = EngineObject.Instantiate(template, At(kind, 2f), Quaternion.Euler(0, 0, 4));
        var fresh = EngineObject.Instantiate(template, At(kind, 2f), Quaternion.Euler(0, 0, 4));
        Assert.Same(first, reused);
        Assert.NotSame(first, fresh);
        int frames = 0;
        for (; frames < 600 && !(reused.IsDestroyed && fresh.IsDestroyed); frames++)
        {
            Assert.Equal(CopyState.Of(fresh), CopyState.Of(reused));
            Frames(1);
        }
        Assert.True(reused.IsDestroyed && fresh.IsDestroyed, $"both {kind} copies go on the same frame");
        Assert.True(frames > 10);
        Assert.Empty(Log.Problems);
    }

    static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        for (int i = 0; i < go.transform.childCount; i++) Collect(go.transform.GetChild(i).gameObject, into);
    }
}
