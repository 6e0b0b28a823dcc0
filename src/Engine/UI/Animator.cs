/*
 * Drives scene objects from keyframed states, one per layer. Play finds the state, has Bind turn
 * its paths into object and method references, and samples the starting pose; from then on Update
 * steps the layers through Advance, which sets the time before Sample writes the pose and Fire
 * calls events. The layers share the bindings, cached per clip, and the rest values, cached per
 * object and property. They run in index order, so where two write the same property the higher
 * one wins. An event call may start another state, which Fire detects by the layer's generation
 * number.
 */
using System.Numerics;
using System.Reflection;

namespace GottaGo.Engine.UI;

using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Templates;
using GottaGo.Engine.Timing;

/// <summary>
/// Selects the frame delta that Update scales by Speed: Time.UnscaledDeltaTime for UnscaledTime,
/// otherwise Time.DeltaTime.
/// </summary>
public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Plays named states of an <see cref="AnimatorController"/>: keyframed positions, scales,
/// alphas, colours, fill amounts and active flags of the object and its children, with events
/// at set times that call a public parameterless operation of a component (a popup's
/// <c>OnCompleteClose</c>, the overlay's <c>OnCloseComplete</c>). <c>Play</c> poses the state's
/// start at once; each frame advances it, applies the pose, then fires the events passed —
/// each once per pass through the state. A non-looping state holds its last pose. The default
/// state plays whenever the animator becomes enabled.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// A track with its path already resolved, so posing a frame needs no search. Target is null
    /// when the path led nowhere, and the component references are null when the object lacks them;
    /// Apply skips what it cannot write.
    /// </summary>
    sealed class TrackBinding
    {
        public required AnimationTrack Track;
        public SceneObject? Target;
        public RectTransform? Rect;
        public CanvasGroup? Group;
        public Graphic? Graphic;
        public Image? Image;
        /// <summary>
        /// Used only by relative tracks and laid out by property: X and Y for a position, X alone
        /// for an alpha or angle.
        /// </summary>
        public Vector4 Rest;
    }

    sealed class EventBinding
    {
        public required AnimationEvent Event;
        /// <summary>
        /// Null when no receiver was found; Fire then passes over the event.
        /// </summary>
        public Action? Call;
    }

    sealed class ClipBinding
    {
        public required TrackBinding[] Tracks;
        public required EventBinding[] Events;
    }

    /// <summary>
    /// Playback state of one layer. Play sets Clip and Binding together, and Sample and Fire use
    /// Binding without a null check, so they must not run before a Play.
    /// </summary>
    sealed class Layer
    {
        public AnimationClip? Clip;
        public ClipBinding? Binding;
        public float Time;
        public bool Playing;
        /// <summary>
        /// Set by Play and cleared by the first Advance, so an event exactly at the starting time
        /// fires. Later steps leave their start out, because the step before already covered it.
        /// </summary>
        public bool IncludeStart;
        /// <summary>
        /// Raised whenever Play starts a state, even the same one again, so a comparison shows that
        /// an event call restarted the layer.
        /// </summary>
        public int Generation;
    }

    AnimatorController? _controller;
    Layer[] _layers = { new() };
    readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    /// <summary>
    /// Not cleared with the bindings when the controller changes, so a new controller's relative
    /// tracks work from the first values taken, not from a pose left by animation.
    /// </summary>
    readonly Dictionary<(SceneObject, AnimatedProperty), Vector4> _rest = new();

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            // Assigning the same controller keeps playback going. A different one drops bindings
            // and layers, and nothing plays until the next Play.
            if (_controller == value) return;
            _controller = value;
            _bindings.Clear();
            // At least one layer exists even for a null controller, so index 0 stays valid.
            int n = Math.Max(1, value?.LayerCount ?? 1);
            _layers = new Layer[n];
            for (int i = 0; i < n; i++) _layers[i] = new Layer();
        }
    }

    /// <summary>Content path of the controller, loaded when the animator first needs it.</summary>
    public string ControllerPath { get; set; } = "";

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;
    /// <summary>
    /// Multiplies with the clip's own Speed: with both at 2, a frame of 0.1 s moves a state by 0.4
    /// s.
    /// </summary>
    public float Speed { get; set; } = 1f;

    protected override void Awake() => EnsureController();

    protected override void OnEnable()
    {
        var c = EnsureController();
        // The explicit 0 restarts the state even if it was part way through. Other layers keep
        // their clip and time.
        if (c != null && c.DefaultState.Length > 0) Play(c.DefaultState, 0, 0f);
    }

    AnimatorController? EnsureController()
    {
        if (_controller == null && ControllerPath.Length > 0)
        {
            // Assigning through the property also sizes the layers.
            try { Controller = AnimatorController.Load(ControllerPath); }
            catch (ContentException e)
            {
                Log.Error("Animator on '" + Name + "' cannot load '" + ControllerPath + "': " + e.Message);
                // Clearing the path stops later calls from repeating the failed load and its log
                // entry; setting ControllerPath again allows another try.
                ControllerPath = "";
            }
        }
        return _controller;
    }

    /// <summary>Plays a state from its start on layer 0.</summary>
    public void Play(string stateName) => Play(stateName, 0, 0f);

    /// <summary>
    /// Plays a state on a layer from <paramref name="normalizedTime"/> (0 start, 1 end); negative
    /// infinity keeps a state that is already playing where it is.
    /// </summary>
    public void Play(string stateName, int layer, float normalizedTime = float.NegativeInfinity)
    {
        var controller = EnsureController();
        if (controller == null)
        {
            Log.Warning("Animator on '" + Name + "' has no controller; cannot play '" + stateName + "'.");
            return;
        }
        if (!controller.TryGetState(stateName, out var clip))
        {
            Log.Warning("Animator on '" + Name + "' has no state '" + stateName + "'.");
            return;
        }
        if (layer < 0 || layer >= _layers.Length)
        {
            Log.Warning("Animator on '" + Name + "' has no layer " + layer + " (it has " + _layers.Length + "); cannot play '" + stateName + "'.");
            return;
        }
        var l = _layers[layer];
        if (float.IsNegativeInfinity(normalizedTime))
        {
            // A state that has run to its end is no longer Playing, so it restarts from 0.
            if (l.Clip == clip && l.Playing) return;
            normalizedTime = 0;
        }
        float length = clip!.Length;
        float n = float.IsNaN(normalizedTime) ? 0 : normalizedTime;
        // Loops keep only the fraction, so 2.25 starts at 0.25 and -0.25 at 0.75; other states
        // clamp, so 1.5 starts at the end.
        n = clip.Loop ? n - MathF.Floor(n) : Math.Clamp(n, 0f, 1f);
        l.Clip = clip;
        // Binding must come before Sample, because the first bind reads the rest values and the
        // pose would already have changed them.
        l.Binding = Bind(clip);
        l.Time = n * length;
        l.Playing = true;
        l.IncludeStart = true;
        l.Generation++;
        Sample(l);
    }

    /// <summary>
    /// Turns false once a non-looping state reaches its end, though its pose stays and
    /// CurrentStateName still names it.
    /// </summary>
    public bool IsPlaying(int layer = 0) => layer >= 0 && layer < _layers.Length && _layers[layer].Playing;
    public string CurrentStateName(int layer = 0) => layer >= 0 && layer < _layers.Length ? _layers[layer].Clip?.Name ?? "" : "";

    /// <summary>Progress through the current state (0..1; loops count up past 1 in whole passes only while wrapping).</summary>
    public float NormalizedTime(int layer = 0)
    {
        if (layer < 0 || layer >= _layers.Length || _layers[layer].Clip is not { } clip) return 0;
        float len = clip.Length;
        // A state without length counts as finished, which also avoids a division by zero.
        return len <= 0 ? 1 : _layers[layer].Time / len;
    }

    public bool HasState(string name) => EnsureController()?.HasState(name) ?? false;

    /// <summary>
    /// Measured in the clip's own seconds, before any speed is applied; 0 for an unknown state.
    /// </summary>
    public float GetStateLength(string name) =>
        EnsureController() is { } c && c.TryGetState(name, out var clip) ? clip!.Length : 0;

    protected override void Update()
    {
        float dt = (UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        // An event call may set Controller and swap the array; the length is read anew on each
        // pass, so the index stays in range.
        for (int i = 0; i < _layers.Length; i++) Advance(_layers[i], dt);
    }

    /// <summary>Moves a layer on by <paramref name="dt"/> seconds (the frame's step; tests and tools may call it).</summary>
    void Advance(Layer l, float dt)
    {
        if (!l.Playing || l.Clip == null) return;
        var clip = l.Clip;
        float len = clip.Length;
        float from = l.Time;
        float to = from + dt * clip.Speed;
        int generation = l.Generation;
        bool includeStart = l.IncludeStart;
        // Cleared before events fire, so that a Play made by one of them can set it again for its
        // own start.
        l.IncludeStart = false;
        // A state without length is posed once, fires its events at time 0 and stops, even if it
        // loops.
        if (len <= 0)
        {
            l.Time = 0;
            l.Playing = false;
            Sample(l);
            Fire(l, generation, 0, 0, includeStart);
            return;
        }
        if (!clip.Loop)
        {
            bool finished = to >= len;
            // Stopping at len exactly gives the last pose and lets an event at the end fire.
            // Playing is cleared before Fire, so a Play called from that event is not undone.
            if (finished) { to = len; l.Playing = false; }
            l.Time = to;
            Sample(l);
            Fire(l, generation, from, to, includeStart);
            return;
        }
        // looping: fire through each wrap (a long frame passes at most a few laps)
        if (to < len)
        {
            l.Time = to;
            Sample(l);
            Fire(l, generation, from, to, includeStart);
            return;
        }
        float remaining = to;
        int laps = 0;
        // With len 1, from 0.8 and to 2.3, Time becomes 0.3 and events fire over (0.8, 1], then
        // [0, 1], then [0, 0.3]. Time is set first, so a Play made by an event keeps its own.
        l.Time = to % len;
        Sample(l);
        if (!Fire(l, generation, from, len, includeStart)) return;
        remaining -= len;
        // At most four more passes fire after the first; in a longer frame the events of further
        // laps are skipped, while Time is still right. When remaining is exactly 0, events at time
        // 0 fire now, and the next step leaves them out.
        while (remaining >= 0 && laps++ < 4)
        {
            float end = MathF.Min(remaining, len);
            if (!Fire(l, generation, 0, end, true)) return;
            remaining -= len;
        }
    }

    /// <summary>Calls the events in (from, to] (or [from, to]); false when a call replaced the layer's state.</summary>
    bool Fire(Layer l, int generation, float from, float to, bool includeFrom)
    {
        var events = l.Binding!.Events;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            float t = e.Event.Time;
            // Stopping here relies on time order, which AnimationClip.Event keeps by sorting;
            // events put straight into the list must be in order too.
            if (t > to) break;
            // With steps 0.4 to 0.5 and 0.5 to 0.6, an event at 0.5 fires in the first only.
            if (includeFrom ? t < from : t <= from) continue;
            if (e.Call == null) continue;
            // A failing call is logged and the later events still fire.
            try { e.Call(); }
            catch (Exception ex)
            {
                Log.Error("Animation event '" + e.Event.Method + "' of state '" + l.Clip?.Name + "' on '" + Name + "' failed: " + ex);
            }
            // The call may have started another state or destroyed the animator; the old state's
            // remaining events must then not fire.
            if (l.Generation != generation || IsDestroyed) return false;
        }
        return true;
    }

    /// <summary>
    /// Tracks apply in clip order, so a later track wins over an earlier one on the same property.
    /// </summary>
    void Sample(Layer l)
    {
        var tracks = l.Binding!.Tracks;
        float time = l.Time;
        for (int i = 0; i < tracks.Length; i++) Apply(tracks[i], time);
    }

    static void Apply(TrackBinding b, float time)
    {
        var target = b.Target;
        // Bindings can outlast the objects they point to, so this is checked on each pose.
        if (target == null || target.IsDestroyed) return;
        var track = b.Track;
        var v = track.Evaluate(time);
        switch (track.Property)
        {
            case AnimatedProperty.AnchoredPosition:
                if (b.Rect != null) b.Rect.AnchoredPosition = track.Relative ? new Vector2(b.Rest.X + v.X, b.Rest.Y + v.Y) : new Vector2(v.X, v.Y);
                break;
            case AnimatedProperty.SizeDelta:
                if (b.Rect != null) b.Rect.SizeDelta = track.Relative ? new Vector2(b.Rest.X + v.X, b.Rest.Y + v.Y) : new Vector2(v.X, v.Y);
                break;
            case AnimatedProperty.LocalScale:
            {
                var t = target.Transform;
                // Keys carry no z: a relative track keeps the rest z, an absolute one the current
                // z. A rest scale of 2 with a key of 0.5 gives 1.
                var s = track.Relative ? new Vector3(b.Rest.X * v.X, b.Rest.Y * v.Y, b.Rest.Z) : new Vector3(v.X, v.Y, t.LocalScale.Z);
                if (t.LocalScale != s) t.LocalScale = s;
                break;
            }
            case AnimatedProperty.Alpha:
            {
                float a = track.Relative ? b.Rest.X * v.X : v.X;
                // The group takes precedence, so a graphic on the same object keeps its own alpha.
                if (b.Group != null) b.Group.Alpha = a;
                else if (b.Graphic != null) b.Graphic.Alpha = a;
                break;
            }
            case AnimatedProperty.Color:
                // Colour keys are absolute; Relative has no effect here.
                if (b.Graphic != null) b.Graphic.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case AnimatedProperty.FillAmount:
                if (b.Image != null) b.Image.FillAmount = track.Relative ? b.Rest.X + v.X : v.X;
                break;
            case AnimatedProperty.Active:
            {
                bool on = v.X >= 0.5f;
                if (target.ActiveSelf != on) target.SetActive(on);
                break;
            }
            case AnimatedProperty.RotationZ:
                // Replaces the whole local rotation from one angle, so an earlier x or y turn is
                // not kept.
                target.Transform.LocalRotation = EulerMath.FromZ(track.Relative ? b.Rest.X + v.X : v.X);
                break;
        }
    }

    // ---- binding (once per state) ----

    ClipBinding Bind(AnimationClip clip)
    {
        // Tracks, events, children or components added after the first bind go unseen until a
        // different controller is set.
        if (_bindings.TryGetValue(clip, out var cached)) return cached;
        var tracks = new TrackBinding[clip.Tracks.Count];
        for (int i = 0; i < tracks.Length; i++)
        {
            var track = clip.Tracks[i];
            var b = new TrackBinding { Track = track, Target = Resolve(track.Path) };
            if (b.Target == null)
                Log.Warning("Animator on '" + Name + "': state '" + clip.Name + "' animates '" + track.Path + "', which is not a child of it.");
            else
            {
                b.Rect = b.Target.Transform as RectTransform;
                b.Group = b.Target.GetComponent<CanvasGroup>();
                b.Graphic = b.Target.GetComponent<Graphic>();
                b.Image = b.Target.GetComponent<Image>();
                // Rest reads the component references, so they must be filled in first.
                b.Rest = Rest(b);
            }
            tracks[i] = b;
        }
        var events = new EventBinding[clip.Events.Count];
        for (int i = 0; i < events.Length; i++)
        {
            var ev = clip.Events[i];
            events[i] = new EventBinding { Event = ev, Call = ResolveCall(ev, out var problem) };
            if (problem != null) Log.Error("Animator on '" + Name + "': state '" + clip.Name + "': " + problem);
        }
        var binding = new ClipBinding { Tracks = tracks, Events = events };
        _bindings[clip] = binding;
        return binding;
    }

    /// <summary>The value a relative track works from: taken the first time any state touches it.</summary>
    Vector4 Rest(TrackBinding b)
    {
        // The key leaves out the clip, so states share one rest value: a closing state started
        // halfway through an opening one still works from the position before either ran.
        var key = (b.Target!, b.Track.Property);
        if (_rest.TryGetValue(key, out var rest)) return rest;
        var t = b.Target!.Transform;
        rest = b.Track.Property switch
        {
            AnimatedProperty.AnchoredPosition => b.Rect != null ? new Vector4(b.Rect.AnchoredPosition, 0, 0) : Vector4.Zero,
            AnimatedProperty.SizeDelta => b.Rect != null ? new Vector4(b.Rect.SizeDelta, 0, 0) : Vector4.Zero,
            AnimatedProperty.LocalScale => new Vector4(t.LocalScale, 0),
            AnimatedProperty.Alpha => new Vector4(b.Group?.Alpha ?? b.Graphic?.Alpha ?? 1f, 0, 0, 0),
            AnimatedProperty.FillAmount => new Vector4(b.Image?.FillAmount ?? 0, 0, 0, 0),
            AnimatedProperty.RotationZ => new Vector4(t.LocalEulerAngles.Z, 0, 0, 0),
            _ => Vector4.Zero,
        };
        _rest[key] = rest;
        return rest;
    }

    SceneObject? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path)) return SceneObject;
        return Transform.Find(path)?.SceneObject;
    }

    /// <summary>
    /// Takes the first live component, in component order, that fits the name filter and has a
    /// matching method. A null problem means success.
    /// </summary>
    Action? ResolveCall(AnimationEvent ev, out string? problem)
    {
        problem = null;
        var target = Resolve(ev.Path);
        if (target == null)
        {
            problem = "event '" + ev.Method + "' targets '" + ev.Path + "', which is not a child of the animator";
            return null;
        }
        foreach (var c in target.Components)
        {
            if (c.IsDestroyed) continue;
            var type = c.GetType();
            if (ev.Component.Length > 0 && !IsNamed(type, ev.Component)) continue;
            var method = type.GetMethod(ev.Method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            // A method that returns a value cannot become an Action, so the search moves on to the
            // next component.
            if (method == null || method.ReturnType != typeof(void)) continue;
            // Reflection is needed only here; firing is then a plain delegate call on this
            // component.
            return (Action)Delegate.CreateDelegate(typeof(Action), c, method);
        }
        problem = "event '" + ev.Method + "' finds no public parameterless operation '" + ev.Method + "' on " +
                  (ev.Component.Length > 0 ? "a component '" + ev.Component + "'" : "any component") + " of '" + target.Name + "'";
        return null;
    }

    /// <summary>
    /// Accepts the short or full name of the type or of a base class below Component, so an event
    /// may name a shared base. Case matters.
    /// </summary>
    static bool IsNamed(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name || t.FullName == name) return true;
        return false;
    }

    /// <summary>
    /// Checks every state against the object tree: missing track targets and event receivers.
    /// Content loaders call it to fail loudly at load instead of at the first play.
    /// </summary>
    public IReadOnlyList<string> CheckBindings()
    {
        // Uses Resolve and ResolveCall directly instead of Bind, so checking caches nothing, takes
        // no rest values and moves no object. The list is also empty when there is no controller.
        var problems = new List<string>();
        var controller = EnsureController();
        if (controller == null) return problems;
        foreach (var clip in controller.States)
        {
            foreach (var track in clip.Tracks)
                if (Resolve(track.Path) == null) problems.Add("state '" + clip.Name + "' animates '" + track.Path + "', which is not a child of '" + Name + "'");
            foreach (var e in clip.Events)
            {
                ResolveCall(e, out var problem);
                if (problem != null) problems.Add("state '" + clip.Name + "': " + problem);
            }
        }
        return problems;
    }
}
