using System;

namespace Highrise.Platform;

/// <summary>Runs one handler; an exception is logged with its stack and the frame goes on.</summary>
internal static class Guard
{
    public static void Run<T>(T target, Action<T> step, string stepName) where T : EngineObject
    {
        try { step(target); }
        catch (Exception e) { Report(target, stepName, e); }
    }

    public static void Report(EngineObject target, string stepName, Exception e)
    {
        string who;
        try { who = target is Component c && c._gameObject is not null ? $"{c.GetType().Name} on \"{c._gameObject.name}\"" : target.ToString(); }
        catch { who = target.GetType().Name; }
        Log.Exception(e, $"{stepName} of {who}");
    }
}
