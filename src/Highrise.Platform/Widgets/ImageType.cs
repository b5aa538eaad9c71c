namespace Highrise.Platform;

public enum ImageType { Simple, Filled }
