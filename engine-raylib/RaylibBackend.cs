using System.Numerics;
using Idlewright.Engine.Audio;
using Idlewright.Engine.Backends;
using Idlewright.Engine.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Idlewright.Engine.Desktop;

/// <summary>
/// The desktop window: a resizable portrait window, textured quads through rlgl, scissor clips,
/// masks, mouse and keyboard. Minimising pauses the game, closing quits it, Escape is the back key only.
/// </summary>
/// <remarks>
/// rlgl has no stencil calls, so masks use the depth buffer as one: a mask's shape writes a nearer
/// depth where content must not show (through a shader that keeps only the shape's opaque or only
/// its clear pixels), and masked content is drawn depth-tested just behind it. Ending a mask moves
/// the depth scale nearer, which frees what it blocked, and writes the masks still open again.
/// </remarks>
public sealed unsafe class RaylibBackend : IBackend
{
    private const float FirstDepth = 0.999f;
    private const float DepthStep = 1e-5f;

    private const string KeepOpaqueShader = "#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\nuniform sampler2D texture0;\nout vec4 finalColor;\nvoid main() { if (texture(texture0, fragTexCoord).a < 0.5) discard; finalColor = vec4(1.0); }\n";
    private const string KeepClearShader = "#version 330\nin vec2 fragTexCoord;\nin vec4 fragColor;\nuniform sampler2D texture0;\nout vec4 finalColor;\nvoid main() { if (texture(texture0, fragTexCoord).a >= 0.5) discard; finalColor = vec4(1.0); }\n";

    private struct OpenMask
    {
        public int shapeStart, shapeEnd;
        public bool inverse;
        public bool scissored;
        public Rect scissor;
    }

    private readonly Stack<Rect> _clips = new();
    private readonly DrawBatcher _batcher = new();
    private readonly List<OpenMask> _masks = new();
    private float _depth;
    private bool _inShape;
    private bool _shadersLoaded;
    private Shader? _keepOpaque, _keepClear;
    private DrawList? _lastList;
    private Color _lastBackground;
    private bool _disposed;
    private int _targetFps = 60, _appliedFps = -1;

