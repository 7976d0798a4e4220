/*
 * Advances a state machine through time for the enabled animators of a scene, which are kept in a
 * static registry and stepped from a snapshot by UpdateAll. A step moves the time in the current
 * state on, writes the clip's sampled tracks to scene objects, fires the clip events in the span
 * just crossed, then takes at most one transition. State changes go through Enter, which raises a
 * counter that running steps and event loops compare to notice that a callback has moved the
 * animator.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its node: plays the current state's clip on the node
/// and its children, takes transitions as parameters change, and calls clip events on the node's
/// components. Animators step after routines and before LateUpdate, in game time. Switching the
/// component off freezes it where it is; switching it on resumes.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Only the field matching type counts; Bool and Trigger both use b. As a struct, a changed
    /// copy must be written back.
    /// </summary>
    private struct ParameterValue
    {
        public AnimatorControllerParameterType type;
        public float f;
        public int i;
        public bool b;
    }

    /// <summary>
    /// One track's resolved target, at the track's own index. A null target marks a path that was
    /// not found, and the track is skipped.
    /// </summary>
    private struct Binding
    {
        public SceneObject? target;
        public CanvasGroup? group;
        public Graphic? graphic;
    }

    /// <summary>
    /// Lists the enabled animators of each scene in the order they were enabled. The weak key lets
    /// a scene be collected while it is still in the table.
    /// </summary>
    private static readonly ConditionalWeakTable<Scene, List<Animator>> _byScene = new();
    private static Animator[] _stepping = new Animator[16];
    /// <summary>
    /// Caches the method found for a component type and event name; a null entry records that there
    /// is none, so the search is not repeated.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> _receivers = new();

    private AnimatorController? _controller;

    [NotCloned] private readonly Dictionary<string, ParameterValue> _values = new();
    [NotCloned] private readonly Dictionary<AnimationClip, Binding[]> _bindings = new();
    [NotCloned] private readonly HashSet<string> _warned = new();
    [NotCloned] private AnimatorState? _state;
    [NotCloned] private float _time;
    /// <summary>
    /// Set on entering a state, so that its first step shows the entry time instead of advancing
    /// past it.
    /// </summary>
    [NotCloned] private bool _fresh;
    /// <summary>
    /// Counts state entries. Comparing states instead would miss a state being entered again from
    /// itself.
    /// </summary>
    [NotCloned] private int _stateChanges;

    /// <summary>Multiplies the time every state advances by.</summary>
    public float speed = 1f;

    /// <summary>Raised with the state's name each time a state is entered (by play, transition or start).</summary>
    public event Action<Animator, string>? stateEntered;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            ResetRuntime();
        }
    }

    /// <summary>The current state's name, or null with no controller (or one without states).</summary>
    public string? currentStateName => _state?.name;

    public AnimatorState? currentState => _state;

    /// <summary>Seconds played in the current state.</summary>
    public float currentStateTime => _time;

    /// <summary>Passes through the current state's clip (1 = once through).</summary>
    public float normalizedTime => _state == null ? 0f : _state.length > 0f ? _time / _state.length : 1f;

    public bool IsInState(string name) => _state != null && _state.name == name;

    /// <summary>
    /// A controller assigned before Awake has already entered its default state, and the null test
    /// keeps that state and any parameters set since.
    /// </summary>
    public override void Awake()
    {
        // a clone gets its controller through the field copy; give it its own runtime state
        if (_controller != null && _state == null) ResetRuntime();
    }

    public override void OnEnable() => Registry(gameObject.scene).Add(this);

    public override void OnDisable() => Registry(gameObject.scene).Remove(this);

    /// <summary>Jumps to a state by name, at a point of its clip (normalized).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = _controller?.GetState(stateName);
        if (state == null)
        {
            Warn("play:" + stateName, $"{this}: no state '{stateName}' to play");
            return;
        }
        // Negative points become 0. With a 2-second clip, 0.5 enters at 1 second. Hooks and
        // listeners run before Play returns, but the pose is written by the next step.
        Enter(state, MathF.Max(0f, normalizedTime) * state.length);
    }

    public void SetBool(string name, bool value) => Set(name, AnimatorControllerParameterType.Bool, 0f, 0, value);
    public void SetFloat(string name, float value) => Set(name, AnimatorControllerParameterType.Float, value, 0, false);
    public void SetInteger(string name, int value) => Set(name, AnimatorControllerParameterType.Int, 0f, value, false);

    /// <summary>Sets a trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 0f, 0, true);

    public void ResetTrigger(string name) => Set(name, AnimatorControllerParameterType.Trigger, 0f, 0, false);

    public bool GetBool(string name) => Get(name, AnimatorControllerParameterType.Bool).b;
    public float GetFloat(string name) => Get(name, AnimatorControllerParameterType.Float).f;
    public int GetInteger(string name) => Get(name, AnimatorControllerParameterType.Int).i;

    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool GetTrigger(string name) => Get(name, AnimatorControllerParameterType.Trigger).b;

    /// <summary>
    /// Writes a parameter only if the controller declares it with exactly this type. There is no
    /// conversion, so SetFloat on an Int parameter changes nothing and logs a warning.
    /// </summary>
    private void Set(string name, AnimatorControllerParameterType type, float f, int i, bool b)
    {
        if (!_values.TryGetValue(name, out var v))
        {
            Warn("param:" + name, $"{this}: the controller has no parameter '{name}'");
            return;
        }
        if (v.type != type)
        {
            Warn("type:" + name, $"{this}: parameter '{name}' is a {v.type}, not a {type}");
            return;
        }
        v.f = f;
        v.i = i;
        v.b = b;
        _values[name] = v;
    }

    private ParameterValue Get(string name, AnimatorControllerParameterType type)
    {
        if (_values.TryGetValue(name, out var v) && v.type == type) return v;
        Warn("get:" + name, $"{this}: the controller has no {type} parameter '{name}'");
        return default;
    }

    /// <summary>
    /// Starts over from the controller's defaults. The old state is dropped without its exit hooks,
    /// and the parameters are filled before Enter so that hooks and listeners of the default state
    /// can already use them.
    /// </summary>
    private void ResetRuntime()
    {
        _values.Clear();
        _bindings.Clear();
        _state = null;
        _time = 0f;
        if (_controller == null) return;
        foreach (var p in _controller.parameters)
        {
            // Triggers start unset even if their declared default is true.
            _values[p.name] = new ParameterValue { type = p.type, f = p.defaultFloat, i = p.defaultInt, b = p.defaultBool && p.type == AnimatorControllerParameterType.Bool };
        }
        if (_controller.defaultState != null) Enter(_controller.defaultState, 0f);
    }

    /// <summary>
    /// Keeps a fixed order: exit hooks run while the old state is still current, then the state,
    /// time and counter change, then enter hooks and stateEntered run and see the new state.
    /// </summary>
    private void Enter(AnimatorState state, float time)
    {
        var old = _state;
        if (old != null) CallBehaviours(old, exit: true);
        _state = state;
        _time = time;
        _fresh = true;
        _stateChanges++;
        CallBehaviours(state, exit: false);
        try
        {
            stateEntered?.Invoke(this, state.name);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{this} state '{state.name}' listener");
        }
    }

    private void CallBehaviours(AnimatorState state, bool exit)
    {
        // indexed: an enumerator over the interface would be boxed at every state change
        var behaviours = state.behaviours;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            try
            {
                if (exit) b.OnStateExit(this, state);
                else b.OnStateEnter(this, state);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{this} state '{state.name}' {(exit ? "exit" : "enter")}");
            }
        }
    }

    private static List<Animator> Registry(Scene scene) => _byScene.GetValue(scene, static _ => new List<Animator>());

    /// <summary>The animation pass of the frame.</summary>
    internal static void UpdateAll(Scene scene, float deltaTime)
    {
        if (!_byScene.TryGetValue(scene, out var list) || list.Count == 0) return;
        // a step may switch animators on or off; walk the ones registered when the pass began
        int n = list.Count;
        if (_stepping.Length < n) _stepping = new Animator[Math.Max(n, _stepping.Length * 2)];
        list.CopyTo(_stepping);
        for (int i = 0; i < n; i++)
        {
            var a = _stepping[i];
            // Cleared so the static array does not keep an animator alive after the pass.
            _stepping[i] = null!;
            if (a.isActiveAndEnabled) a.Step(deltaTime);
        }
    }

    /// <summary>
    /// Sampling comes before events, so receivers see the pose of the new time, and transitions
    /// come last, so parameters set by receivers count in the same step.
    /// </summary>
    private void Step(float deltaTime)
    {
        var state = _state;
        if (_controller == null || state == null) return;
        float from = _time;
        bool includeStart = _fresh;
        // A state entered since the last step is shown at its entry time first. Otherwise, at
        // speed 1 and state speed 2, a step of 0.1 seconds adds 0.2.
        if (!_fresh) _time += deltaTime * speed * state.speed;
        _fresh = false;
        int changes = _stateChanges;
        Sample(state, _time);
        FireEvents(state, from, _time, includeStart);
        // A clip event may have called Play, or a track or receiver switched the animator off. The
        // old state's transitions no longer apply then, and a newly entered state is sampled by a
        // later step.
        if (changes != _stateChanges || !isActiveAndEnabled) return;
        var t = FindTransition(state);
        if (t == null) return;
        // Cleared before Enter, so a trigger set again by an exit or enter hook stays set for a
        // later transition.
        ConsumeTriggers(t);
        Enter(t.destination, 0f);
        // The destination's first frame and its events at time 0 are handled right here, so the
        // next step must advance instead of repeating them.
        _fresh = false;
        Sample(t.destination, 0f);
        FireEvents(t.destination, 0f, 0f, true);
    }

    private AnimatorTransition? FindTransition(AnimatorState state)
    {
        // indexed, as every frame of every animator comes here: an enumerator over the lists would be boxed each time
        var any = _controller!.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without canTransitionToSelf, a transition into the current state is skipped; a bool
            // condition that stays true would otherwise restart the state at each step.
            if ((t.canTransitionToSelf || t.destination != state) && Passes(t)) return t;
        }
        var own = state.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(own[i])) return own[i];
        }
        return null;
    }

    private bool Passes(AnimatorTransition t)
    {
        // normalizedTime keeps growing over loops: on a 2-second clip, exit time 0.75 passes from
        // 1.5 seconds and exit time 2 from 4 seconds.
        if (t.hasExitTime && normalizedTime < t.exitTime) return false;
        // With neither an exit time nor a condition, a transition is not taken; with an exit time
        // alone, the time decides.
        if (!t.hasExitTime && t.conditions.Count == 0) return false;
        var conditions = t.conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            if (!_values.TryGetValue(c.parameter, out var v)) return false;
            // The two equality modes cut the threshold to a whole number, so 2.7 compares as 2.
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v.b,
                AnimatorConditionMode.IfNot => !v.b,
                AnimatorConditionMode.Greater => (v.type == AnimatorControllerParameterType.Int ? v.i : v.f) > c.threshold,
                AnimatorConditionMode.Less => (v.type == AnimatorControllerParameterType.Int ? v.i : v.f) < c.threshold,
                AnimatorConditionMode.Equals => v.i == (int)c.threshold,
                _ => v.i != (int)c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
        {
            if (_values.TryGetValue(c.parameter, out var v) && v.type == AnimatorControllerParameterType.Trigger)
            {
                v.b = false;
                _values[c.parameter] = v;
            }
        }
    }

    // ----- sampling -----

    private static float LocalTime(AnimationClip clip, float time)
    {
        if (clip.length <= 0f) return 0f;
        if (!clip.loop) return MathF.Min(time, clip.length);
        // With a length of 2, time 5 gives 1, time 4 gives 2 and time 0 gives 0.
        float t = time % clip.length;
        // a loop that has just come round shows its last frame, not its first
        return t == 0f && time > 0f ? clip.length : t;
    }

    private void Sample(AnimatorState state, float time)
    {
        var clip = state.clip;
        if (clip == null || clip.tracks.Count == 0) return;
        float local = LocalTime(clip, time);
        var bindings = Bind(clip);
        var tracks = clip.tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            ref var b = ref bindings[i];
            if (b.target == null) continue;
            if (b.target.destroyed)
            {
                // The cached targets are dropped so that the next sample looks the paths up again;
                // the remaining tracks wait until then.
                _bindings.Remove(clip);
                return;
            }
            Apply(tracks[i], ref b, tracks[i].Sample(local));
        }
    }

    private static void Apply(AnimationTrack track, ref Binding b, Vector4 v)
    {
        var rt = b.target!.rectTransform;
        switch (track.property)
        {
            case AnimatedProperty.Position:
                {
                    var p = new Vector2(v.X, v.Y);
                    if (rt.anchoredPosition != p) rt.anchoredPosition = p;
                    break;
                }
            case AnimatedProperty.Scale:
                {
                    var s = new Vector3(v.X, v.Y, rt.localScale.Z);
                    if (rt.localScale != s) rt.localScale = s;
                    break;
                }
            case AnimatedProperty.Rotation:
                if (rt.rotationZ != v.X) rt.rotationZ = v.X;
                break;
            case AnimatedProperty.Alpha:
                if (b.group != null) b.group.alpha = v.X;
                else if (b.graphic != null) b.graphic.color = b.graphic.color with { a = v.X };
                break;
            case AnimatedProperty.Color:
                if (b.graphic != null) b.graphic.color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case AnimatedProperty.Active:
                // The sampled number is cut at a half: 0.5 is on, 0.49 is off.
                b.target.SetActive(v.X >= 0.5f);
                break;
        }
    }

    /// <summary>
    /// Resolves each track's path once per clip, with an empty path meaning the animator's own
    /// node. Results are cached, misses included, until the controller changes or a target is found
    /// destroyed.
    /// </summary>
    private Binding[] Bind(AnimationClip clip)
    {
        if (_bindings.TryGetValue(clip, out var cached)) return cached;
        var tracks = clip.tracks;
        var result = new Binding[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].path;
            var target = path.Length == 0 ? gameObject : gameObject.Find(path);
            if (target == null)
            {
                Warn("bind:" + clip.name + "/" + path, $"{this}: clip '{clip.name}' animates '{path}', which is not under the animator");
                continue;
            }
            result[i] = new Binding { target = target, group = target.GetComponent<CanvasGroup>(), graphic = target.GetComponent<Graphic>() };
            var p = tracks[i].property;
            if ((p == AnimatedProperty.Color && result[i].graphic == null) || (p == AnimatedProperty.Alpha && result[i].graphic == null && result[i].group == null))
            {
                Warn("prop:" + clip.name + "/" + path + p, $"{this}: clip '{clip.name}' animates the {p} of '{path}', which has no graphic{(p == AnimatedProperty.Alpha ? " or canvas group" : "")}");
            }
        }
        _bindings[clip] = result;
        return result;
    }

    // ----- events -----

    private void FireEvents(AnimatorState state, float from, float to, bool includeStart)
    {
        var clip = state.clip;
        // Time running backwards, as with a negative speed, fires no events.
        if (clip == null || clip.events.Count == 0 || to < from) return;
        int changes = _stateChanges;
        float len = clip.length;
        if (!clip.loop || len <= 0f)
        {
            // Past the end both bounds clamp to the length, giving an empty range, so an event at
            // the very end fires once and not at each later step.
            FireRange(clip, MathF.Min(from, len), MathF.Min(to, len), includeStart, changes);
            return;
        }
        int fromCycle = (int)MathF.Floor(from / len), toCycle = (int)MathF.Floor(to / len);
        // Positions within their passes: with a length of 1, a step from 0.8 to 1.3 gives a = 0.8
        // and b = 0.3, firing events after 0.8 up to 1 and then from 0 up to 0.3.
        float a = from - fromCycle * len, b = to - toCycle * len;
        if (fromCycle == toCycle)
        {
            FireRange(clip, a, b, includeStart, changes);
            return;
        }
        // round the end of the clip and into the next pass; a step never plays more than two passes
        if (!FireRange(clip, a, len, includeStart, changes)) return;
        if (toCycle - fromCycle > 1 && !FireRange(clip, 0f, len, true, changes)) return;
        FireRange(clip, 0f, b, true, changes);
    }

    // false once an event has moved the animator to another state
    private bool FireRange(AnimationClip clip, float from, float to, bool includeStart, int changes)
    {
        var events = clip.events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // The start is normally left out because the previous step already covered it; it is
            // included for a newly entered state or pass.
            bool inside = includeStart ? e.time >= from && e.time <= to : e.time > from && e.time <= to;
            if (!inside) continue;
            Send(clip, e);
            if (changes != _stateChanges || destroyed) return false;
        }
        return true;
    }

    private void Send(AnimationClip clip, AnimationEvent e)
    {
        bool received = false;
        var comps = gameObject.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.isDestroyed) continue;
            var m = Receiver(c.GetType(), e.functionName);
            if (m == null) continue;
            received = true;
            // the parameter's type is looked up once per method: GetParameters copies its array every call
            var parameter = ParameterOf(m);
            object?[]? args = parameter == null ? null : EventArguments(Argument(parameter, e));
            if (args != null) _eventDepth++;
            try
            {
                m.Invoke(c, args);
            }
            catch (TargetInvocationException ex)
            {
                // Reflection wraps a receiver's exception; the inner one is logged and the next
                // component still gets the event.
                Log.Exception(ex.InnerException ?? ex, $"{c}.{e.functionName} (event of clip '{clip.name}')");
            }
            finally
            {
                if (args != null)
                {
                    args[0] = null;
                    _eventDepth--;
                }
            }
        }
        if (!received) Warn("event:" + clip.name + "/" + e.functionName, $"{this}: the event '{e.functionName}' of clip '{clip.name}' has no receiver");
    }

    // one-element argument arrays for the events, one per nesting depth: an event's receiver may set
    // off another event before its own call returns
    private static readonly List<object?[]> _eventArguments = new();
    private static int _eventDepth;

    private static object?[] EventArguments(object? argument)
    {
        // Depth 0 uses the first array; an event fired inside a receiver that took an argument
        // finds depth 1 and uses the second, so the outer argument is not overwritten.
        if (_eventDepth == _eventArguments.Count) _eventArguments.Add(new object?[1]);
        var args = _eventArguments[_eventDepth];
        args[0] = argument;
        return args;
    }

    private static readonly Dictionary<MethodInfo, Type?> _parameterTypes = new();

    private static Type? ParameterOf(MethodInfo m)
    {
        lock (_parameterTypes)
        {
            if (_parameterTypes.TryGetValue(m, out var known)) return known;
            var ps = m.GetParameters();
            var type = ps.Length == 0 ? null : ps[0].ParameterType;
            _parameterTypes[m] = type;
            return type;
        }
    }

    /// <summary>
    /// Picks the argument by the method's parameter type. An event parameter of int 3 reaches a
    /// float method as 3f; one that does not fit becomes the type's default, such as 0 for int or
    /// null for string.
    /// </summary>
    private static object? Argument(Type type, AnimationEvent e)
    {
        var p = e.parameter;
        if (p != null && type.IsInstanceOfType(p)) return p;
        if (type == typeof(AnimationEvent)) return e;
        if (p != null && type == typeof(float) && p is int n) return (float)n;
        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }

    /// <summary>
    /// Searches instance methods by exact name, passing over overloads with more than one parameter
    /// or an unsupported type. Reflection leaves out private methods declared in base classes, so
    /// those are not found.
    /// </summary>
    private static MethodInfo? Receiver(Type type, string name)
    {
        lock (_receivers)
        {
            if (_receivers.TryGetValue((type, name), out var cached)) return cached;
            MethodInfo? found = null;
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1) continue;
                if (ps.Length == 1 && !IsEventArgument(ps[0].ParameterType)) continue;
                // a method without arguments wins over one that takes one
                if (found == null || ps.Length == 0) found = m;
            }
            _receivers[(type, name)] = found;
            return found;
        }
    }

    private static bool IsEventArgument(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(string) || t == typeof(bool) || t == typeof(object) || t == typeof(AnimationEvent);

    /// <summary>
    /// Logs each key once per animator; the prefixes keep the kinds of warning apart, and changing
    /// the controller does not clear them.
    /// </summary>
    private void Warn(string key, string message)
    {
        if (_warned.Add(key)) Log.Warning(message);
    }
}
