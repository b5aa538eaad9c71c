namespace Highrise.Platform;

/// <summary>How an image fills its rectangle: stretched, in nine slices by its sprite's border, or partly by its fill amount.</summary>
public enum ImageType { Simple, Sliced, Filled }
