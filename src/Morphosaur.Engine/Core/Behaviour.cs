using System.Collections;
using System.Numerics;
using Morphosaur.Engine.Physics;
using Morphosaur.Engine.Scheduling;

namespace Morphosaur.Engine.Core;

/// <summary>
/// A component with lifecycle hooks, named scheduled calls and coroutines. Override only the hooks you need:
/// the engine notes once per type which hooks are overridden and calls only those.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (!IsDestroyed)
            {
                Lifecycle.EnabledChanged(this);
            }
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    /// <summary>True between an OnEnable and its matching OnDisable.</summary>
    internal bool EnableNotified { get; set; }

    internal Hooks HookMask { get; set; }

    /// <summary>Parameterless methods called by name on this behaviour (animation events), bound once each; null where there is none.</summary>
    internal Dictionary<string, Action?>? MessageCalls { get; set; }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(string methodName, float time) => Scheduler.Schedule(this, methodName, Scheduler.Bind(this, methodName), time, 0f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        Scheduler.Schedule(this, methodName, Scheduler.Bind(this, methodName), time, repeatRate);

    /// <summary>Schedules a call under a name that <see cref="CancelInvoke(string)"/> can cancel.</summary>
    public void Invoke(string name, Action action, float time, float repeatRate = 0f) => Scheduler.Schedule(this, name, action, time, repeatRate);

    public void CancelInvoke(string methodName) => Scheduler.Cancel(this, methodName);

    public void CancelInvoke() => Scheduler.Cancel(this, null);

    public bool IsInvoking(string methodName) => Scheduler.IsPending(this, methodName);

    public bool IsInvoking() => Scheduler.IsPending(this, null);

    /// <summary>Starts a routine; its first step runs now, up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Coroutines.Start(this, routine, CoroutineName.Of(routine));

    public Coroutine StartCoroutine(string methodName) => Coroutines.Start(this, Scheduler.BindRoutine(this, methodName, null), methodName);

    public Coroutine StartCoroutine(string methodName, object argument) => Coroutines.Start(this, Scheduler.BindRoutine(this, methodName, argument), methodName);

    /// <summary>Stops every routine of this behaviour started from the method <paramref name="methodName"/>.</summary>
    public void StopCoroutine(string methodName) => Coroutines.Stop(this, methodName);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Coroutines.StopAll(this);

    protected static void Destroy(GameObject? target, float delay = 0f) => GameObject.Destroy(target, delay);

    protected static void Destroy(Component? target, float delay = 0f) => GameObject.Destroy(target, delay);

    protected static void DontDestroyOnLoad(GameObject target) => GameObject.DontDestroyOnLoad(target);

    protected static GameObject Instantiate(ObjectTemplate template, Transform? parent = null) => template.Instantiate(parent);

    protected static GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);
}
