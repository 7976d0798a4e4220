/*
 * Opens the raylib window and serves as the engine's screen, GPU and input source. Each frame
 * PollInput reads the state raylib has gathered, then Render replays the draw list as quads and
 * scissor changes and ends with EndDrawing, which shows the picture, waits for the target frame
 * rate and collects events for the next PollInput. Render also remembers its list and background,
 * because SaveScreenshot draws them again. A texture's GPU handle travels in Texture.Native, which
 * ReleaseTexture clears and DrawQuad reads. raylib's own messages reach the engine log through
 * OnTraceLog.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Idlewright.Engine.Audio;
using Idlewright.Engine.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Idlewright.Engine.Backends;

/// <summary>
/// The desktop window: a resizable portrait window, textured quads through rlgl, scissor clips,
/// mouse and keyboard. Minimising pauses the game, closing quits it, Escape is the back key only.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend
{
    private readonly Stack<Rect> _clips = new();
    /// <summary>
    /// Held by reference, not copied, so a screenshot draws what the list contains when it is
    /// taken. Null until the first Render.
    /// </summary>
    private DrawList? _lastList;
    private Color _lastBackground;
    private bool _disposed;

    public RaylibBackend(int width, int height, string title, Func<IAudioDevice> audio)
    {
        // Set before InitWindow so that messages from opening the window already reach the log.
        Raylib.SetTraceLogCallback(&OnTraceLog);
        // MSAA stays off: the UI is flat quads and text, and software GL under Xvfb is slow with it
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        // raylib's default exit key is Escape; without this, pressing it would also raise
        // CloseRequested.
        Raylib.SetExitKey(KeyboardKey.Null);
        // The factory runs only once the window is open, so a failed window creates no audio
        // device.
        Audio = audio();
        Log.Info($"window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, audio {(Audio.IsSilent ? "off" : "on")}");
    }

    public string Name => "raylib";
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool Minimized => Raylib.IsWindowMinimized();
    public double FrameSeconds => Raylib.GetFrameTime();
    public IAudioDevice Audio { get; }

    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);

    /// <summary>
    /// Appends to typed and keysPressed and only ever sets pastePressed to true, so the caller must
    /// reset the edges first or the previous frame's input would be seen again.
    /// </summary>
    public void PollInput(InputFrame f)
    {
        // raylib polls the window's events inside EndDrawing; here we only read the results
        f.pointerPosition = Raylib.GetMousePosition();
        f.pointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        f.wheel = Raylib.GetMouseWheelMove();
        f.backPressed = Raylib.IsKeyPressed(KeyboardKey.Escape);
        f.enterPressed = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        // The repeat check lets a held key go on deleting; IsKeyPressed alone fires once per
        // press.
        f.backspacePressed = Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            f.pastePressed = true;
            f.clipboardText = Raylib.GetClipboardText_();
        }
        // raylib queues typed characters and returns 0 when the queue is empty, so the loop takes
        // all of them when several arrive in one frame.
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed()) f.typed.Add(ch);
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) f.keysPressed.Add("Space");
        if (Raylib.IsKeyPressed(KeyboardKey.Tab)) f.keysPressed.Add("Tab");
        if (Raylib.IsKeyPressed(KeyboardKey.Left)) f.keysPressed.Add("Left");
        if (Raylib.IsKeyPressed(KeyboardKey.Right)) f.keysPressed.Add("Right");
        if (Raylib.IsKeyPressed(KeyboardKey.Up)) f.keysPressed.Add("Up");
        if (Raylib.IsKeyPressed(KeyboardKey.Down)) f.keysPressed.Add("Down");
        if (Raylib.IsKeyPressed(KeyboardKey.Grave)) f.keysPressed.Add("BackQuote");
    }

    public void Render(DrawList list, Color background)
    {
        _lastList = list;
        _lastBackground = background;
        Raylib.BeginDrawing();
        DrawList(list, background);
        Raylib.EndDrawing();
        Audio.Update();
    }

    private void DrawList(DrawList list, Color background)
    {
        Raylib.ClearBackground(ToRl(background));
        // flipped quads (negative scale) reverse their winding; nothing here has a back face
        Rlgl.DisableBackfaceCulling();
        _clips.Clear();
        var items = list.Items;
        uint whiteId = Rlgl.GetTextureIdDefault();
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var c = ref items[i];
            switch (c.kind)
            {
                case DrawKind.Quad:
                    DrawQuad(in c, whiteId);
                    break;
                case DrawKind.PushClip:
                    _clips.Push(c.clip);
                    // Replaces the active scissor with this rectangle as it is; it is not
                    // intersected with the enclosing clip.
                    Scissor(c.clip);
                    break;
                case DrawKind.PopClip:
                    // Dropping the inner clip brings back the one around it, or the whole window
                    // when none is left. The count checks let a pop without a push pass
                    // harmlessly.
                    if (_clips.Count > 0) _clips.Pop();
                    if (_clips.Count > 0) Scissor(_clips.Peek());
                    else Raylib.EndScissorMode();
                    break;
            }
        }
        // A list with more pushes than pops would otherwise leave its scissor on for whatever is
        // drawn next.
        if (_clips.Count > 0) Raylib.EndScissorMode();
    }

    /// <summary>
    /// Rounds outwards to whole pixels so that partly covered edges stay visible: xMin 10.4 and
    /// xMax 20.2 give x = 10 and w = 21 - 10 = 11. An inverted rectangle gets size 0 instead of a
    /// negative one.
    /// </summary>
    private static void Scissor(Rect r)
    {
        int x = (int)MathF.Floor(r.xMin), y = (int)MathF.Floor(r.yMin);
        int w = Math.Max(0, (int)MathF.Ceiling(r.xMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.yMax) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private static void DrawQuad(in DrawCommand c, uint whiteId)
    {
        // A quad without a texture, or whose texture was released, uses raylib's white default
        // texture and so shows its plain colour.
        uint id = c.texture?.Native is Texture2D t ? t.Id : whiteId;
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.color.R8, c.color.G8, c.color.B8, c.color.A8);
        Rlgl.Normal3f(0, 0, 1);
        // top-left, bottom-left, bottom-right, top-right: raylib's own quad order
        Rlgl.TexCoord2f(c.uvMin.X, c.uvMin.Y);
        // The corners are stored from the bottom-left on: p0 bottom-left, p1 top-left, p2
        // top-right, p3 bottom-right. Each must keep its own uv pair, or the picture is mirrored
        // or twisted.
        Rlgl.Vertex2f(c.p1.X, c.p1.Y);
        Rlgl.TexCoord2f(c.uvMin.X, c.uvMax.Y);
        Rlgl.Vertex2f(c.p0.X, c.p0.Y);
        Rlgl.TexCoord2f(c.uvMax.X, c.uvMax.Y);
        Rlgl.Vertex2f(c.p3.X, c.p3.Y);
        Rlgl.TexCoord2f(c.uvMax.X, c.uvMin.Y);
        Rlgl.Vertex2f(c.p2.X, c.p2.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public Texture CreateTexture(ImageData image)
    {
        Texture2D tex;
        // Pinned so the garbage collector cannot move the array while raylib reads it. The memory
        // stays managed, so this image must not go to UnloadImage. The pixels must be RGBA, four
        // bytes each.
        fixed (byte* p = image.pixels)
        {
            var img = new Raylib_cs.Image
            {
                Data = p,
                Width = image.width,
                Height = image.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            // uploads from our buffer; raylib keeps no reference to it
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return new Texture(image.width, image.height, tex);
    }

    public void ReleaseTexture(Texture texture)
    {
        if (texture.Native is Texture2D t)
        {
            Raylib.UnloadTexture(t);
            // Makes a second release do nothing and keeps later draws from using a dead texture
            // id.
            texture.Native = null;
        }
    }

    public bool SaveScreenshot(string path)
    {
        if (_lastList == null) return false;
        // draw the last frame again and read it back before it is presented
        Raylib.BeginDrawing();
        DrawList(_lastList, _lastBackground);
        // rlgl collects quads in a batch; without this flush the ones still waiting would be
        // missing from the pixels read back.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        Raylib.EndDrawing();
        if (!ok) Log.Error($"could not write the screenshot to {path}");
        return ok;
    }

    public void Dispose()
    {
        // The guard keeps a second call from closing the window again. Audio goes first, while the
        // window still exists.
        if (_disposed) return;
        _disposed = true;
        if (Audio is IDisposable d) d.Dispose();
        Raylib.CloseWindow();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        // raylib passes a printf format and its native argument list. If formatting them fails,
        // the raw format text is logged instead, because an exception must not escape into native
        // code.
        string message;
        try
        {
            message = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        }
        catch (Exception)
        {
            message = "raylib: " + (Marshal.PtrToStringUTF8((IntPtr)text) ?? "");
        }
        var kind = (TraceLogLevel)level switch
        {
            TraceLogLevel.Warning => LogType.Warning,
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogType.Error,
            _ => LogType.Log,
        };
        // Trace and debug messages are dropped; Info and above are written.
        if ((TraceLogLevel)level < TraceLogLevel.Info) return;
        Log.Write(message, kind, string.Empty);
    }
}
