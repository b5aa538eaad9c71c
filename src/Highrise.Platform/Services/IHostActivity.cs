namespace Highrise.Platform;

/// <summary>
/// The host application's side of the native platform services: the game invokes named methods on it,
/// and the host answers later with <see cref="Messages.Send"/> to the object the game names.
/// </summary>
public interface IHostActivity
{
    void Call(string methodName, params object[] args);
}
