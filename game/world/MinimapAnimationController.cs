using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Core.Hub;

namespace Idlewright.Game.World;

/// <summary>
/// The world map's nodes, one per region in id order with the final node last, and the animator
/// whose hop states ("1_2", "2_1", ...) walk the locator from node to node; each hop ends with an
/// event naming the node reached.
/// </summary>
public sealed class MinimapAnimationController : Component
{
    /// <summary>How long one hop between neighbouring nodes takes.</summary>
    public const float HOP_SECONDS = 0.6f;

    public const string GlowParameter = "glow";
    public const string IdleState = "idle";

    // ---- set in the scene ----

    /// <summary>The node rectangles by region index; the last is the final node.</summary>
    public RectTransform[] _mapNodes = Array.Empty<RectTransform>();

    /// <summary>What the hop animations move.</summary>
    public RectTransform? playerLocator;

    public Animator? _animator;

    /// <summary>A hop ended on this node.</summary>
    public event voidDelegateWithInt? AnimationCompleted;

    // the nodes' glow animators, looked up once
    private Animator?[] _glows = Array.Empty<Animator?>();

    public void Init()
    {
        _glows = new Animator?[_mapNodes.Length];
        for (int i = 0; i < _mapNodes.Length; i++)
        {
            _glows[i] = _mapNodes[i].gameObject.GetComponent<Animator>();
            _mapNodes[i].gameObject.GetComponent<MinimapNode>()?.Initialize(i);
        }
    }

    public void StopGlowAnimation()
    {
        foreach (var glow in _glows) glow?.SetBool(GlowParameter, false);
    }

    public void PlayGlowAnimation(int index)
    {
        if (index >= 0 && index < _glows.Length) _glows[index]?.SetBool(GlowParameter, true);
    }

    /// <summary>Node pictures of the regions reached, with the current one's highlight shown or hidden.</summary>
    public void SetSpriteState(bool displaySelected)
    {
        int highest = GameManager.instance?.GetHighestUnlockedRegionID() ?? 0;
        for (int i = 0; i <= highest && i < _mapNodes.Length; i++) _mapNodes[i].gameObject.GetComponent<MinimapNode>()?.UpdateSprite(displaySelected);
    }

    public Vector2 GetNodeLocation(int loc)
    {
        if (loc < 0 || loc >= _mapNodes.Length) return Vector2.Zero;
        return _mapNodes[loc].position;
    }

    /// <summary>The node's x on the map; from node 1 on never left of the node before it.</summary>
    public float GetNodeLocationXFromAnchor(int index)
    {
        if (_mapNodes.Length == 0) return 0;
        // past the last node (after the final region) the last node stands in
        index = Math.Clamp(index, 0, _mapNodes.Length - 1);
        float x = _mapNodes[index].anchoredPosition.X;
        if (index >= 1) x = MathF.Max(x, _mapNodes[index - 1].anchoredPosition.X);
        return x;
    }

    /// <summary>Plays the hop from <paramref name="currentNode"/> one node in <paramref name="direction"/>.</summary>
    public void StartMoving(float direction, int currentNode)
    {
        int next = currentNode + (int)direction;
        _animator?.Play(CachedHopName(currentNode, next));
    }

    // the hop names by node and direction, made once: a walk over the map names a state every hop
    private string[,] _hopNames = new string[0, 2];

    private string CachedHopName(int from, int to)
    {
        int n = _mapNodes.Length;
        if (_hopNames.GetLength(0) != n)
        {
            _hopNames = new string[n, 2];
            for (int i = 0; i < n; i++)
            {
                _hopNames[i, 0] = HopName(i, i - 1);
                _hopNames[i, 1] = HopName(i, i + 1);
            }
        }
        if (from < 0 || from >= n || Math.Abs(to - from) != 1) return HopName(from, to);
        return _hopNames[from, to > from ? 1 : 0];
    }

    /// <summary>The hop state's name: the two node numbers joined by an underscore.</summary>
    public static string HopName(int from, int to) => string.Concat(from.ToString(CultureInfo.InvariantCulture), "_", to.ToString(CultureInfo.InvariantCulture));

    // the hop clips' end events
    public void AnimationAtZero(int nodeLocation) => AnimationCompleted?.Invoke(nodeLocation);

    public void AnimationAtEnd(int nodeLocation) => AnimationCompleted?.Invoke(nodeLocation);

    /// <summary>
    /// The locator's animation: a resting state and one hop state per neighbouring pair of nodes in
    /// each direction, ending with the event that names the node reached.
    /// </summary>
    public static AnimatorController HopAnimation(IReadOnlyList<Vector2> nodes, string locatorPath)
    {
        var controller = new AnimatorController();
        controller.defaultState = controller.AddState(IdleState);
        for (int i = 0; i + 1 < nodes.Count; i++)
        {
            AddHop(controller, i, i + 1, nodes[i], nodes[i + 1], locatorPath, "AnimationAtEnd");
            AddHop(controller, i + 1, i, nodes[i + 1], nodes[i], locatorPath, "AnimationAtZero");
        }
        return controller;
    }

    private static void AddHop(AnimatorController controller, int from, int to, Vector2 a, Vector2 b, string path, string endEvent)
    {
        string name = HopName(from, to);
        var mid = (a + b) * 0.5f + new Vector2(0, 40);
        var clip = new AnimationClip(name, HOP_SECONDS)
            .Position(path, (0f, a), (HOP_SECONDS * 0.5f, mid), (HOP_SECONDS, b))
            .Event(HOP_SECONDS, endEvent, to);
        controller.AddState(name, clip);
    }

    /// <summary>A node's glow: a halo that pulses while "glow" is on.</summary>
    public static AnimatorController GlowAnimation(string haloPath)
    {
        var controller = new AnimatorController();
        controller.AddParameter(GlowParameter, AnimatorControllerParameterType.Bool);
        var off = controller.AddState("glowOff", new AnimationClip("glowOff", 0.1f).Alpha(haloPath, (0f, 0f)));
        var on = controller.AddState("glowOn", new AnimationClip("glowOn", 1.2f, loop: true)
            .Alpha(haloPath, (0f, 0.25f), (0.6f, 0.95f), (1.2f, 0.25f))
            .Scale(haloPath, (0f, new Vector2(0.9f, 0.9f)), (0.6f, new Vector2(1.15f, 1.15f)), (1.2f, new Vector2(0.9f, 0.9f))));
        off.AddTransition(on).When(GlowParameter, true);
        on.AddTransition(off).When(GlowParameter, false);
        controller.defaultState = off;
        return controller;
    }

    public override string ToString() => "world map nodes";

    internal static void LogNode(int index, float x) => Log.Info(string.Format(CultureInfo.InvariantCulture, "node({0})'s x:{1}", index, x));
}
