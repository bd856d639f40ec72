/*
 * Queues destroy requests and carries them out near the end of the frame, when GameLoop.Tick calls
 * RunDeferred after the late phase. Delayed requests wait in Timed until their due time, then join
 * EndOfFrame with the undelayed ones. Both queues end in the Now overloads, which run the teardown
 * hooks at once and mark their targets destroyed. Reset only empties the queues and runs no hooks.
 */
using Morphosaur.Engine.Logging;
using Morphosaur.Engine.Timing;

namespace Morphosaur.Engine.Core;

/// <summary>Deferred and immediate removal of objects and components.</summary>
internal static class Destruction
{
    private static readonly List<object> EndOfFrame = new();
    private static readonly List<(object Target, double Due)> Timed = new();

    internal static void Request(object? target, float delay)
    {
        if (target is null)
        {
            return;
        }
        if (delay > 0f)
        {
            // The due time is on the game clock: a delay of 2 requested at 10 is carried out in
            // the first frame whose time reaches 12.
            Timed.Add((target, Time.timeAsDouble + delay));
        }
        else
        {
            EndOfFrame.Add(target);
        }
    }

    /// <summary>Carries out the destroys requested this frame and those whose delay has run out.</summary>
    internal static void RunDeferred()
    {
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (int i = Timed.Count - 1; i >= 0; i--)
        {
            if (Timed[i].Due <= Time.timeAsDouble)
            {
                EndOfFrame.Add(Timed[i].Target);
                Timed.RemoveAt(i);
            }
        }
        // Teardown hooks may request more destroys; these land in the emptied list and are handled
        // by another pass in the same frame.
        while (EndOfFrame.Count > 0)
        {
            object[] batch = EndOfFrame.ToArray();
            EndOfFrame.Clear();
            foreach (object target in batch)
            {
                switch (target)
                {
                    case GameObject go:
                        Now(go);
                        break;
                    case Component c:
                        Now(c);
                        break;
                }
            }
        }
    }

    internal static void Now(GameObject? go)
    {
        // DestroyQueued is set on the whole subtree before any hook runs, so a hook that destroys
        // part of the same tree returns here instead of tearing it down twice.
        if (go is null || go.IsDestroyed || go.DestroyQueued)
        {
            return;
        }
        var subtree = new List<GameObject>();
        Collect(go, subtree);
        foreach (GameObject o in subtree)
        {
            o.DestroyQueued = true;
        }
        // Disable the whole tree before any OnDestroy, so teardown code sees a consistent world.
        foreach (GameObject o in subtree)
        {
            // Iterates over a copy because a hook may change the component list.
            foreach (Component c in o.Components.ToArray())
            {
                if (c is Behaviour b && b.EnableNotified)
                {
                    // Cleared before the call, so each OnEnable is matched by one OnDisable even
                    // if the hook re-enters.
                    b.EnableNotified = false;
                    Lifecycle.Call(b, static x => x.OnDisable(), nameof(Behaviour.OnDisable));
                }
            }
        }
        foreach (GameObject o in subtree)
        {
            foreach (Component c in o.Components.ToArray())
            {
                Remove(c);
            }
            o.IsDestroyed = true;
            ObjectRegistry.Unregister(o);
        }
        // Only the root leaves its parent; links inside the destroyed subtree are not cut here.
        go.transform.DetachFromParentForDestroy();
        ObjectRegistry.SiblingOrderChanged();
    }

    internal static void Now(Component? c)
    {
        if (c is null || c.IsDestroyed)
        {
            return;
        }
        if (c is Transform t)
        {
            Log.Write(LogLevel.Warning, $"A transform cannot be destroyed on its own; destroy its object '{t.gameObject.name}' instead.");
            return;
        }
        Remove(c);
        // Comes after Remove, so the hooks run while the object still lists the component.
        c.gameObject.RemoveComponent(c);
    }

    internal static void Reset()
    {
        EndOfFrame.Clear();
        Timed.Clear();
    }

    private static void Remove(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c is Behaviour b)
        {
            Lifecycle.Destroying(b);
        }
        // Set after the behaviour's teardown but before Detached, which therefore already sees the
        // component as destroyed.
        c.IsDestroyed = true;
        try
        {
            c.Detached();
        }
        catch (Exception e)
        {
            // Logged and not rethrown, so one failing component does not stop the rest of the tree
            // from being removed.
            Log.Write(LogLevel.Error, $"Removing {c} threw {e.GetType().Name}: {e.Message}");
        }
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        // Adds a parent before its children, and teardown follows that order.
        into.Add(go);
        foreach (Transform child in go.transform.Children)
        {
            Collect(child.gameObject, into);
        }
    }
}
