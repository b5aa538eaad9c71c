using System;
using System.Collections.Generic;

namespace Highrise.Platform;

/// <summary>Scenes are built by code from a registered builder.</summary>
public static class SceneManager
{
    internal static readonly Dictionary<string, Action> Builders = new();

    public static void Register(string name, Action build) { lock (Builders) Builders[name] = build; }

    /// <summary>True when a scene of this name has been registered, so <see cref="LoadScene"/> can build it.</summary>
    public static bool IsRegistered(string name) { lock (Builders) return Builders.ContainsKey(name); }

    internal static bool TryGetBuilder(string name, out Action build) { lock (Builders) return Builders.TryGetValue(name, out build!); }

    /// <summary>Reloads (or loads) a scene by name after the current frame.</summary>
    public static void LoadScene(string name) => Engine.Current.RequestSceneLoad(name);

    public static SceneInfo GetActiveScene() => new(Engine.Current.Scene.name);
}
