namespace Highrise.Platform;

/// <summary>How a transform step is expressed.</summary>
public enum Space { World, Self }
