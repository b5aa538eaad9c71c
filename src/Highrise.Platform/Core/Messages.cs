using System;

namespace Highrise.Platform;

public static class Messages
{
    /// <summary>Queues a message for the object of that name; it is delivered at the start of the next frame.</summary>
    public static void Send(string objectName, string methodName, string? argument = null) =>
        Engine.Current.Messages.Send(objectName, methodName, argument);

    /// <summary>Calls the public method of that name on every behaviour of the object, now.</summary>
    internal static void Deliver(GameObject go, string method, object? argument)
    {
        bool any = false;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb || mb._destroyed) continue;
            try { if (Reflect.CallPublic(mb, method, argument)) any = true; }
            catch (Exception e) { any = true; Guard.Report(mb, "message " + method, e); }
        }
        if (!any) Log.Warning($"message {method} for \"{go.name}\": no receiver");
    }
}
