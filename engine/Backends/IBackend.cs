using System.Numerics;
using Idlewright.Engine.Audio;

namespace Idlewright.Engine.Backends;

/// <summary>What the backend reports of the input devices for one frame.</summary>
public sealed class InputFrame
{
    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 pointerPosition;
    public bool pointerDown;

    /// <summary>Fingers on a touch screen beyond the one the pointer stands for (always 0 with a mouse).</summary>
    public int extraTouches;

    public float wheel;
    public bool backPressed;
    public bool enterPressed;
    public bool backspacePressed;
    public bool pastePressed;
    public string? clipboardText;

    /// <summary>Characters typed this frame.</summary>
    public readonly List<int> typed = new();

    /// <summary>Other keys pressed this frame, by name ("Space", "Tab", "Left", ...).</summary>
    public readonly List<string> keysPressed = new();

    public void ResetEdges()
    {
        wheel = 0;
        backPressed = enterPressed = backspacePressed = pastePressed = false;
        clipboardText = null;
        typed.Clear();
        keysPressed.Clear();
    }
}

/// <summary>The window, GPU and devices behind the engine: the raylib window in the app (Idlewright.Engine.Raylib), headless in tests.</summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    /// <summary>Window size in pixels.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>The window is minimised (the game pauses).</summary>
    bool Minimized { get; }

    /// <summary>Seconds of real time since the last frame.</summary>
    double FrameSeconds { get; }

    IAudioDevice Audio { get; }

    /// <summary>Reads this frame's input into <paramref name="frame"/> (edges were reset by the caller).</summary>
    void PollInput(InputFrame frame);

    /// <summary>Presents the frame's draw list (the headless backend keeps it for inspection).</summary>
    void Render(DrawList list, Color background);

    /// <summary>Makes a texture from decoded pixels. Called on the main thread.</summary>
    Texture CreateTexture(ImageData image);

    void ReleaseTexture(Texture texture);

    /// <summary>A texture of the given size whose pixels are filled later (<see cref="UpdateTexture"/>): atlas pages.</summary>
    Texture CreateBlankTexture(int width, int height) => CreateTexture(new ImageData(width, height, new byte[width * height * 4]));

    /// <summary>Replaces a rectangle of a texture's pixels, its top-left corner at (x, y). Backends without pixels ignore it.</summary>
    void UpdateTexture(Texture texture, int x, int y, ImageData image) { }

    /// <summary>Writes the last presented frame as PNG; false when the backend has no pixels.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Target frame rate; the window backend waits to keep to it, headless ignores it.</summary>
    void SetTargetFps(int fps);
}
