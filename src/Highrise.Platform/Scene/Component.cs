namespace Highrise.Platform;

public abstract class Component : EngineObject
{
    internal GameObject _gameObject = null!;
    internal bool _awoken;

    public GameObject gameObject => _gameObject;
    public Transform transform => _gameObject._transform;
    public override string name { get => _gameObject.name; set => _gameObject.name = value; }
    public string tag { get => _gameObject.tag; set => _gameObject.tag = value; }

    public bool CompareTag(string t) => _gameObject.CompareTag(t);
    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();

    /// <summary>Engine-side creation work for built-in components (bodies, sources, registries).</summary>
    internal virtual void OnEngineAwake() { }
    internal virtual void OnEngineEnable() { }
    internal virtual void OnEngineDisable() { }
    internal virtual void OnEngineDestroy() { }

    /// <summary>Fixes up a fresh copy made from a template; <paramref name="source"/> is the original.</summary>
    internal virtual void OnCopied(Component source, CopyMap map) { }

    /// <summary>Whether a parked copy of this component can be put back into its template's state in place.</summary>
    internal virtual bool CanBeReused => false;

    /// <summary>
    /// Puts a parked copy back into the state a fresh copy of <paramref name="source"/> would have
    /// (after <see cref="OnCopied"/>); the engine's own flags are reset by the pool.
    /// </summary>
    internal virtual void ResetFrom(Component source, CopyMap map) { }

    internal Component ShallowCopy() => (Component)MemberwiseClone();
}
