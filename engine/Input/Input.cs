/*
 * Keeps one snapshot of pointer, wheel and key state, which Apply replaces with each InputFrame it
 * is given. Apply compares the new pointer state with what the previous call left behind to find
 * the press and release edges, then builds the touch from those edges. The getters only read that
 * result, so their answers hold until the next Apply or Reset. After Reset a pointer that is still
 * down counts as a new press.
 */
using System.Numerics;
using Idlewright.Engine.Backends;

namespace Idlewright.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);

/// <summary>
/// Polled input for the current frame. The mouse stands in for a single touch, so code written
/// against the touch list works on the desktop.
/// </summary>
public static class Input
{
    private static Touch _touch;

    public static Vector2 mousePosition { get; private set; }
    public static bool mouseHeld { get; private set; }
    public static bool mousePressedThisFrame { get; private set; }
    public static bool mouseReleasedThisFrame { get; private set; }
    public static float mouseWheel { get; private set; }

    /// <summary>The back key (Escape on the desktop) went down this frame.</summary>
    public static bool backPressed { get; private set; }

    public static bool enterPressed { get; private set; }
    public static bool backspacePressed { get; private set; }
    public static bool pastePressed { get; private set; }
    public static string? clipboardText { get; private set; }

    /// <summary>
    /// Both lists are cleared and refilled by each Apply, so typedCharacters is a live view: copy
    /// it to keep the characters beyond the frame.
    /// </summary>
    private static readonly List<int> _typed = new();
    private static readonly List<string> _keys = new();

    /// <summary>Characters typed this frame.</summary>
    public static IReadOnlyList<int> typedCharacters => _typed;

    public static int touchCount { get; private set; }

    public static Touch GetTouch(int index)
    {
        // With touchCount at 0 even index 0 throws, so callers check touchCount first.
        if (index < 0 || index >= touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        // further fingers rest where the pointer is; nothing here follows them one by one
        return index == 0 ? _touch : new Touch(index, _touch.position, Vector2.Zero, TouchPhase.Stationary);
    }

    public static bool GetMouseButton(int button) => button == 0 && mouseHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && mousePressedThisFrame;
    public static bool GetMouseButtonUp(int button) => button == 0 && mouseReleasedThisFrame;

    /// <summary>Keys by name: "Escape", "Space", "Enter", "Backspace", or those the backend names.</summary>
    public static bool GetKeyDown(string key) => key switch
    {
        "Escape" => backPressed,
        "Enter" => enterPressed,
        "Backspace" => backspacePressed,
        _ => _keys.Contains(key),
    };

    internal static void Apply(InputFrame f)
    {
        // Taken before the properties are overwritten: the deltas and both edges below are worked
        // out from these old values.
        var old = mousePosition;
        bool wasHeld = mouseHeld;
        mousePosition = f.pointerPosition;
        mouseHeld = f.pointerDown;
        mousePressedThisFrame = !wasHeld && f.pointerDown;
        mouseReleasedThisFrame = wasHeld && !f.pointerDown;
        mouseWheel = f.wheel;
        backPressed = f.backPressed;
        enterPressed = f.enterPressed;
        backspacePressed = f.backspacePressed;
        pastePressed = f.pastePressed;
        clipboardText = f.clipboardText;
        _typed.Clear();
        _typed.AddRange(f.typed);
        _keys.Clear();
        _keys.AddRange(f.keysPressed);
        // Began carries no delta, so a pointer that jumped from (10, 10) to (200, 50) before the
        // press doesn't start with a leap. When no branch matches, _touch keeps its last value,
        // but touchCount is then 0 and GetTouch refuses to hand it out.
        if (mousePressedThisFrame) _touch = new Touch(0, mousePosition, Vector2.Zero, TouchPhase.Began);
        else if (mouseReleasedThisFrame) _touch = new Touch(0, mousePosition, mousePosition - old, TouchPhase.Ended);
        else if (mouseHeld) _touch = new Touch(0, mousePosition, mousePosition - old, mousePosition == old ? TouchPhase.Stationary : TouchPhase.Moved);
        // The release frame still counts, or nobody could read the Ended touch. Held with
        // extraTouches 2 gives 3; a negative extraTouches adds nothing.
        touchCount = mouseHeld || mouseReleasedThisFrame ? 1 + Math.Max(0, f.extraTouches) : 0;
    }

    internal static void Reset()
    {
        mousePosition = default;
        mouseHeld = mousePressedThisFrame = mouseReleasedThisFrame = false;
        mouseWheel = 0;
        backPressed = enterPressed = backspacePressed = pastePressed = false;
        clipboardText = null;
        _typed.Clear();
        _keys.Clear();
        touchCount = 0;
    }
}
