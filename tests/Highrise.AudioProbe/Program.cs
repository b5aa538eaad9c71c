using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Threading;
using Highrise.Desktop.Audio;
using Highrise.Platform;

namespace Highrise.AudioProbe;

/// <summary>
/// Plays fixed scripts through the desktop audio backend and prints what happened, one fact a line:
/// "backend NAME", "at STEP SECONDS" (seconds since the device opened), "check NAME True|False",
/// "warnings N". The parent test decides what the lines (and the captured sound) must say.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        Thread.CurrentThread.CurrentCulture = CultureInfo.InvariantCulture;
        switch (args.Length > 0 ? args[0] : "")
        {
            case "--audio-script": return Script();
            case "--audio-fallback": return Fallback();
            default:
                Console.Error.WriteLine("usage: Highrise.AudioProbe --audio-script | --audio-fallback");
                return 2;
        }
    }

    static AudioSource Source(string name, AudioClip clip, bool loop, float volume)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.playOnAwake = false;
        s.loop = loop;
        s.volume = volume;
        go.SetActive(true);
        return s;
    }

    static void Check(string name, bool value) => Console.WriteLine($"check {name} {value}");

    /// <summary>
    /// A 0.3 s 440 Hz tone at full volume; then a 0.1 s 880 Hz beep looping at half volume, paused,
    /// resumed and stopped. Frames run in real time as the window would run them.
    /// </summary>
    static int Script()
    {
        var backend = OpenAlAudioBackend.CreateOrSilent();
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"backend {backend.GetType().Name}");
        var engine = Engine.Create(new EngineOptions { Audio = backend, Prefs = PrefsStore.InMemory() });

        var tone = Source("Tone", ToneSynth.ToClip("tone", ToneSynth.Tone(0.3f, 440f, Waveform.Sine, Envelope.Flat)), false, 1f);
        var beep = Source("Beep", ToneSynth.ToClip("beep", ToneSynth.Tone(0.1f, 880f, Waveform.Sine, Envelope.Flat)), true, 0.5f);

        var steps = new List<(double at, string name, Action run)>
        {
            (0.25, "tone", () => { tone.Play(); Check("tone-playing", tone.isPlaying); }),
            (0.75, "tone-over", () => Check("tone-playing-after-its-length", tone.isPlaying)),
            (0.80, "beep", () => beep.Play()),
            (1.20, "pause", () => { Check("beep-playing-before-pause", beep.isPlaying); beep.Pause(); Check("beep-playing-paused", beep.isPlaying); }),
            (1.40, "resume", () => { beep.UnPause(); Check("beep-playing-resumed", beep.isPlaying); }),
            (1.60, "stop", () => { beep.Stop(); Check("beep-playing-stopped", beep.isPlaying); }),
            (1.90, "end", () => { }),
        };

        double last = 0;
        int next = 0;
        while (next < steps.Count)
        {
            double now = clock.Elapsed.TotalSeconds;
            engine.Frame((float)(now - last));
            last = now;
            while (next < steps.Count && clock.Elapsed.TotalSeconds >= steps[next].at)
            {
                var step = steps[next++];
                step.run();
                Console.WriteLine($"at {step.name} {clock.Elapsed.TotalSeconds:0.0000}");
            }
            Thread.Sleep(4);
        }
        engine.Stop();
        return 0;
    }

    /// <summary>Run with no usable device: both attempts fall back to silence with one warning between them.</summary>
    static int Fallback()
    {
        int warnings = 0;
        Log.Written += e => { if (e.Level == LogLevel.Warning) { warnings++; Console.WriteLine($"warning {e.Text}"); } };
        Log.ToConsole = false;
        var first = OpenAlAudioBackend.CreateOrSilent();
        var second = OpenAlAudioBackend.CreateOrSilent();
        Console.WriteLine($"backend {first.GetType().Name}");
        Console.WriteLine($"backend {second.GetType().Name}");
        Console.WriteLine($"warnings {warnings}");
        second.Dispose();

        var engine = Engine.Create(new EngineOptions { Audio = first, Prefs = PrefsStore.InMemory() });
        var s = Source("Tone", ToneSynth.ToClip("tone", ToneSynth.Tone(0.3f, 440f)), false, 1f);
        s.Play();
        Check("silent-playing", s.isPlaying);
        engine.RunFrames(4, 0.1f);
        Check("silent-playing-after-its-length", s.isPlaying);
        engine.Stop();
        return 0;
    }
}
