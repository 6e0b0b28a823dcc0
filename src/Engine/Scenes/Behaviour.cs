namespace GottaGo.Engine.Scenes;

using GottaGo.Engine.Timing;

/// <summary>
/// A component with an enabled flag and the engine's lifecycle. Call order:
/// <list type="number">
/// <item><c>Awake</c> once, when the component is added to (or instantiated on) an object
/// that is active in the hierarchy — otherwise at the object's first activation.</item>
/// <item><c>OnEnable</c> right after <c>Awake</c>, and whenever the behaviour becomes enabled
/// and its object active in the hierarchy again.</item>
/// <item><c>Start</c> once, before the behaviour's first <c>Update</c> (a behaviour created
/// during a frame starts at the next frame's start pass). One whose destruction was asked before
/// then never starts, so it never updates either.</item>
/// <item>Each frame: <c>FixedUpdate</c> per physics step (then trigger contacts, which reach
/// behaviours that take them: see the 2D physics' trigger handlers),
/// <c>Update</c>, pointer handlers, routines and invokes, tweens, <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> when disabled, deactivated or about to be destroyed.</item>
/// <item><c>OnDestroy</c> at the end of the frame in which destruction was asked, after
/// <c>OnDisable</c>; only for behaviours whose <c>Awake</c> ran.</item>
/// </list>
/// Every change of the window's focus reaches every active behaviour as <c>OnApplicationFocus</c>;
/// the app being put away (minimised, or out of focus for a while) and coming back as
/// <c>OnApplicationPause</c>; closing the window as <c>OnApplicationQuit</c>.
/// </summary>
public abstract class Behaviour : Component, IScheduleOwner
{
    bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal int UpdateSlot = -1;
    internal int FixedSlot = -1;
    internal int LateSlot = -1;
    internal int StartSlot = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed) return;
            World.Current.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObjectOrNull is { ActiveInHierarchy: true };

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    // the engine calls the lifecycle through these, so overrides stay plain 'protected override'
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    object? IScheduleOwner.Holder => SceneObjectOrNull;
    bool IScheduleOwner.HolderActive => SceneObjectOrNull?.ActiveInHierarchy ?? false;

    // ---- routines ----

    /// <summary>Runs the routine now up to its first wait; it then resumes each frame as its waits allow.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => World.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) World.Current.Routines.Stop(routine);
    }

    public void StopAllRoutines() => World.Current.Routines.StopAll(this);

    // ---- invokes ----

    /// <summary>Calls the public or private parameterless operation named <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Current.Invokes.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        World.Current.Invokes.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke() => World.Current.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Current.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => World.Current.Invokes.IsPending(this, methodName);
}
