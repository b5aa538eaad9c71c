/*
 * Checks that sound components obey the stored "Effect" switch: 0 plays, 1 pauses, and another
 * value does nothing. Each source gets a clip with its own name, because ActionsOf looks up the
 * recorded audio actions by clip name. Components need one frame after they are made before their
 * sources are used, so the tests run Frames(1) ahead of the first trigger.
 */
using System;
using System.Collections.Generic;
using Highrise.Platform;
using Xunit;
using Highrise.Game.Tests.View;

namespace Highrise.Game.Tests.Sound;

/// <summary>Every effect source of these components follows the "Effect" switch when its sound is due.</summary>
public class SoundRuleSourcesTests : PlayfieldTestBase
{
    /// <summary>
    /// The clip is assigned before any frame runs, so it is in place when the component starts.
    /// </summary>
    T Player<T>(string clip) where T : ClipPlayer, new()
    {
        var p = new GameObject(clip).AddComponent<T>();
        p.AuClip = Clip(clip);
        return p;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)] // not a value the game writes: the sources are left alone
    public void Each_source_plays_pauses_or_is_left_alone_by_the_effect_switch(float effect)
    {
        var button = Player<ButtonSound>("button");
        var coin = Player<CoinAddAu>("coin");
        var logo = Player<Logo0Audio>("logo");
        var wing = new GameObject("wing").AddComponent<wingAudio>();
        wing.AuClip = Clip("wing");
        HouseFloor.collisionOK = false; // keeps the wing alive
        var record = new GameObject("record").AddComponent<AudioNewCount>();
        record.AuClip = Clip("record");
        // The scene's own sources, with clips the test can name.
        var extend = Scene.Rig.Extend;
        extend.AuClip = Clip("drop");
        var shake = Scene.Rig.Shake;
        shake.AuClip = Clip("shake");
        var mana = Scene.Mana.Mana;
        mana.AuClip = Clip("full");
        Frames(1);

        // The switch is set only after the components have started, so a value read once at the
        // start would not pass.
        Effect(effect);
        // Each entry sets off its sound the way that component offers. The mana sound has no
        // direct call here: it needs full mana, the zOK flag and a frame to notice them.
        var triggers = new Dictionary<string, Action>
        {
            ["button"] = button.PlayAu,
            ["coin"] = coin.PlayAu,
            ["logo"] = logo.PlayAu,
            ["wing"] = wing.PlayAu,
            ["record"] = record.AudioPlay,
            ["drop"] = extend.PlayAu,
            ["shake"] = () => shake.Shake(0.1f, 0.3f),
            ["full"] = () => { SliderMana.playerMana = 100f; HouseFloor.zOK = true; Frames(1); },
        };
        foreach (var (clip, trigger) in triggers)
        {
            trigger();
            var expected = effect switch
            {
                0f => new[] { AudioAction.Play },
                1f => new[] { AudioAction.Pause },
                _ => Array.Empty<AudioAction>(),
            };
            // The whole list is compared, so a repeated action fails as surely as a missing one.
            Assert.True(expected.AsSpan().SequenceEqual(ActionsOf(clip).ToArray()),
                $"{clip}: expected [{string.Join(", ", expected)}], got [{string.Join(", ", ActionsOf(clip))}]");
        }
    }

    [Fact]
    public void A_sound_follows_the_switch_as_it_reads_when_the_sound_is_due()
    {
        var button = Player<ButtonSound>("button");
        Frames(1);
        Effect(1f);
        // No frame runs between the two calls, so the switch must be read inside PlayAu itself.
        button.PlayAu();
        Effect(0f);
        button.PlayAu();
        Assert.Equal(new[] { AudioAction.Pause, AudioAction.Play }, ActionsOf("button"));
    }

    [Fact]
    public void Sources_are_set_up_as_effect_sources_and_the_wing_loops_quietly()
    {
        var button = Player<ButtonSound>("button");
        var wing = new GameObject("wing").AddComponent<wingAudio>();
        HouseFloor.collisionOK = false;
        Frames(1);
        Assert.Equal(7500f, button.ASource!.maxDistance);
        Assert.False(button.ASource.loop);
        Assert.Equal(1f, button.ASource.volume);
        Assert.Empty(Audio.Entries); // nothing plays on its own
        Assert.True(wing.ASource!.loop);
        Assert.Equal(0.1f, wing.ASource.volume);
    }
}
