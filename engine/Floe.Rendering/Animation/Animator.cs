namespace Floe.Rendering;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below this object: bool and trigger
/// parameters drive transitions between states, each posing the bones with its clip. Coming on
/// restarts from the entry state with the parameters at their defaults. Ticked once a frame by the
/// <see cref="AnimatorSystem"/>; <see cref="Update"/> with 0 poses the bones at once.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;
    private bool[] values = Array.Empty<bool>();
    private readonly Dictionary<AnimationClip, Transform?[]> bones = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<int> reportedParameters = new();

    /// <summary>The state machine played; setting one restarts from its entry state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values = Array.Empty<bool>();
            bones.Clear();
            Restart();
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The controller's parameters with their kinds; empty without a controller.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => controller?.Parameters ?? (IReadOnlyList<AnimatorParameter>)Array.Empty<AnimatorParameter>();

    /// <summary>The state playing; null without a controller.</summary>
    public AnimatorState? CurrentState { get; private set; }

    /// <summary>Seconds played in the current state (speeds applied).</summary>
    public float StateTime { get; private set; }

    /// <summary>The state being blended out of during a blended transition, else null.</summary>
    public AnimatorState? PreviousState { get; private set; }

    private float previousTime, blendElapsed, blendSeconds;

    /// <summary>Plays of the current state's clip so far (1 = the clip's end).</summary>
    public float NormalizedTime => CurrentState?.Clip is { Length: > 0f } clip ? StateTime / clip.Length : 0f;

    /// <summary>True when the current state has this name.</summary>
    public bool IsInState(string name) => CurrentState != null && CurrentState.Name == name;

    /// <summary>The id of a parameter name, to set parameters without hashing the name each time.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: the same id in every run, unlike string.GetHashCode.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash ^= c;
            hash *= 16777619u;
        }
        return (int)hash;
    }

    /// <summary>True when the controller has a parameter of this name (or id).</summary>
    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    /// <inheritdoc cref="HasParameter(string)"/>
    public bool HasParameter(int id) => controller != null && controller.IndexOf(id) >= 0;

    /// <summary>Sets a bool parameter by name or id; an unknown one is reported once and ignored.</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    /// <inheritdoc cref="SetBool(string, bool)"/>
    public void SetBool(int id, bool value) => SetBool(id, value, null);

    /// <summary>A bool parameter's value by name or id; false for an unknown one.</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name), name);

    /// <inheritdoc cref="GetBool(string)"/>
    public bool GetBool(int id) => GetBool(id, null);

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), true, name);

    /// <inheritdoc cref="SetTrigger(string)"/>
    public void SetTrigger(int id) => SetTrigger(id, true, null);
    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string name) => SetTrigger(StringToHash(name), false, name);

    /// <inheritdoc cref="ResetTrigger(string)"/>
    public void ResetTrigger(int id) => SetTrigger(id, false, null);

    /// <summary>Advances the current state by <paramref name="deltaTime"/>, takes at most one transition, and writes the pose.</summary>
    public void Update(float deltaTime)
    {
        if (controller == null) return;
        SyncValues(controller);
        CurrentState ??= controller.EntryState;
        if (CurrentState == null) return;
        if (float.IsFinite(deltaTime) && deltaTime > 0f) Advance(deltaTime);
        var transition = FindTransition(controller, CurrentState);
        if (transition != null)
        {
            foreach (var (parameter, _) in transition.Conditions)
                if (controller.Parameters[parameter].Kind == AnimatorParameterKind.Trigger) values[parameter] = false;
            PreviousState = transition.BlendSeconds > 0f ? CurrentState : null;
            previousTime = StateTime;
            blendElapsed = 0f;
            blendSeconds = transition.BlendSeconds;
            CurrentState = transition.Target;
            StateTime = 0f;
        }
        if (PreviousState != null)
        {
            // The old pose first, then the new one laid over it by the blend's progress.
            Pose(PreviousState, previousTime, 1f);
            Pose(CurrentState, StateTime, blendElapsed / blendSeconds);
        }
        else Pose(CurrentState, StateTime, 1f);
    }

    private void Advance(float deltaTime)
    {
        StateTime += deltaTime * Speed * CurrentState!.Speed;
        if (PreviousState == null) return;
        previousTime += deltaTime * Speed * PreviousState.Speed;
        blendElapsed += deltaTime;
        if (blendElapsed >= blendSeconds) PreviousState = null;
    }

    /// <summary>Joins the animation pass and starts again from the entry state.</summary>
    protected override void OnEnable()
    {
        Engine.GetSystem<AnimatorSystem>().Add(this);
        Restart();
    }

    /// <summary>Leaves the animation pass; the pose stays where it was.</summary>
    protected override void OnDisable() => GameObject.Engine?.GetSystem<AnimatorSystem>().Remove(this);

    private void Restart()
    {
        CurrentState = controller?.EntryState;
        PreviousState = null;
        StateTime = 0f;
        if (controller == null) return;
        SyncValues(controller);
        for (var i = 0; i < values.Length; i++) values[i] = controller.Parameters[i].DefaultValue;
    }

    // Parameters added to the controller after it was assigned start at their defaults.
    private void SyncValues(AnimatorController owner)
    {
        var count = owner.Parameters.Count;
        if (values.Length == count) return;
        var old = values.Length;
        Array.Resize(ref values, count);
        for (var i = old; i < count; i++) values[i] = owner.Parameters[i].DefaultValue;
    }

    private AnimatorTransition? FindTransition(AnimatorController owner, AnimatorState state)
    {
        foreach (var t in owner.AnyStateTransitions)
            if (t.Target != state && Holds(t, state)) return t;
        foreach (var t in state.Transitions)
            if (Holds(t, state)) return t;
        return null;
    }

    private bool Holds(AnimatorTransition transition, AnimatorState state)
    {
        if (transition.AtClipEnd && StateTime < (state.Clip?.Length ?? 0f)) return false;
        foreach (var (parameter, expected) in transition.Conditions)
            if (values[parameter] != expected) return false;
        return true;
    }

    /// <summary>Writes the state's clip at <paramref name="elapsed"/>, moved <paramref name="weight"/> of the way from the current pose.</summary>
    private void Pose(AnimatorState state, float elapsed, float weight)
    {
        var clip = state.Clip;
        if (clip == null) return;
        var targets = Bones(clip);
        var time = clip.WrapTime(elapsed);
        var tracks = clip.Tracks;
        var full = weight >= 1f;
        for (var i = 0; i < tracks.Count; i++)
        {
            var bone = targets[i];
            if (bone == null) continue;
            var track = tracks[i];
            if (track.HasPosition)
            {
                var p = track.EvaluatePosition(time);
                bone.LocalPosition = full ? p : System.Numerics.Vector3.Lerp(bone.LocalPosition, p, weight);
            }
            if (track.HasRotation)
            {
                var r = track.EvaluateRotation(time);
                bone.LocalRotation = full ? r : System.Numerics.Quaternion.Slerp(bone.LocalRotation, r, weight);
            }
        }
    }

    /// <summary>The bone each track of the clip drives, found once by path; missing bones are reported once.</summary>
    private Transform?[] Bones(AnimationClip clip)
    {
        if (bones.TryGetValue(clip, out var found) && found.Length == clip.Tracks.Count) return found;
        found = new Transform?[clip.Tracks.Count];
        for (var i = 0; i < found.Length; i++)
        {
            var path = clip.Tracks[i].Path;
            found[i] = Find(path);
            if (found[i] == null) GameObject.Engine?.Log.Warning($"Animator '{Name}': clip '{clip.Name}' animates '{path}', which is not below this object.", this);
        }
        bones[clip] = found;
        return found;
    }

    private Transform? Find(string path)
    {
        var at = Transform;
        if (path.Length == 0) return at;
        foreach (var part in path.Split('/'))
        {
            at = at.FindChild(part);
            if (at == null) return null;
        }
        return at;
    }

    private void SetBool(int id, bool value, string? name)
    {
        var i = Lookup(id, AnimatorParameterKind.Bool, name);
        if (i >= 0) values[i] = value;
    }

    private bool GetBool(int id, string? name)
    {
        var i = Lookup(id, AnimatorParameterKind.Bool, name);
        return i >= 0 && values[i];
    }

    private void SetTrigger(int id, bool value, string? name)
    {
        var i = Lookup(id, AnimatorParameterKind.Trigger, name);
        if (i >= 0) values[i] = value;
    }

    /// <summary>The parameter's slot, or -1 with one warning per unknown or mistyped parameter.</summary>
    private int Lookup(int id, AnimatorParameterKind kind, string? name)
    {
        var i = controller?.IndexOf(id) ?? -1;
        if (i >= 0) SyncValues(controller!);
        if (i >= 0 && controller!.Parameters[i].Kind == kind) return i;
        if (reportedParameters.Add(id) && GameObject.Engine != null)
            Log.Warning($"Animator '{Name}': no {kind} parameter '{name ?? id.ToString()}'.", this);
        return -1;
    }
}
