using System;
using System.Linq;
using Highrise.Platform;

namespace Highrise.Platform.Tests.Audio;

/// <summary>A fresh engine per test playing into a recording backend; a logged exception fails the test.</summary>
public abstract class AudioTest : IDisposable
{
    protected readonly RecordingAudioBackend Audio = new();
    protected readonly Engine E;

    protected AudioTest()
    {
        Log.ToConsole = false;
        Log.ClearProblems();
        E = Engine.Create(new EngineOptions { Seed = 1, Prefs = PrefsStore.InMemory(), Audio = Audio });
    }

    protected void Frames(int n, float dt = 0.1f) => E.RunFrames(n, dt);

    /// <summary>A one-second (by default) mono clip of a quiet constant level.</summary>
    protected static AudioClip Clip(string name, float seconds = 1f) =>
        AudioClip.Create(name, Enumerable.Repeat(0.1f, (int)(seconds * 1000)).ToArray(), 1, 1000);

    /// <summary>A source built on an inactive object and then woken, as a scene builder makes one.</summary>
    protected static AudioSource Source(string objectName, AudioClip? clip, bool playOnAwake = false, bool loop = false)
    {
        var go = new GameObject(objectName);
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.playOnAwake = playOnAwake;
        s.loop = loop;
        go.SetActive(true);
        return s;
    }

    public virtual void Dispose()
    {
        var ex = Log.Problems.Where(p => p.IsException).ToList();
        E.Stop();
        if (ex.Count > 0) throw new Xunit.Sdk.XunitException("logged exception: " + ex[0].Text);
    }
}
