/*
 * Gives a component type one shared instance, in two variants. Singleton<T> looks the instance up
 * when it is first asked for, creates it if the search finds none, and returns null once a
 * component of that type has been destroyed. singleton<T> also finds or creates on demand, but
 * registers itself in OnLoad, where a later copy destroys its own object. The static fields belong
 * to each closed type, so one T's instance and flags never affect another's.
 */
using Nightprowl.Engine;

namespace Nightprowl.Game;

/// <summary>A component found or created on first use, under a per-type lock. Once one is destroyed, none is made again.</summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    static T? _instance;
    static readonly object _lock = new();
    static bool applicationIsQuitting;

    public static T? Instance
    {
        get
        {
            // Tested before any lookup, so a late caller during teardown gets null instead of a
            // new object; callers must handle that null.
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (Live(_instance)) return _instance;
                var found = FindObjectsOfType<T>();
                _instance = found.FirstOrDefault();
                // With several found, the first is kept and returned, and later calls return it
                // without searching while it stays live.
                if (found.Count > 1)
                {
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    return _instance;
                }
                if (_instance is null)
                {
                    var singleton = new GameObject("(singleton)");
                    _instance = singleton.AddComponent<T>();
                    singleton.Name = "(singleton) " + typeof(T).Name;
                    singleton.KeepAcrossLoads();
                    Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '" + singleton + "' was created and kept across scene loads.");
                }
                else
                {
                    Log.Info("[Singleton] Using instance already created: " + _instance.GameObject.Name);
                }
                return _instance;
            }
        }
    }

    /// <summary>
    /// A subclass that overrides this must call the base method, or the flag stays unset and the
    /// next access can create a new instance.
    /// </summary>
    public override void OnDestroy() => applicationIsQuitting = true;

    /// <summary>Forgets the instance and the destroyed flag, for a new run in the same process (tests).</summary>
    public static void ResetForNewRun()
    {
        _instance = null;
        applicationIsQuitting = false;
    }
}

/// <summary>A component registered on load, optionally kept across scene loads.</summary>
public abstract class singleton<T> : Component where T : Component, new()
{
    public bool DontDestroy;
    static T? m_instance;

    public static T instance
    {
        get
        {
            if (!Live(m_instance))
            {
                m_instance = FindObjectOfType<T>();
                m_instance ??= new GameObject(typeof(T).Name).AddComponent<T>();
            }
            return m_instance!;
        }
    }

    public override void OnLoad()
    {
        if (Live(m_instance))
        {
            Destroy(GameObject);
            return;
        }
        // The cast goes through Component because the compiler cannot tell that this is a T; a
        // subclass that passes another type as T fails here with an InvalidCastException.
        m_instance = (T)(Component)this;
        if (DontDestroy) GameObject.KeepAcrossLoads();
    }
}
