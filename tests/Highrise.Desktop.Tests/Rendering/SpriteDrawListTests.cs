/*
 * Checks what SpriteDrawList makes of a scene: where each sprite lands, its size, turn and texture
 * part, the order of drawing, what is left out, and the words drawn with sprites. Each test gets a
 * new engine and a camera centred on the origin, adds objects, calls Build and reads the items by
 * index. Screen positions start from the centre (270, 480), with 96 px added per unit right and
 * taken off per unit up. Survey and DrawnPosition are static and are called without the list.
 */
using System;
using System.Collections.Generic;
using Highrise.Desktop.Rendering;
using Highrise.Platform;
using Xunit;

namespace Highrise.Desktop.Tests.Rendering;

/// <summary>Where world sprites land on a 540 × 960 play area through a camera 10 units tall (96 px per unit).</summary>
public sealed class SpriteDrawListTests : IDisposable
{
    readonly Engine _engine;
    readonly Camera _camera;
    /// <summary>
    /// Kept through a test: each Build replaces the items and texts of the one before, which the
    /// tests that build more than once rely on.
    /// </summary>
    readonly SpriteDrawList _list = new();

    public SpriteDrawListTests()
    {
        Log.ToConsole = false;
        _engine = Engine.Create(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = PrefsStore.InMemory() });
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        _camera = cam.AddComponent<Camera>();
        // Half the view's height in units, so the view reaches 5 up and down and 540 / 96 / 2 =
        // 2.8125 to each side.
        _camera.orthographicSize = 5f;
        cam.transform.position = new Vector3(0, 0, -10);
    }

    public void Dispose() => _engine.Stop();

    /// <summary>A picture whose key is the name, so drawn items can be told apart.</summary>
    static Texture2D Picture(string name, int w = 100, int h = 100) =>
        Texture2D.FromSvg(name, $"<svg xmlns='http://www.w3.org/2000/svg' width='{w}' height='{h}'><rect width='{w}' height='{h}' fill='#fff'/></svg>");

    /// <summary>
    /// Places a sprite at a world position, whatever its parent, because the position is set after
    /// the parenting. Without a sprite of its own it gets a 100 × 100 picture at 100 px per unit, 1
    /// × 1 unit, whose texture key is the object's name; with one passed in, the key is that
    /// sprite's.
    /// </summary>
    SpriteRenderer Add(string name, Vector3 at, int order = 0, Sprite? sprite = null, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite ?? Sprite.Create(Picture(name), 100f);
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>
    /// Builds the list for a scene that must have exactly one visible sprite, and fails if another
    /// is listed or that one is left out.
    /// </summary>
    SpriteDrawItem Only()
    {
        _list.Build(_engine.Scene, _camera, 540, 960);
        Assert.Equal(1, _list.Count);
        return _list[0];
    }

    /// <summary>
    /// Second row: 270 + 1 × 96 = 366 and 480 - 2 × 96 = 288. In the third the camera stands over
    /// the sprite, so the offset is zero and it lands at the centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 270f, 480f)]
    [InlineData(1f, 2f, 0f, 0f, 366f, 288f)]   // y up in the world, down on screen
    [InlineData(1f, 2f, 1f, 2f, 270f, 480f)]   // the camera follows
    [InlineData(-2.5f, -4f, 0f, 0f, 30f, 864f)]
    public void The_pivot_lands_where_the_camera_projects_it(float x, float y, float camX, float camY, float sx, float sy)
    {
        _camera.transform.position = new Vector3(camX, camY, -10);
        Add("probe", new Vector3(x, y, 0));
        var it = Only();
        Assert.Equal(sx, it.X, 3);
        Assert.Equal(sy, it.Y, 3);
        Assert.Equal((96f, 96f), (it.Width, it.Height));
        // The same projection the engine gives scripts and reports.
        var s = _camera.WorldToScreenPoint(new Vector3(x, y, 0));
        // WorldToScreenPoint counts y from the bottom of the screen and the list from the top,
        // hence 960 - y.
        Assert.Equal(960f - s.y, it.Y, 3);
    }

    [Fact]
    public void Scale_size_rotation_flip_and_pivot_are_applied()
    {
        var sprite = Sprite.Create(Picture("wide", 200, 100), new Rect(0, 0, 200, 100), new Vector2(0f, 0f), 100f); // 2 × 1, pivot bottom left
        var sr = Add("probe", Vector3.zero, sprite: sprite);
        sr.transform.localScale = new Vector3(-1.5f, 2f, 1f);
        sr.transform.rotation = Quaternion.Euler(0, 0, 30);
        var it = Only();
        // The sign of the scale goes into the flip and only its size into the width: 2 × 1.5 × 96
        // = 288.
        Assert.Equal(2f * 1.5f * 96f, it.Width, 3);
        Assert.Equal(1f * 2f * 96f, it.Height, 3);
        Assert.Equal(-30f * MathF.PI / 180f, it.Rotation, 4); // counter-clockwise in the world is clockwise on screen
        Assert.True(it.FlipX);                                // a negative scale mirrors
        Assert.False(it.FlipY);
        Assert.Equal(1f, it.OriginX, 4);                      // mirrored about the pivot: it moves to the other side
        Assert.Equal(1f, it.OriginY, 4);                      // a bottom pivot is at the quad's bottom, y down

        sr.transform.localScale = Vector3.one;
        sr.transform.rotation = Quaternion.identity;
        sr.flipX = true;
        sr.flipY = true;
        // An explicit size replaces the sprite's own 2 × 1 units: 0.5 × 96 = 48 wide and 0.25 × 96
        // = 24 high.
        sr.size = new Vector2(0.5f, 0.25f);
        it = Only();
        Assert.True(it.FlipX && it.FlipY);
        Assert.Equal((48f, 24f), (it.Width, it.Height));
        // Both flips carry the bottom-left pivot to the opposite corner: across from 0 to 1, and
        // down from 1 to 0.
        Assert.Equal((1f, 0f), (it.OriginX, it.OriginY));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void A_drawn_squash_presses_an_object_and_its_children_about_its_base_and_leaves_the_transform(float turn)
    {
        // A 1 × 1 floor with its base 0.5 under its middle, and a child picture 0.5 above the middle.
        var floor = Add("floor", new Vector3(1f, 1f, 0f));
        floor.transform.rotation = Quaternion.Euler(0f, 0f, turn);
        var roof = Add("roof", floor.transform.TransformPoint(new Vector3(0f, 0.5f, 0f)), parent: floor.transform);
        var adjust = floor.gameObject.AddComponent<DrawnAdjust>();
        adjust.scale = new Vector2(1.1f, 0.8f);
        // The pivot is in the floor's own units, so it turns with the floor and stays on its base.
        adjust.scalePivot = new Vector2(0f, -0.5f);
        _list.Build(_engine.Scene, _camera, 540, 960);
        // The sorting orders are equal, so the hierarchy puts the parent first and its child
        // second.
        var (f, r) = (_list[0], _list[1]);
        // The middle sinks 0.1 toward the base along the floor's own up, the child 0.2; sizes follow the stretch (96 px a unit).
        float up = turn * MathF.PI / 180f;
        // A point h above the middle moves to -0.5 + (h + 0.5) × 0.8 along the floor's up: the
        // middle to -0.1, the child from 0.5 to 0.3. That up is (-sin, cos) of the turn, so
        // sinking by 0.1 adds 0.1 × sin to x and takes 0.1 × cos from y. At 30 degrees the floor
        // lands near (370.8, 392.3).
        Assert.Equal(270f + (1f + 0.1f * MathF.Sin(up)) * 96f, f.X, 2);
        Assert.Equal(480f - (1f - 0.1f * MathF.Cos(up)) * 96f, f.Y, 2);
        Assert.Equal(270f + (1f - 0.3f * MathF.Sin(up)) * 96f, r.X, 2);
        Assert.Equal(480f - (1f + 0.3f * MathF.Cos(up)) * 96f, r.Y, 2);
        // Rounded first because comparing tuples allows no tolerance: 96 × 1.1 = 105.6 and 96 ×
        // 0.8 = 76.8.
        Assert.Equal((105.6f, 76.8f), (MathF.Round(f.Width, 2), MathF.Round(f.Height, 2)));
        Assert.Equal(new Vector3(1f, 1f, 0f), floor.transform.position);
        adjust.scale = Vector2.one;
        _list.Build(_engine.Scene, _camera, 540, 960);
        Assert.Equal(480f - 96f, _list[0].Y, 2);
    }

    [Fact]
    public void An_object_that_follows_another_is_drawn_at_its_drawn_place_plus_the_offset()
    {
        // The hook has no renderer, so the floor is still the single item that Only requires.
        var hook = new GameObject("hook");
        hook.transform.position = new Vector3(2f, 3f, 0f);
        var floor = Add("floor", new Vector3(0f, 0f, 0f));
        var adjust = floor.gameObject.AddComponent<DrawnAdjust>();
        adjust.follow = hook.transform;
        adjust.followOffset = new Vector3(0f, -1f, 0f);
        var it = Only();
        // The drawn place is (2, 3) + (0, -1) = (2, 2) in the world, although the floor's own
        // transform stays at the origin.
        Assert.Equal((270f + 2f * 96f, 480f - 2f * 96f), (it.X, it.Y));
        // DrawnPosition answers in world units, not pixels, and must agree with the list about the
        // follow.
        SpriteDrawList.DrawnPosition(floor.transform, 1f, out float x, out float y);
        Assert.Equal((2f, 2f), (x, y));
        adjust.follow = null;
        Assert.Equal((270f, 480f), (Only().X, Only().Y));
    }

    [Fact]
    public void A_sprite_that_uses_part_of_a_texture_gets_its_part_with_v_running_down()
    {
        // The part's rectangle is measured from the texture's bottom left. It spans 100 to 300 of
        // 400 across, so U runs from 0.25 to 0.75, and 20 to 120 of 200 up, so V runs from 0.4 at
        // its top edge to 0.9 at its bottom.
        var sprite = Sprite.Create(Picture("sheet", 400, 200), new Rect(100, 20, 200, 100), new Vector2(0.5f, 0.5f), 100f);
        Add("probe", Vector3.zero, sprite: sprite);
        var it = Only();
        Assert.Equal((0.25f, 0.75f), (it.U0, it.U1));
        Assert.Equal((1f - 120f / 200f, 1f - 20f / 200f), (it.V0, it.V1));
    }

    [Fact]
    public void Order_is_sorting_order_then_hierarchy_and_hidden_sprites_are_left_out()
    {
        var parent = Add("a parent", Vector3.zero, order: 1);
        Add("b child", Vector3.zero, order: 1, parent: parent.transform);
        Add("c back", Vector3.zero, order: -5);
        Add("d front", Vector3.zero, order: 10);
        Add("e later", Vector3.zero, order: 1);
        Add("disabled", Vector3.zero).enabled = false;
        Add("inactive", Vector3.zero).gameObject.SetActive(false);
        Add("clear", Vector3.zero).color = new Color(1, 1, 1, 0);
        // Cleared afterwards, because passing null to Add would give the object the default
        // picture.
        Add("no sprite", Vector3.zero).sprite = null;
        Add("far away", new Vector3(50, 0, 0));
        // Moving a root changes the hierarchy order.
        parent.transform.SetAsLastSibling();
        _list.Build(_engine.Scene, _camera, 540, 960);
        var keys = new List<string>();
        for (int i = 0; i < _list.Count; i++) keys.Add(_list[i].Texture.Key);
        // Three sprites share order 1. With the parent moved to the end of the roots, "e later"
        // comes before it, and the child moves along with its parent although it was created
        // earlier than "e later".
        Assert.Equal(new[] { "c back", "e later", "a parent", "b child", "d front" }, keys);
    }

    [Fact]
    public void Without_an_active_camera_nothing_is_drawn()
    {
        Add("probe", Vector3.zero);
        _camera.enabled = false;
        _list.Build(_engine.Scene, _camera, 540, 960);
        Assert.Equal(0, _list.Count);
        // A missing camera is accepted like a disabled one: the list comes out empty and nothing
        // is thrown.
        _list.Build(_engine.Scene, null, 540, 960);
        Assert.Equal(0, _list.Count);
    }

    [Fact]
    public void A_steady_scene_is_listed_without_allocating()
    {
        var shared = Sprite.Create(Picture("shared"), 100f);
        // Twenty columns 0.25 apart from x = -2.5 to 2.25 and fifteen rows 0.5 apart from y = -4
        // to 3 keep all 300 in view. The three sorting orders alternate, so hierarchy order alone
        // would not be the right result.
        for (int i = 0; i < 300; i++) Add("s" + i, new Vector3(i % 20 * 0.25f - 2.5f, i / 20 * 0.5f - 4f, 0), order: i % 3, sprite: shared);
        // A build before the measured ones lets the list grow to 300 items first; the claim is
        // about a steady scene, not the first listing.
        _list.Build(_engine.Scene, _camera, 540, 960);
        Assert.Equal(0, AllocationMeter.Least(() => { for (int i = 0; i < 50; i++) _list.Build(_engine.Scene, _camera, 540, 960); }));
        Assert.Equal(300, _list.Count);
    }

    /// <summary>
    /// The view ends 5 units up and an upright sprite reaches 0.5 from its middle: at 5.6 its lower
    /// edge is at 5.1, outside, and at 5.4 it is at 4.9, inside. Turned, the circle's radius of
    /// about 0.707 brings 5.6 down to 4.89. A margin of 960 px is 10 units and moves that limit to
    /// 15, so 15.4 is kept and 15.6 is not.
    /// </summary>
    [Theory]
    [InlineData(5.6f, 0f, 0f, 0f, false)]    // its box lies just above the view (its bounding circle would not)
    [InlineData(5.4f, 0f, 0f, 0f, true)]
    [InlineData(5.6f, 45f, 0f, 0f, true)]    // turned: the bounding circle decides
    [InlineData(-5.6f, 0f, 0f, 0f, false)]
    [InlineData(5.6f, 0f, 960f, 0f, true)]   // a screen above counts as in view
    [InlineData(15.4f, 0f, 960f, 0f, true)]
    [InlineData(15.6f, 0f, 960f, 0f, false)]
    [InlineData(-5.6f, 0f, 960f, 0f, false)] // and only above
    [InlineData(-15.4f, 0f, 0f, 960f, true)] // a screen below
    [InlineData(5.6f, 0f, 0f, 960f, false)]
    public void Upright_sprites_are_kept_by_their_box_and_margins_widen_the_view(float y, float turn, float above, float below, bool listed)
    {
        Add("probe", new Vector3(0, y, 0)).transform.eulerAngles = new Vector3(0, 0, turn);
        _list.Build(_engine.Scene, _camera, 540, 960, above: above, below: below);
        Assert.Equal(listed ? 1 : 0, _list.Count);
    }

    [Fact]
    public void The_survey_finds_every_picture_sprites_can_show_templates_and_sleeping_objects_included()
    {
        Add("live", new Vector3(0, 40, 0)).transform.localScale = new Vector3(2, 3, 1);
        Add("asleep", Vector3.zero).gameObject.SetActive(false);
        var effect = GameObject.CreateTemplate("effect");
        Add("banner", Vector3.zero, parent: effect.transform);
        var scenery = GameObject.CreateTemplate("section");
        Add("section", Vector3.zero, parent: scenery.transform).backdrop = BackdropReach.Extend;
        var half = Sprite.Create(Picture("half", 200, 100), new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), 100f);
        Add("part", Vector3.zero, sprite: half);

        // Keyed by texture, so if a picture were reported twice, the later report would replace
        // the earlier one.
        var found = new Dictionary<string, (float W, float H, bool Effect)>();
        SpriteDrawList.Survey(_engine.Scene, _camera, 960, (t, w, h, fx) => found[t.Key] = (w, h, fx));

        // One unit at scale (2, 3) is 2 × 96 = 192 by 3 × 96 = 288 px.
        Assert.Equal((192f, 288f, false), found["live"]);   // far out of view, at its scale
        Assert.Equal((96f, 96f, false), found["asleep"]);
        Assert.Equal((96f, 96f, true), found["banner"]);    // a template's copies appear at once
        Assert.Equal((96f, 96f, false), found["section"]);  // backdrop scenery is placed ahead of the camera
        Assert.Equal((192f, 96f, false), found["half"]);    // the whole texture, of which the sprite shows half
    }

    [Fact]
    public void World_words_sit_on_their_art_fade_with_it_scale_with_it_and_draw_over_it()
    {
        var ribbon = Add("ribbon", new Vector3(1, 2, 0), order: 40);
        ribbon.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        ribbon.color = new Color(1, 1, 1, 0.4f);
        var words = ribbon.gameObject.AddComponent<WorldText>();
        words.text = "PERFECT!";
        words.fontSize = 0.5f;
        words.size = new Vector2(2f, 0.5f);
        words.offset = new Vector2(0f, 0.2f);
        words.color = new Color(1, 1, 0, 0.5f);
        // The same order as the ribbon, so the tie falls to the hierarchy: the words go over their
        // own art but under a later sibling.
        words.sortingOrder = 40;
        Add("coin above", new Vector3(1, 2, 0), order: 40); // a later sibling of the same order covers both
        Add("sky below", new Vector3(1, 2, 0), order: 0);

        _list.Build(_engine.Scene, _camera, 540, 960);

        var t = Assert.Single(_list.Texts);
        // The offset is in the object's units: half of 0.2 above its pivot at this scale.
        Assert.Equal(366f, t.X, 3);
        Assert.Equal(288f - 0.1f * 96f, t.Y, 3);
        // Font and box are given before scaling (0.5 × 96 = 48 and 2 × 96 = 192), with the
        // object's 0.5 reported apart, while the position above already includes it.
        Assert.Equal((48f, 192f, 48f, 0.5f), (t.FontPx, t.BoxWidth, t.BoxHeight, t.Scale));
        Assert.Equal(0.2f, t.Color.a, 4); // its own alpha times the ribbon's
        var order = new List<string>();
        int next = 0;
        for (int i = 0; i < _list.Count; i++)
        {
            // Merges the two lists as a renderer would have to: the words go in ahead of the first
            // sprite they draw before, and next makes sure they go in once. If no such sprite
            // exists, the line after the loop puts them last.
            if (next == 0 && SpriteDrawList.DrawsBefore(t, _list[i])) { order.Add("words"); next = 1; }
            order.Add(_list[i].Texture.Key);
        }
        if (next == 0) order.Add("words");
        Assert.Equal(new[] { "sky below", "ribbon", "words", "coin above" }, order);

        // Hidden art hides its words; empty words are not listed.
        ribbon.color = new Color(1, 1, 1, 0f);
        _list.Build(_engine.Scene, _camera, 540, 960);
        Assert.Empty(_list.Texts);
        // The art is made visible again so that the empty text is the only reason left for listing
        // no words.
        ribbon.color = Color.white;
        words.text = "";
        _list.Build(_engine.Scene, _camera, 540, 960);
        Assert.Empty(_list.Texts);
    }
}
