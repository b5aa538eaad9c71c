namespace Highrise.Platform;

public class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;

    public UIEvent<bool> onValueChanged = new();

    /// <summary>The check mark; drawn only while the toggle is on.</summary>
    public Graphic? graphic;

    /// <summary>Setting it fires <see cref="onValueChanged"/> when the value changes.</summary>
    public bool isOn { get => _isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (notify) onValueChanged.Invoke(value);
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Submit();

    internal override void Submit()
    {
        if (!CanAct) return;
        isOn = !isOn;
    }

    internal override void OnCopied(Component source, CopyMap map)
    {
        base.OnCopied(source, map);
        onValueChanged = ((Toggle)source).onValueChanged.CopyFor(map);
    }
}
