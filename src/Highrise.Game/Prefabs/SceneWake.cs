using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>
/// Objects whose components must not wake until the whole scene is wired: a prefab makes them here,
/// inactive, and the scene wakes them all at the end, in the order they were made.
/// </summary>
internal sealed class SceneWake
{
    readonly List<GameObject> _dormant = new();

    public GameObject Dormant(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        if (parent != null) go.transform.SetParent(parent, false);
        _dormant.Add(go);
        return go;
    }

    /// <summary>Leaves <paramref name="go"/> asleep when the scene wakes: something else wakes it later (the play scene's switch).</summary>
    public void Release(GameObject go) => _dormant.Remove(go);

    public void WakeAll()
    {
        foreach (var go in _dormant) go.SetActive(true);
    }
}
