/*
 * Gives each test its own engine and checks afterwards that no exception was logged in it. The
 * test runner creates a new instance for each test, so the constructor and Dispose enclose a
 * single run, and Frames moves time on in between. Recorder is a behaviour for checking the order
 * of engine hooks.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Highrise.Platform;

namespace Highrise.Platform.Tests;

/// <summary>A fresh engine per test; any logged exception fails the test at dispose.</summary>
public abstract class EngineTest : IDisposable
{
    protected readonly Engine E;
    protected readonly bool AllowProblems = false;

    protected EngineTest()
    {
        // The reset comes before Create so that the new engine is not built on top of the previous
        // test's static state. The fixed seed and in-memory prefs keep runs repeatable.
        ProcessState.Reset();
        Log.ToConsole = false;
        E = Engine.Create(new EngineOptions { Seed = 1, Prefs = PrefsStore.InMemory() });
    }

    protected void Frames(int n = 1, float dt = 1f / 60f) => E.RunFrames(n, dt);

    protected IReadOnlyList<LogEntry> Exceptions => Log.Problems.Where(p => p.IsException).ToList();

    public virtual void Dispose()
    {
        // The list is copied before the engine stops, so the verdict rests on what was logged
        // until then. Throwing last means that a failing test still stops its engine.
        var ex = Exceptions;
        E.Stop();
        if (ex.Count > 0 && !AllowProblems) throw new Xunit.Sdk.XunitException("logged exception: " + ex[0].Text);
    }
}

/// <summary>Records every step a behaviour receives, with the frame number.</summary>
public class Recorder : MonoBehaviour
{
    public static readonly List<string> Events = new();
    public string label = "";
    /// <summary>
    /// Without a label the object's name is used, which gives entries such as "box.Start@1".
    /// </summary>
    void Add(string s) => Events.Add($"{(label.Length > 0 ? label : name)}.{s}@{Time.frameCount}");
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update() => Add("Update");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}
