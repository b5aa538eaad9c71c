/*
 * Checks state that outlives a single run: the static values at program start, the floor numbering
 * after a replay and the switch that governs sounds. The first test finds the properties by
 * reflection, spoils them and expects GameState.ResetProcess to restore them. The other two drive
 * the scene or SoundRule directly.
 */
using System;
using System.Linq;
using System.Reflection;
using Highrise.Platform;
using Xunit;

namespace Highrise.Game.Tests.Core;

public class RunStateTests : CoreTestBase
{
    /// <summary>
    /// A public static property with a setter added to one of these classes is checked
    /// automatically, and must start at zero or false unless it is named in the set below.
    /// </summary>
    static readonly Type[] CoreClasses =
        { typeof(ClipController), typeof(HouseCheckScript), typeof(HouseFloor), typeof(ScoreManager), typeof(Right) };

    [Fact]
    public void Program_start_has_checkCol_collisionOK_and_isSoon_set_and_everything_else_zero()
    {
        // Dirty every class-wide value, then put the program-start values back.
        var values = CoreClasses.SelectMany(t => t.GetProperties(BindingFlags.Public | BindingFlags.Static)).Where(p => p.CanWrite).ToList();
        // Keeps the test from passing on a nearly empty list, for instance if properties were
        // turned into fields.
        Assert.True(values.Count >= 20, string.Join(", ", values.Select(p => p.Name)));
        foreach (var p in values)
            p.SetValue(null, p.PropertyType == typeof(bool) ? !(bool)p.GetValue(null)! : Convert.ChangeType(42, p.PropertyType));
        GameState.ResetProcess();

        var set = new[] { "HouseFloor.checkCol", "HouseFloor.collisionOK", "Right.isSoon" };
        foreach (var p in values)
        {
            var name = $"{p.DeclaringType!.Name}.{p.Name}";
            var value = p.GetValue(null)!;
            if (p.PropertyType == typeof(bool)) Assert.True((bool)value == set.Contains(name), name);
            else Assert.True(Convert.ToDouble(value) == 0d, name);
        }
        Assert.Equal(1f, UIManager.iDel);
        Assert.True(SoonItem.SoonDone);
    }

    [Fact]
    public void After_a_replay_the_first_floor_is_named_1_again_and_the_newest_number_follows_on_its_first_frame()
    {
        HouseFloor.maxIdHouse = 9;
        HouseFloor.idHouse = 9;
        ClipController.idName = 0f;
        // Old numbers of 9 are left in place on purpose. The first frame creates floor 1, and only
        // the second, which is that floor's own first, brings both numbers down to 1.
        CoreFixture.Build();
        Frames(1);
        Assert.NotNull(CoreFixture.Floor(1));
        Assert.Equal(9, HouseFloor.maxIdHouse); // the floor has not had its first frame yet
        Frames(1);
        Assert.Equal(1, HouseFloor.maxIdHouse);
        Assert.Equal(1, HouseFloor.idHouse);
    }

    [Fact]
    public void The_effect_switch_plays_at_0_pauses_at_1_and_ignores_other_values()
    {
        var go = new GameObject("speaker");
        var source = SoundRule.AddSource(go, CoreFixture.Clip("beep"));
        Assert.Equal(7500f, source.maxDistance);
        Assert.False(source.loop);
        Assert.Equal(1f, source.volume);
        Assert.False(source.playOnAwake);

        // A null action means that the log must stay empty.
        foreach (var (effect, action) in new (float, AudioAction?)[] { (0f, AudioAction.Play), (1f, AudioAction.Pause), (0.5f, null), (2f, null) })
        {
            Audio.Clear();
            PlayerPrefs.SetFloat("Effect", effect);
            SoundRule.Apply(source);
            if (action is null) Assert.Empty(Audio.Entries);
            else Assert.Equal(action, Assert.Single(Audio.Entries).Action);
        }
    }
}
