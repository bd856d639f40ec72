using System.Collections.Concurrent;
using System.Reflection;
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Scheduling;

namespace Morphosaur.Engine.Core;

/// <summary>
/// Drives behaviours through Awake, OnEnable/OnDisable, Start and the per-frame hooks, and keeps the
/// lists the frame loop walks. Hooks that throw are logged and the frame goes on, as a shipped game must.
/// </summary>
internal static class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, Hooks> HookCache = new();
    private static readonly List<Behaviour> All = new();
    private static readonly List<Behaviour> FixedUpdaters = new();
    private static readonly List<Behaviour> Updaters = new();
    private static readonly List<Behaviour> LateUpdaters = new();
    private static readonly List<Behaviour> PendingStarts = new();
    private static readonly List<Behaviour> DeferredActivations = new();
    private static int _deferDepth;
    private static bool _needsCompaction;

    internal static int BehaviourCount => All.Count;

    /// <summary>Holds back Awake and OnEnable until the whole tree being built has its fields set.</summary>
    internal static DeferScope Defer()
    {
        _deferDepth++;
        return new DeferScope();
    }

    internal static void EndDefer()
    {
        if (--_deferDepth > 0)
        {
            return;
        }
        while (DeferredActivations.Count > 0)
        {
            Behaviour[] batch = DeferredActivations.ToArray();
            DeferredActivations.Clear();
            foreach (Behaviour b in batch)
            {
                if (!b.IsDestroyed && b.gameObject.activeInHierarchy)
                {
                    Activate(b);
                }
            }
        }
    }

    internal static void Added(Behaviour b)
    {
        b.HookMask = HookCache.GetOrAdd(b.GetType(), FindHooks);
        All.Add(b);
        if ((b.HookMask & Hooks.FixedUpdate) != 0)
        {
            FixedUpdaters.Add(b);
        }
        if ((b.HookMask & Hooks.Update) != 0)
        {
            Updaters.Add(b);
        }
        if ((b.HookMask & Hooks.LateUpdate) != 0)
        {
            LateUpdaters.Add(b);
        }
        if (b.gameObject.activeInHierarchy)
        {
            RequestActivation(b);
        }
    }

    internal static void ActiveChanged(Behaviour b, bool active)
    {
        if (active)
        {
            RequestActivation(b);
            return;
        }
        if (b.EnableNotified)
        {
            b.EnableNotified = false;
            Call(b, static x => x.OnDisable(), nameof(Behaviour.OnDisable));
        }
        Coroutines.StopAll(b);
    }

    internal static void EnabledChanged(Behaviour b)
    {
        if (!b.gameObject.activeInHierarchy || !b.Awoken)
        {
            return;
        }
        if (b.enabled && !b.EnableNotified)
        {
            b.EnableNotified = true;
            Call(b, static x => x.OnEnable(), nameof(Behaviour.OnEnable));
            QueueStart(b);
        }
        else if (!b.enabled && b.EnableNotified)
        {
            b.EnableNotified = false;
            Call(b, static x => x.OnDisable(), nameof(Behaviour.OnDisable));
        }
    }

    /// <summary>Runs OnDisable and OnDestroy as a behaviour leaves the world.</summary>
    internal static void Destroying(Behaviour b)
    {
        if (b.EnableNotified)
        {
            b.EnableNotified = false;
            Call(b, static x => x.OnDisable(), nameof(Behaviour.OnDisable));
        }
        if (b.Awoken)
        {
            Call(b, static x => x.OnDestroy(), nameof(Behaviour.OnDestroy));
        }
        _needsCompaction = true;
    }

    /// <summary>Calls Start on every queued behaviour that is active and enabled; the rest wait until they are.</summary>
    internal static void FlushStarts()
    {
        if (!AnyReadyToStart())
        {
            return;
        }
        Behaviour[] batch = PendingStarts.ToArray();
        PendingStarts.Clear();
        foreach (Behaviour b in batch)
        {
            if (b.IsDestroyed || b.Started)
            {
                b.StartQueued = false;
                continue;
            }
            if (!b.isActiveAndEnabled)
            {
                PendingStarts.Add(b);
                continue;
            }
            b.StartQueued = false;
            b.Started = true;
            Call(b, static x => x.Start(), nameof(Behaviour.Start));
        }
    }

    /// <summary>
    /// Whether a flush would do anything: start a behaviour or drop one. Behaviours on inactive objects (species not in
    /// use, hidden panels, debris not yet thrown) wait in the queue for many frames, and a flush that only put them back in
    /// the same order would copy the queue every frame for nothing.
    /// </summary>
    private static bool AnyReadyToStart()
    {
        for (int i = 0; i < PendingStarts.Count; i++)
        {
            Behaviour b = PendingStarts[i];
            if (b.IsDestroyed || b.Started || b.isActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    internal static void RunFixedUpdate() => Run(FixedUpdaters, static b => b.FixedUpdate(), nameof(Behaviour.FixedUpdate));

    internal static void RunUpdate() => Run(Updaters, static b => b.Update(), nameof(Behaviour.Update));

    internal static void RunLateUpdate() => Run(LateUpdaters, static b => b.LateUpdate(), nameof(Behaviour.LateUpdate));

    internal static void NotifyPause(bool paused)
    {
        foreach (Behaviour b in All.ToArray())
        {
            if (!b.IsDestroyed && b.Awoken)
            {
                Call(b, x => x.OnApplicationPause(paused), nameof(Behaviour.OnApplicationPause));
            }
        }
    }

    internal static void NotifyQuit()
    {
        foreach (Behaviour b in All.ToArray())
        {
            if (!b.IsDestroyed && b.Awoken)
            {
                Call(b, static x => x.OnApplicationQuit(), nameof(Behaviour.OnApplicationQuit));
            }
        }
    }

    /// <summary>Drops destroyed behaviours from the lists once a frame, instead of on every destroy.</summary>
    internal static void Compact()
    {
        if (!_needsCompaction)
        {
            return;
        }
        _needsCompaction = false;
        All.RemoveAll(static b => b.IsDestroyed);
        FixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        Updaters.RemoveAll(static b => b.IsDestroyed);
        LateUpdaters.RemoveAll(static b => b.IsDestroyed);
    }

    internal static void Reset()
    {
        All.Clear();
        FixedUpdaters.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        PendingStarts.Clear();
        DeferredActivations.Clear();
        _deferDepth = 0;
        _needsCompaction = false;
    }

    /// <summary>Calls a hook that takes an argument, without a closure per call; a throw is logged as for the other hooks.</summary>
    internal static void Call<TArgument>(Behaviour b, TArgument argument, Action<Behaviour, TArgument> hook, string hookName)
    {
        try
        {
            hook(b, argument);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, $"{hookName} of {b} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    /// <summary>Runs a hook and logs what it throws, so one faulty component does not stop the frame.</summary>
    internal static void Call(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, $"{hookName} of {b} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private static void RequestActivation(Behaviour b)
    {
        if (_deferDepth > 0)
        {
            DeferredActivations.Add(b);
            return;
        }
        Activate(b);
    }

    private static void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, static x => x.Awake(), nameof(Behaviour.Awake));
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy)
            {
                return;
            }
        }
        if (b.enabled && !b.EnableNotified)
        {
            b.EnableNotified = true;
            Call(b, static x => x.OnEnable(), nameof(Behaviour.OnEnable));
        }
        if (b.enabled)
        {
            QueueStart(b);
        }
    }

    private static void QueueStart(Behaviour b)
    {
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            PendingStarts.Add(b);
        }
    }

    private static void Run(List<Behaviour> list, Action<Behaviour> hook, string hookName)
    {
        // Behaviours added during the pass wait for the next one; their Start has not run yet anyway.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            if (b.Started && !b.IsDestroyed && b.enabled && b.gameObject.activeInHierarchy)
            {
                try
                {
                    hook(b);
                }
                catch (Exception e)
                {
                    Log.Write(LogLevel.Error, $"{hookName} of {b} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        }
    }

    private static Hooks FindHooks(Type type)
    {
        Hooks hooks = Hooks.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            hooks |= Hooks.FixedUpdate;
        }
        if (Overrides(type, nameof(Behaviour.Update)))
        {
            hooks |= Hooks.Update;
        }
        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            hooks |= Hooks.LateUpdate;
        }
        Type[] collider = [typeof(Morphosaur.Engine.Physics.Collider)];
        Type[] collision = [typeof(Morphosaur.Engine.Physics.Collision)];
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter), collider))
        {
            hooks |= Hooks.TriggerEnter;
        }
        if (Overrides(type, nameof(Behaviour.OnTriggerExit), collider))
        {
            hooks |= Hooks.TriggerExit;
        }
        if (Overrides(type, nameof(Behaviour.OnCollisionEnter), collision))
        {
            hooks |= Hooks.CollisionEnter;
        }
        if (Overrides(type, nameof(Behaviour.OnCollisionExit), collision))
        {
            hooks |= Hooks.CollisionExit;
        }
        return hooks;
    }

    private static bool Overrides(Type type, string method, Type[]? parameters = null)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters ?? Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    internal readonly struct DeferScope : IDisposable
    {
        public void Dispose() => EndDefer();
    }
}
