namespace GottaGo.Engine.Skeletal;

using GottaGo.Engine.Core;
using GottaGo.Engine.Diagnostics;
using GottaGo.Engine.Scenes;
using GottaGo.Engine.Templates;
using GottaGo.Engine.Timing;

/// <summary>
/// What the world and interface skeleton components share: the data (by content path), the
/// initial skin, an animation name played on track 0 with the component's own <see cref="Loop"/>,
/// a time scale, a horizontal flip and a tint. The skeleton is built at the creation step, or on
/// first use when the path is given later (an empty skeleton, logged, when the data cannot load),
/// and is advanced by <see cref="SkeletonSystem"/> once per frame after routines and tweens. Pose changes made by code are replaced by the next
/// animation pose; change bones in <c>LateUpdate</c> if they must stick for a frame.
/// </summary>
public abstract class SkeletonBehaviour : Behaviour
{
    string _dataPath = "";
    SkeletonData? _data;
    string _initialSkinName = "default";
    string? _animationName;
    bool _flipX, _flipY;
    Skeleton? _skeleton;
    AnimationState? _state;

    /// <summary>Content path of the skeleton JSON ("Skeletons/cat"); changing it rebuilds the skeleton.</summary>
    public string SkeletonDataPath
    {
        get => _dataPath;
        set
        {
            value ??= "";
            if (value == _dataPath && _data != null) return;
            _dataPath = value;
            _data = null;
            if (_skeleton != null) Initialize(true);
        }
    }

    /// <summary>The loaded data; setting it directly (tools, tests) rebuilds the skeleton.</summary>
    public SkeletonData? SkeletonData
    {
        get => _data;
        set
        {
            _data = value;
            if (value != null) _dataPath = value.Name;
            if (_skeleton != null || value != null) Initialize(true);
        }
    }

    /// <summary>The skin put on when the skeleton is built; setting it later puts it on at once.</summary>
    public string InitialSkinName
    {
        get => _initialSkinName;
        set
        {
            _initialSkinName = value ?? "";
            if (_skeleton == null || _initialSkinName.Length == 0) return;
            if (_skeleton.SetSkin(_initialSkinName)) _skeleton.SetSlotsToSetupPose();
        }
    }

    /// <summary>
    /// The animation on track 0. Setting a name plays it with <see cref="Loop"/> (unless it is
    /// already playing with that loop flag); null or empty clears the track.
    /// </summary>
    public string? AnimationName
    {
        get => _skeleton == null ? _animationName : _state!.GetCurrent(0)?.Name;
        set
        {
            _animationName = value;
            if (_skeleton == null) return;
            if (string.IsNullOrEmpty(value)) { _state!.ClearTrack(0); return; }
            var current = _state!.GetCurrent(0);
            if (current != null && current.Name == value && current.Loop == Loop) return;
            _state.SetAnimation(0, value, Loop);
        }
    }

    /// <summary>Whether <see cref="AnimationName"/> plays in a loop.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Speed of this skeleton's animations (1: as authored).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Mirrors the skeleton horizontally (skeleton scale x of -1), for facing left.</summary>
    public bool FlipX
    {
        get => _flipX;
        set { _flipX = value; ApplyFlip(); }
    }

    public bool FlipY
    {
        get => _flipY;
        set { _flipY = value; ApplyFlip(); }
    }

    /// <summary>Tint multiplied into every attachment.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The posed skeleton (built on first use).</summary>
    public Skeleton Skeleton
    {
        get { if (_skeleton == null) Initialize(); return _skeleton!; }
    }

    public AnimationState AnimationState
    {
        get { if (_skeleton == null) Initialize(); return _state!; }
    }

    /// <summary>True when real skeleton data is loaded.</summary>
    public bool IsValid => _skeleton != null && _skeleton.Data != GottaGo.Engine.Skeletal.SkeletonData.Empty;

    public bool IsInitialized => _skeleton != null;

    /// <summary>Interface skeletons may keep moving while the game is paused.</summary>
    protected virtual bool UsesUnscaledTime => false;

    /// <summary>Builds the skeleton and state from the data, the initial skin and the animation name.</summary>
    public void Initialize(bool overwrite = false)
    {
        if (_skeleton != null && !overwrite) return;
        var data = _data ?? LoadData();
        _data = data == GottaGo.Engine.Skeletal.SkeletonData.Empty ? null : data;
        _skeleton = new Skeleton(data);
        _state = new AnimationState(data);
        ApplyFlip();
        if (_initialSkinName.Length > 0 && _initialSkinName != "default") _skeleton.SetSkin(_initialSkinName);
        _skeleton.SetSlotsToSetupPose();
        if (!string.IsNullOrEmpty(_animationName)) _state.SetAnimation(0, _animationName, Loop);
        Pose();
    }

    SkeletonData LoadData()
    {
        if (_dataPath.Length == 0)
        {
            Log.Error(Name + " (" + GetType().Name + "): no skeleton data path set");
            return GottaGo.Engine.Skeletal.SkeletonData.Empty;
        }
        try
        {
            return GottaGo.Engine.Skeletal.SkeletonData.Load(_dataPath);
        }
        catch (ContentException e)
        {
            Log.Error(Name + " (" + GetType().Name + "): skeleton " + _dataPath + " not loaded: " + e.Message);
            return GottaGo.Engine.Skeletal.SkeletonData.Empty;
        }
    }

    void ApplyFlip()
    {
        if (_skeleton == null) return;
        _skeleton.ScaleX = _flipX ? -1f : 1f;
        _skeleton.ScaleY = _flipY ? -1f : 1f;
    }

    /// <summary>Advances the animations by a frame's seconds and poses the skeleton.</summary>
    internal void Advance(float deltaTime)
    {
        if (_skeleton == null) Initialize();
        _state!.Update(deltaTime * TimeScale);
        Pose();
    }

    internal float FrameDelta => UsesUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    void Pose()
    {
        _state!.Apply(_skeleton!);
        _skeleton!.UpdateWorldTransform();
    }

    // a component added by code gets its path after the creation step; it builds on first use then
    protected override void Awake()
    {
        if (_data != null || _dataPath.Length > 0) Initialize();
    }

    protected override void OnEnable() => World.Current.GetSystem<SkeletonSystem>().Add(this);

    protected override void OnDisable()
    {
        if (World.Current.TryGetSystem<SkeletonSystem>(out var system)) system!.Remove(this);
    }
}