    public RaylibBackend(int width, int height, string title, Func<IAudioDevice> audio)
    {
        RaylibPlatform.Install();
        // MSAA stays off: the UI is flat quads and text, and software GL under Xvfb is slow with it.
        // Always running: a minimised window would otherwise block in the event wait, so the game
        // would neither pause (and save) nor hear a close until restored.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window could not be opened");
        Raylib.SetExitKey(KeyboardKey.Null);
        MemoryGiveBack.NativeGiveBack = NativeHeap.Trim;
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

    public void SetTargetFps(int fps)
    {
        _targetFps = fps;
        ApplyFrameRate();
    }

    // a minimised window shows nothing: a few frames a second keep the loop answering at little cost
    private const int MinimizedFps = 10;

    private void ApplyFrameRate()
    {
        int fps = Raylib.IsWindowMinimized() && (_targetFps <= 0 || _targetFps > MinimizedFps) ? MinimizedFps : _targetFps;
        if (fps == _appliedFps) return;
        _appliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    public void PollInput(InputFrame f)
    {
        // raylib polls the window's events inside EndDrawing; here we only read the results
        f.pointerPosition = Raylib.GetMousePosition();
        f.pointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        f.wheel = Raylib.GetMouseWheelMove();
        f.backPressed = Raylib.IsKeyPressed(KeyboardKey.Escape);
        f.enterPressed = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        f.backspacePressed = Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace);
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        if (ctrl && Raylib.IsKeyPressed(KeyboardKey.V))
        {
            f.pastePressed = true;
            f.clipboardText = Raylib.GetClipboardText_();
        }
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
        ApplyFrameRate();
        Audio.Update();
    }

    private void DrawList(DrawList list, Color background)
    {
        Raylib.ClearBackground(ToRl(background));
        // flipped quads (negative scale) reverse their winding; nothing here has a back face
        Rlgl.DisableBackfaceCulling();
        _clips.Clear();
        _masks.Clear();
        _depth = FirstDepth;
        _inShape = false;
        var items = list.Items;
        uint whiteId = Rlgl.GetTextureIdDefault();
        // quads grouped by texture where that cannot change the picture; the other commands keep their places
        var order = _batcher.Order(items, Width, Height);
        for (int p = 0; p < order.Length; p++)
        {
            int i = order[p];
            ref readonly var c = ref items[i];
            switch (c.kind)
            {
                case DrawKind.Quad:
                    if (_inShape) DrawShapeQuad(in c, whiteId, _pendingInverse);
                    else DrawQuad(in c, whiteId, _masks.Count > 0 ? ContentDepth : null);
                    break;
                case DrawKind.BeginMask:
                    BeginShape(i, c.inverse);
                    break;
                case DrawKind.EndMaskShape:
                    EndShape(i);
                    break;
                case DrawKind.EndMask:
                    EndMask(items);
                    break;
                case DrawKind.PushClip:
                    _clips.Push(c.clip);
                    Scissor(c.clip);
                    break;
                case DrawKind.PopClip:
                    if (_clips.Count > 0) _clips.Pop();
                    if (_clips.Count > 0) Scissor(_clips.Peek());
                    else Raylib.EndScissorMode();
                    break;
            }
        }
        if (_clips.Count > 0) Raylib.EndScissorMode();
        if (_masks.Count > 0 || _inShape)
        {
            Rlgl.DrawRenderBatchActive();
            RestoreColourState();
        }
    }

    private float ContentDepth => _depth - DepthStep / 2;
    private float BlockDepth => _depth - DepthStep;

    private bool _pendingInverse;
    private int _pendingStart;
    private bool _pendingScissored;
    private Rect _pendingScissor;

    private void BeginShape(int index, bool inverse)
    {
        LoadMaskShaders();
        Rlgl.DrawRenderBatchActive();
        _inShape = true;
        _pendingInverse = inverse;
        _pendingStart = index + 1;
        _pendingScissored = _clips.Count > 0;
        _pendingScissor = _clips.Count > 0 ? _clips.Peek() : default;
        BlockState(inverse);
    }

    private void EndShape(int index)
    {
        if (!_inShape) return;
        Rlgl.DrawRenderBatchActive();
        _inShape = false;
        _masks.Add(new OpenMask { shapeStart = _pendingStart, shapeEnd = index, inverse = _pendingInverse, scissored = _pendingScissored, scissor = _pendingScissor });
        ContentState();
    }

    private void EndMask(ReadOnlySpan<DrawCommand> items)
    {
        if (_masks.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        _masks.RemoveAt(_masks.Count - 1);
        // what the ended mask blocked now lies behind the new depth; the open masks block again
        _depth -= 2 * DepthStep;
        if (_masks.Count == 0)
        {
            RestoreColourState();
            return;
        }
        uint whiteId = Rlgl.GetTextureIdDefault();
        foreach (var m in _masks)
        {
            if (m.scissored) Scissor(m.scissor);
            else Raylib.EndScissorMode();
            BlockState(m.inverse);
            for (int i = m.shapeStart; i < m.shapeEnd; i++)
            {
                if (items[i].kind == DrawKind.Quad) DrawShapeQuad(in items[i], whiteId, m.inverse);
            }
            Rlgl.DrawRenderBatchActive();
        }
        if (_clips.Count > 0) Scissor(_clips.Peek());
        else Raylib.EndScissorMode();
        ContentState();
    }

    private void BlockState(bool inverse)
    {
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        var shader = inverse ? _keepOpaque : _keepClear;
        if (shader is { } sh) Raylib.BeginShaderMode(sh);
    }

    private void ContentState()
    {
        Raylib.EndShaderMode();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthTest();
        // content is tested against the shapes but leaves the depth alone
        Rlgl.DisableDepthMask();
    }

    private static void RestoreColourState()
    {
        Raylib.EndShaderMode();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    private void DrawShapeQuad(in DrawCommand c, uint whiteId, bool inverse)
    {
        // without the shaders a shape is its quads: an inverse mask then cuts out rectangles and a
        // plain one leaves only its clip rectangle
        if (!inverse && _keepClear == null) return;
        DrawQuad(in c, whiteId, BlockDepth, Color.white);
    }

    private void LoadMaskShaders()
    {
        if (_shadersLoaded) return;
        _shadersLoaded = true;
        _keepOpaque = LoadFragment(KeepOpaqueShader);
        _keepClear = LoadFragment(KeepClearShader);
        if (_keepOpaque == null || _keepClear == null) Log.Warning("mask shaders could not be compiled; masks are drawn as rectangles");
    }

    private static Shader? LoadFragment(string code)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(code + "\0");
        Shader shader;
        fixed (byte* p = bytes) shader = Raylib.LoadShaderFromMemory(null, (sbyte*)p);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        return shader;
    }

    // the pixels whose centres lie inside, as a quad with these edges fills, so a mask's shape
    // covers its whole clip rectangle
    private static void Scissor(Rect r)
    {
        int x = (int)MathF.Round(r.xMin), y = (int)MathF.Round(r.yMin);
        int w = Math.Max(0, (int)MathF.Round(r.xMax) - x), h = Math.Max(0, (int)MathF.Round(r.yMax) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private static void DrawQuad(in DrawCommand c, uint whiteId, float? depth = null, Color? tint = null)
    {
        uint id = c.texture?.Native is Texture2D t ? t.Id : whiteId;
        var color = tint ?? c.color;
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        Rlgl.Normal3f(0, 0, 1);
        // top-left, bottom-left, bottom-right, top-right: raylib's own quad order
        Vertex(c.uvMin.X, c.uvMin.Y, c.p1, depth);
        Vertex(c.uvMin.X, c.uvMax.Y, c.p0, depth);
        Vertex(c.uvMax.X, c.uvMax.Y, c.p3, depth);
        Vertex(c.uvMax.X, c.uvMin.Y, c.p2, depth);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // the 2D projection maps z = -d to depth d
    private static void Vertex(float u, float v, Vector2 p, float? depth)
    {
        Rlgl.TexCoord2f(u, v);
        if (depth is float d) Rlgl.Vertex3f(p.X, p.Y, -d);
        else Rlgl.Vertex2f(p.X, p.Y);
    }

    private static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public Texture CreateTexture(ImageData image)
    {
        Texture2D tex;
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

    public Texture CreateBlankTexture(int width, int height)
    {
        // no pixels to upload: the atlas fills its places one by one
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return new Texture(width, height, tex);
    }

    public void UpdateTexture(Texture texture, int x, int y, ImageData image)
    {
        if (texture.Native is not Texture2D t) return;
        fixed (byte* p = image.pixels) Raylib.UpdateTextureRec(t, new Rectangle(x, y, image.width, image.height), p);
    }

    public void ReleaseTexture(Texture texture)
    {
        if (texture.Native is Texture2D t)
        {
            Raylib.UnloadTexture(t);
            texture.Native = null;
        }
    }

    public bool SaveScreenshot(string path)
    {
        if (_lastList == null) return false;
        // draw the last frame again and read it back before it is presented
        Raylib.BeginDrawing();
        DrawList(_lastList, _lastBackground);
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
        if (_disposed) return;
        _disposed = true;
        if (Audio is IDisposable d) d.Dispose();
        if (_keepOpaque is { } a) Raylib.UnloadShader(a);
        if (_keepClear is { } b) Raylib.UnloadShader(b);
        Raylib.CloseWindow();
    }
}
