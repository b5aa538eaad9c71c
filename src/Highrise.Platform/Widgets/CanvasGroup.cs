namespace Highrise.Platform;

/// <summary>Fades, locks or lets pointers through a whole widget subtree.</summary>
public class CanvasGroup : Behaviour
{
    float _alpha = 1f;

    /// <summary>Multiplies the alpha of every widget below (0..1).</summary>
    public float alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : Mathf.Clamp01(value); }

    /// <summary>When false, the selectables below do not react.</summary>
    public bool interactable = true;

    /// <summary>When false, pointers pass through the widgets below.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Groups further up have no effect below this one.</summary>
    public bool ignoreParentGroups;
}
