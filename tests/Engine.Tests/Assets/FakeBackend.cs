/*
 * Records the texture calls of an asset system so that tests can check them without a window or a
 * GPU; the other members return fixed values or do nothing. Entries stay in call order and nothing
 * here clears them, so counts run over a whole test.
 */
using Idlewright.Engine.Audio;
using Idlewright.Engine.Backends;

namespace Idlewright.Engine.Tests.AssetsTests;

/// <summary>Makes size-only textures and remembers which thread made them and which were freed.</summary>
internal sealed class FakeBackend : IBackend
{
    public List<(Texture texture, int thread, byte[] pixels)> Created { get; } = new();
    public List<Texture> Released { get; } = new();

    public string Name => "fake";
    public int Width => 540;
    public int Height => 960;
    public bool CloseRequested => false;
    public bool Minimized => false;
    public double FrameSeconds => 1.0 / 60.0;
    public IAudioDevice Audio { get; } = new SilentAudioDevice(announce: false);

    public Texture CreateTexture(ImageData image)
    {
        var texture = new Texture(image.width, image.height);
        // Notes the calling thread instead of insisting on one, and keeps the caller's pixel array
        // itself, not a copy.
        lock (Created) Created.Add((texture, Environment.CurrentManagedThreadId, image.pixels));
        return texture;
    }

    /// <summary>
    /// Only notes the call; the texture's released flag is not set here.
    /// </summary>
    public void ReleaseTexture(Texture texture) => Released.Add(texture);

    /// <summary>Rectangles written into textures (atlas pages), with a copy of their pixels.</summary>
    public List<(Texture texture, int x, int y, ImageData image)> Updates { get; } = new();

    public void UpdateTexture(Texture texture, int x, int y, ImageData image) =>
        Updates.Add((texture, x, y, new ImageData(image.width, image.height, (byte[])image.pixels.Clone())));

    public void PollInput(InputFrame frame) { }
    public void Render(DrawList list, Color background) { }
    public bool SaveScreenshot(string path) => false;
    public void SetTargetFps(int fps) { }
    public void Dispose() { }
}
