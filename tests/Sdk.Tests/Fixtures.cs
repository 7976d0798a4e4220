using System.Collections.Concurrent;
using System.Globalization;
using Idlewright.MakerApiServer;

// the SDK's entry is one static state per process, as in the game: tests take turns
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Idlewright.Sdk.Tests;

/// <summary>A preference store in memory that counts its writes.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    public Dictionary<string, string> Values { get; } = new();

    public int Writes { get; private set; }

    public string? GetString(string key) => Values.TryGetValue(key, out var v) ? v : null;

    public void SetString(string key, string value)
    {
        Values[key] = value;
        Writes++;
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Writes++;
    }
}

/// <summary>One maker API server on loopback for the whole run.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public MakerApiHost Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await MakerApiHost.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

[CollectionDefinition(Name)]
public sealed class ServerCollection : ICollectionFixture<ServerFixture>
{
    public const string Name = "maker api";
}

/// <summary>
/// A fresh SDK per test against the shared server: a new preference store, no faults, no recorded requests,
/// a fresh slug so that no two tests see each other's saves or announcements.
/// </summary>
[Collection(ServerCollection.Name)]
public abstract class SdkTest : IDisposable
{
    private static int _counter;

    protected SdkTest(ServerFixture fixture)
    {
        Server = fixture.Server;
        Server.Faults.Clear();
        Server.ClearRequests();
        Prefs = new MemoryPreferenceStore();
        Quendrith.ResetForTests(Prefs);
        Slug = "game-" + Interlocked.Increment(ref _counter).ToString(CultureInfo.InvariantCulture);
    }

    protected MakerApiHost Server { get; }

    protected MemoryPreferenceStore Prefs { get; }

    protected string Slug { get; }

    protected QuendrithConfig Config { get; private set; } = null!;

    protected void Start(Action<QuendrithConfig>? change = null)
    {
        Config = new QuendrithConfig
        {
            GameSlug = Slug,
            Endpoint = Server.ApiEndpoint,
            GameVersion = "1.4.2",
            UserUid = "uid-7",
            Locale = "de",
            RequestTimeout = TimeSpan.FromSeconds(10),
        };
        change?.Invoke(Config);
        Quendrith.Initialize(Config);
    }

    /// <summary>A new account, logged in.</summary>
    protected async Task<UserRegistrationInfo> RegisterAsync()
    {
        string name = "p" + Guid.NewGuid().ToString("N")[..10];
        var info = new UserRegistrationInfo
        {
            Name = "Player " + name,
            Username = name,
            Email = name + "@example.test",
            Password = "correct horse",
            PasswordConfirmation = "correct horse",
            DeviceName = "test box",
            TermsOfService = true,
        };
        await Quendrith.Auth.RegisterAsync(info);
        return info;
    }

    public virtual void Dispose()
    {
        Server.Faults.Clear();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A picture decoder that reads a PNG's size and counts its calls and their threads.</summary>
public sealed class FakeDecoder : IPictureDecoder
{
    public sealed record Texture(int Width, int Height, int Bytes);

    public sealed record Sprite(Texture Texture, float PivotX, float PivotY);

    public ConcurrentQueue<int> Threads { get; } = new();

    public int Decoded { get; private set; }

    public object DecodeTexture(byte[] bytes)
    {
        Threads.Enqueue(Environment.CurrentManagedThreadId);
        Decoded++;
        bool png = bytes[0] == 0x89;
        int width = png ? (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19] : 0;
        int height = png ? (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23] : 0;
        return new Texture(width, height, bytes.Length);
    }

    public object CreateSprite(object texture)
    {
        Threads.Enqueue(Environment.CurrentManagedThreadId);
        return new Sprite((Texture)texture, 0.5f, 0.5f);
    }
}

/// <summary>A one-thread main loop: continuations posted to it run on the thread that pumps it.</summary>
public sealed class MainLoop : SynchronizationContext
{
    private readonly BlockingCollection<(SendOrPostCallback, object?)> _queue = new();

    public int ThreadId { get; } = Environment.CurrentManagedThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Add((d, state));

    /// <summary>Runs <paramref name="work"/> on this thread and pumps until it is done.</summary>
    public static T Run<T>(Func<Task<T>> work, out int mainThread)
    {
        var previous = Current;
        var loop = new MainLoop();
        mainThread = loop.ThreadId;
        SetSynchronizationContext(loop);
        try
        {
            var task = work();
            task.ContinueWith(_ => loop._queue.CompleteAdding(), TaskScheduler.Default);
            foreach (var (callback, state) in loop._queue.GetConsumingEnumerable()) callback(state);
            return task.GetAwaiter().GetResult();
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }
}
