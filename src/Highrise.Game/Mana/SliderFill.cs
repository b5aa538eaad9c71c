using Highrise.Platform;

namespace Highrise.Game.Mana;

/// <summary>Draws a slider's value as a filled picture (the auto-build gauge fills from the bottom up).</summary>
public class SliderFill : MonoBehaviour
{
    public Slider? slider;
    public Image? fill;

    protected override void LateUpdate()
    {
        if (slider != null && fill != null) fill.fillAmount = slider.normalizedValue;
    }
}
