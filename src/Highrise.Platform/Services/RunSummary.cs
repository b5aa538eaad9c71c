namespace Highrise.Platform;

/// <summary>One finished run as the game reports it to the host.</summary>
/// <param name="Floors">floors counted in the run</param>
/// <param name="MapPage">the map page the run was built on</param>
/// <param name="Revivals">revivals the run used</param>
public readonly record struct RunSummary(int Floors, int MapPage, int Revivals);
