namespace Highrise.Platform;

/// <summary>
/// The platform's process-wide state: the current engine, the registered scenes, the physics settings,
/// the log, the preference store, the resource folder and the host activity. <see cref="Reset"/> puts all of
/// it back as a new process has it, so a host or a test can start again without a new process.
/// </summary>
public static class ProcessState
{
    /// <summary>Stops the current engine (its scene goes with it) and restores every start value.</summary>
    public static void Reset()
    {
        if (Engine.HasCurrent) Engine.Current.Stop();
        lock (SceneManager.Builders) SceneManager.Builders.Clear();

        Physics2D.gravity = new Vector2(0f, -9.81f);
        Physics2D.defaultFriction = 0.7f;
        Physics2D.defaultBounciness = 0f;
        Physics2D.velocityIterations = 30;
        Physics2D.positionIterations = 10;
        Physics2D.subSteps = 2;
        // Ids only order colliders within one engine; with none left, a fresh count keeps runs repeatable.
        Collider2D._nextId = 0;

        EventSystem.current = null;

        Log.ResetProcess();
        PlayerPrefs.Store = PrefsStore.InMemory();
        lock (Resources.Cache)
        {
            Resources._root = null;
            Resources.Cache.Clear();
        }
        HostPlayer.currentActivity = null;
        HostPlayer.currentServices = null;
    }
}
