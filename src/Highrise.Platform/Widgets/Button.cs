namespace Highrise.Platform;

public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    /// <summary>Pause and back buttons: the Escape key presses the top-most visible one.</summary>
    public bool isCancelControl;

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    internal override void Submit() => Press();

    /// <summary>Acts as a click when the button is active and interactable.</summary>
    public void Press()
    {
        if (!CanAct) return;
        onClick.Invoke();
    }

    internal override void OnCopied(Component source, CopyMap map)
    {
        base.OnCopied(source, map);
        onClick = ((Button)source).onClick.CopyFor(map);
    }
}
