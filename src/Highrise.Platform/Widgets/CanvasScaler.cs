using System;

namespace Highrise.Platform;

/// <summary>Scales a canvas so a layout made for <see cref="referenceResolution"/> fits the screen.</summary>
public class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(720, 1280);

    /// <summary>0 follows the width, 1 the height; values between blend the two on a logarithmic scale.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>The scale used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    internal float ScaleFor(int width, int height)
    {
        float s;
        if (uiScaleMode == ScaleMode.ConstantPixelSize) s = scaleFactor;
        else
        {
            float rw = referenceResolution.x, rh = referenceResolution.y;
            if (!(rw > 0f) || !(rh > 0f)) return 1f;
            float m = Mathf.Clamp01(matchWidthOrHeight);
            float logW = MathF.Log2(width / rw), logH = MathF.Log2(height / rh);
            s = MathF.Pow(2f, logW + (logH - logW) * m);
        }
        // A broken value must not collapse the layout (division by the scale follows).
        return float.IsFinite(s) && s > 1e-4f ? s : 1f;
    }
}
