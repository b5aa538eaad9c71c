using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Prefabs;

/// <summary>Small builders the world prefabs share: named children and pictures from the art folder.</summary>
internal static class Prefab
{
    /// <summary>A copy made with Instantiate is named after its template with this suffix.</summary>
    public const string CopySuffix = "(Clone)";

    public static string CopyName(string template) => template + CopySuffix;

    public static GameObject Child(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = local;
        return go;
    }

    public static SpriteRenderer Picture(GameObject go, string art, int order)
    {
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = GameArt.Load(art);
        r.sortingOrder = order;
        return r;
    }
}
