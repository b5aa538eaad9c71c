/*
 * Gives components an on/off switch whose real changes are reported to the scene.
 */
namespace Highrise.Platform;

public abstract class Behaviour : Component
{
    internal bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            // Repeating the current value, or writing after destruction, notifies nobody.
            if (_enabled == value || _destroyed) return;
            _enabled = value;
            Engine.Current.Scene.OnEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && _gameObject.activeInHierarchy && !_destroyed;
}
