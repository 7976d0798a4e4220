using System.Numerics;
using Idlewright.Engine.Audio;

namespace Idlewright.Engine.Backends;

/// <summary>
/// No window: a fixed 1/60 s per frame, input scripted by tests, and the last frame's draw list
/// kept for inspection. Textures carry their size only, unless the backend is asked to keep their
/// pixels (a check of what the frame shows reads them back).
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Queue<Action<InputFrame>> _script = new();
    private DrawList? _lastList;
    private Vector2 _pointer;
    private bool _pointerDown;
    private int _extraTouches;

    public HeadlessBackend(int width = 540, int height = 960, IAudioDevice? audio = null, bool keepPixels = false)
    {
        Width = width;
        Height = height;
        Audio = audio ?? new SilentAudioDevice(announce: false);
        KeepPixels = keepPixels;
    }

    /// <summary>Textures made from now on keep their pixels (see <see cref="PixelsOf"/>).</summary>
    public bool KeepPixels { get; set; }

    /// <summary>The clear colour of the last rendered frame, what shows where nothing is drawn.</summary>
    public Color LastBackground { get; private set; }

    /// <summary>The pixels a texture was made from, when this backend kept them; the array is the caller's, so a glyph page's stays current.</summary>
    public static ImageData? PixelsOf(Texture texture) => texture.Native as ImageData;

    public string Name => "headless";
    public int Width { get; set; }
    public int Height { get; set; }
    public bool CloseRequested { get; set; }
    public bool Minimized { get; set; }
    public double FrameSeconds { get; set; } = 1.0 / 60.0;
    public IAudioDevice Audio { get; }
    public int TargetFps { get; private set; }
    public int TexturesCreated { get; private set; }
    public int TexturesReleased { get; private set; }

    /// <summary>The draw commands of the last rendered frame.</summary>
    public ReadOnlySpan<DrawCommand> LastFrame => _lastList == null ? default : _lastList.Items;

    public Vector2 PointerPosition => _pointer;
    public bool PointerDown => _pointerDown;

    // ----- scripted input: each call shapes one upcoming frame -----

    public void MovePointer(Vector2 screen) => _script.Enqueue(f => _pointer = screen);
    public void PointerPress(Vector2 screen) => _script.Enqueue(f => { _pointer = screen; _pointerDown = true; });
    public void PointerRelease() => _script.Enqueue(f => _pointerDown = false);
    public void PointerRelease(Vector2 screen) => _script.Enqueue(f => { _pointer = screen; _pointerDown = false; });
    /// <summary>From the next frame on, this many more fingers touch the screen while the pointer is down.</summary>
    public void ExtraTouches(int fingers) => _script.Enqueue(f => _extraTouches = fingers);

    public void Wheel(float amount) => _script.Enqueue(f => f.wheel = amount);
    public void Back() => _script.Enqueue(f => f.backPressed = true);
    public void Type(string text) => _script.Enqueue(f =>
    {
        foreach (var rune in text.EnumerateRunes()) f.typed.Add(rune.Value);
    });
    public void Key(Action<InputFrame> edit) => _script.Enqueue(edit);

    /// <summary>
    /// Puts the pointer at a position, held or not, from the next frame on without queueing a step
    /// (nothing is allocated, for benchmarks that script every frame).
    /// </summary>
    public void SetPointer(Vector2 screen, bool down)
    {
        _pointer = screen;
        _pointerDown = down;
    }

    /// <summary>A frame with no new input (the pointer stays where it is).</summary>
    public void Idle() => _script.Enqueue(static _ => { });

    public int PendingInput => _script.Count;

    public void PollInput(InputFrame frame)
    {
        if (_script.TryDequeue(out var step)) step(frame);
        frame.pointerPosition = _pointer;
        frame.pointerDown = _pointerDown;
        frame.extraTouches = _extraTouches;
    }

    public void Render(DrawList list, Color background)
    {
        // the loop draws into two lists in turn, so the one shown stays as it is until the frame after next
        _lastList = list;
        LastBackground = background;
    }

    public Texture CreateTexture(ImageData image)
    {
        TexturesCreated++;
        return new Texture(image.width, image.height, KeepPixels ? image : null);
    }

    public void ReleaseTexture(Texture texture) => TexturesReleased++;

    /// <summary>Atlas pages are filled after they are made: a kept page takes the pixels too.</summary>
    public void UpdateTexture(Texture texture, int x, int y, ImageData image)
    {
        if (texture.Native is not ImageData page) return;
        for (int row = 0; row < image.height; row++)
        {
            int ty = y + row;
            if (ty < 0 || ty >= page.height) continue;
            int from = Math.Max(0, -x), to = Math.Min(image.width, page.width - x);
            if (to <= from) continue;
            Array.Copy(image.pixels, (row * image.width + from) * 4, page.pixels, (ty * page.width + x + from) * 4, (to - from) * 4);
        }
    }

    public bool SaveScreenshot(string path) => false;

    public void SetTargetFps(int fps) => TargetFps = fps;

    public void Dispose() { }
}
