/*
 * Pins what CommandLine.Parse makes of an argument array: the HostOptions it returns for good
 * input and the text of the UsageException it throws for bad. Each case is written as one command
 * line and split at single spaces, so no argument here can itself contain a space. Accepted and
 * refused cases work as pairs that show where a range ends: --speed takes 8 but not 9, and a side
 * of --size may be 64 but not 10.
 */
using System;
using Highrise.Desktop.Cli;
using Xunit;

namespace Highrise.Desktop.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// Splitting an empty string yields one empty string, which would reach the parser as an
    /// argument, so the empty line is turned into an empty array by hand.
    /// </summary>
    static HostOptions Parse(string line) => CommandLine.Parse(line.Length == 0 ? Array.Empty<string>() : line.Split(' '));

    [Fact]
    public void Defaults_are_a_540x960_window_with_the_desktop_services_in_the_game_scene()
    {
        var o = Parse("");
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Equal(ServicesMode.Desktop, o.Services);
        Assert.False(o.Headless || o.Fullscreen || o.DebugLog || o.Help);
        // Null means "not given" and has to stay distinct from zero: --frames is refused only
        // below 0, so 0 is a value a user can ask for.
        Assert.Null(o.Scene);
        Assert.Null(o.Seed);
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
    }

    /// <summary>
    /// "simulated" is a second spelling of "test", though the error for an unknown profile names
    /// just desktop, test and none.
    /// </summary>
    [Theory]
    [InlineData("desktop", ServicesMode.Desktop)]
    [InlineData("test", ServicesMode.Test)]
    [InlineData("simulated", ServicesMode.Test)]
    [InlineData("none", ServicesMode.None)]
    public void Services_profiles_are_read(string name, ServicesMode expected) =>
        Assert.Equal(expected, Parse("--services " + name).Services);

    [Fact]
    public void Every_option_is_read()
    {
        // The value -7 is accepted although it starts with a dash, while --seed followed by
        // --headless counts as a missing value. A capital X separates the size like a small one,
        // and --headless passes because --frames, --seconds and --script come with it.
        var o = Parse("--data-dir /tmp/d --lang zh_TW --seed -7 --size 720X1280 --fullscreen --services none --headless " +
                      "--frames 10 --seconds 2.5 --script s.txt --report r.json --scene sandbox --log debug --speed 8 --fixed-step");
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("zh_TW", o.Lang);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.True(o.Fullscreen && o.Headless && o.DebugLog);
        Assert.Equal(ServicesMode.None, o.Services);
        Assert.Equal(10, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("s.txt", o.ScriptPath);
        Assert.Equal("r.json", o.ReportPath);
        Assert.Equal("sandbox", o.Scene);
        Assert.Equal(8, o.Speed);
        Assert.True(o.FixedStep);
        Assert.Equal(1, Parse("").Speed);
        Assert.False(Parse("").FixedStep);
    }

    /// <summary>
    /// 64x16384 puts the lowest and the highest allowed side in one case, so making either bound
    /// exclusive would fail it.
    /// </summary>
    [Theory]
    [InlineData("--seed=42 --size=600x900", 42, 600, 900)]
    [InlineData("--size 64x16384", null, 64, 16384)]
    public void Values_may_follow_an_equals_sign_and_sizes_are_bounded_inclusively(string line, int? seed, int w, int h)
    {
        var o = Parse(line);
        Assert.Equal(seed, o.Seed);
        Assert.Equal((w, h), (o.Width, o.Height));
    }

    /// <summary>
    /// The skill has three outcomes: null without the option, 1 for a bare --autoplay, and
    /// otherwise the number after the equals sign. An explicit 0 must come back as 0, not as null.
    /// </summary>
    [Theory]
    [InlineData("--seconds 1", null)]
    [InlineData("--autoplay", 1f)]
    [InlineData("--autoplay=0.2", 0.2f)]
    [InlineData("--autoplay=0", 0f)]
    public void Autoplay_takes_an_optional_inline_skill(string line, float? skill) => Assert.Equal(skill, Parse(line).Autoplay);

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless --help")] // help needs no stop condition
    public void Help_is_recognised(string line) => Assert.True(Parse(line).Help);

    /// <summary>
    /// 99999999999 is a whole number but exceeds the 32-bit maximum of 2147483647, so overflow
    /// shares the message for text. NaN is valid input to .NET's double parsing, yet must be
    /// refused here.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("stray", "unexpected argument \"stray\"")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed --headless", "--seed needs a value")]
    [InlineData("--seed abc", "--seed must be a whole number")]
    [InlineData("--seed 99999999999", "--seed must be a whole number")]
    [InlineData("--frames -1 --headless", "--frames must be at least 0")]
    [InlineData("--frames 1.5", "--frames must be a whole number")]
    [InlineData("--seconds x", "--seconds must be a number")]
    [InlineData("--seconds NaN", "--seconds must be a number")]
    [InlineData("--seconds -2", "--seconds must not be negative")]
    [InlineData("--size 540", "--size must look like 540x960")]
    [InlineData("--size 540x", "--size must look like 540x960")]
    [InlineData("--size -5x10", "--size must look like 540x960")]
    [InlineData("--size 10x10", "between 64 and 16384")]
    [InlineData("--size 540x99999", "between 64 and 16384")]
    [InlineData("--services real", "--services must be desktop, test or none")]
    [InlineData("--log trace", "--log must be debug or info")]
    [InlineData("--headless", "--headless needs --frames, --seconds or --script")]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("--data-dir= ", "--data-dir needs a non-empty value")]
    [InlineData("--autoplay=1.5", "--autoplay skill must be a number from 0 to 1")]
    [InlineData("--autoplay=high", "--autoplay skill must be a number from 0 to 1")]
    [InlineData("--speed 0", "--speed must be at least 1")]
    [InlineData("--speed 9", "--speed must be at most 8")]
    [InlineData("--speed 1.5", "--speed must be a whole number")]
    [InlineData("--fixed-step=1", "--fixed-step takes no value")]
    public void Bad_arguments_give_a_readable_usage_error(string line, string expected)
    {
        // The split turns "--data-dir= " into "--data-dir=" and an empty argument, and neither may
        // supply the directory.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(line.Split(' ')));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Usage_text_lists_every_option()
    {
        // The list is kept by hand: a new option or script command is covered only once its name
        // is added here.
        foreach (var opt in new[] { "--data-dir", "--lang", "--seed", "--size", "--fullscreen", "--services", "--headless",
                                    "--frames", "--seconds", "--script", "--report", "--scene", "--log", "--autoplay", "--speed", "--fixed-step", "--help",
                                    "wait S", "wait-frames N", "wait-until NAME=VALUE", "tap", "click NAME", "key NAME", "screenshot FILE", "quit" })
            Assert.Contains(opt, CommandLine.Usage);
    }
}
