using System.Diagnostics;
using Idlewright.Engine.Assets;
using Idlewright.Engine.Audio;
using Idlewright.Engine.Localisation;
using Idlewright.Engine.Platform;
using Idlewright.Engine.Tests.AssetsTests;
using Idlewright.Engine.Tests.AudioTests;

namespace Idlewright.Engine.Tests.PlatformTests;

/// <summary>
/// Every reader of the content folder against what can stand where a content file should be: a
/// named pipe (opening it to read blocks until someone writes), a link to an endless device, a file
/// far too large. Each is refused by name, at once, and the game's other files still load.
/// </summary>
public sealed class ContentReadTests : IDisposable
{
    private readonly TestScope _scope = new();
    private readonly FakeBackend _backend = new();

    public void Dispose() => _scope.Dispose();

    private string Data => Path.Combine(_scope.Temp, "data");

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (string reader in new[] { "settings", "text resource", "locale list", "string table", "picture", "sheet", "font", "clip" })
        {
            foreach (string kind in new[] { "pipe", "link to /dev/zero", "huge" }) cases.Add(reader, kind);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_content_file_that_is_no_regular_file_or_too_large_is_refused_by_name_without_waiting_on_it(string reader, string kind)
    {
        string target = Path.Combine(Data, reader switch
        {
            "settings" => "settings.json",
            "text resource" => "Sound/sounds.json",
            "locale list" => "localisation/locales.json",
            "string table" => "localisation/en/ui.json",
            "picture" => "sprites/icons/icon_rope.png",
            "sheet" => "sprites/icons/icon_rope.sheet.json",
            "font" => "fonts/Game.ttf",
            _ => "Sound/Effect/click_1.wav",
        });
        // beside it, what loads as it should
        _scope.File("data/localisation/en/base.json", """{"hello":"Hello"}""");
        TestPng.Write(Path.Combine(Data, "sprites", "icons", "icon_wood.png"), 2, 2);
        if (reader == "sheet") TestPng.Write(Path.ChangeExtension(target, null).Replace(".sheet", "", StringComparison.Ordinal) + ".png", 2, 2);
        TestSounds.Wav(Path.Combine(Data, "Sound", "Effect", "click_0.wav"), 0.1);
        OddContent.Make(kind, target, reader == "clip" ? AudioService.MaxClipBytes : RegularFile.MaxContentBytes);

        var (read, problems) = Read(reader);

        Assert.False(read, $"the {reader} was read from a {kind}");
        string why = kind switch
        {
            "pipe" => "it is a named pipe, not a regular file",
            "link to /dev/zero" => "it is a device, not a regular file",
            _ => "it is larger than",
        };
        Assert.Contains(problems, p => p.Contains(target, StringComparison.Ordinal) && p.Contains(why, StringComparison.Ordinal));
    }

    // reads through the engine as the game does (the read itself guarded against a hang); true when the odd file's content got through
    private (bool read, List<string> problems) Read(string reader)
    {
        List<string> Logged()
        {
            _scope.Context.Drain();
            return _scope.Logs.Where(l => l.type >= LogType.Warning).Select(l => l.text).ToList();
        }
        switch (reader)
        {
            case "settings":
                OddContent.WithoutHanging(Data, () => Settings.Load(Path.Combine(Data, "settings.json")));
                return (false, Logged());
            case "text resource":
                return (OddContent.WithoutHanging(Data, () => new AssetSystem(Data, _backend).LoadText("Sound/sounds")) != null, Logged());
            case "locale list":
            case "string table":
                var data = OddContent.WithoutHanging(Data, () => LocalizationData.Read(Path.Combine(Data, "localisation")));
                // the other table of the locale still loads
                Assert.Equal("Hello", data.Tables["en"]["base"]["hello"]);
                return (data.Tables["en"].ContainsKey("ui"), data.Errors.Concat(data.Warnings).ToList());
            case "picture":
            case "sheet":
                // inline: the pictures are read within the call
                var label = OddContent.WithoutHanging(Data, () => new AssetSystem(Data, _backend) { Mode = AssetLoadMode.Inline }.LoadLabelAsync("icons"));
                _scope.Pump(() => label.IsDone);
                Assert.Contains(label.Result!, s => s.name == "icon_wood");
                return (label.Result!.Any(s => s.name.StartsWith("icon_rope", StringComparison.Ordinal)), Logged());
            case "font":
                var font = OddContent.WithoutHanging(Data, () => Font.Load(Path.Combine(Data, "fonts", "Game.ttf")));
                return (font.isLoaded, Logged());
            default:
                var clips = OddContent.WithoutHanging(Data, () => new AudioService(new SilentAudioDevice(announce: false, clock: () => 0), Data).LoadFolder("Sound/Effect"));
                Assert.Contains("click_0", clips.Keys);
                return (clips.ContainsKey("click_1"), Logged());
        }
    }
}

/// <summary>Odd things in place of a content file, and a guard that fails a read stuck on a pipe instead of hanging the run.</summary>
internal static class OddContent
{
    public static void Make(string kind, string path, long cap)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", new[] { path })!) mkfifo.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // sparse: a size past the cap costs no disk
                using (var file = File.Create(path)) file.SetLength(cap + 1);
                break;
        }
    }

    /// <summary>Runs the read; when it has not ended after a while, writes to every pipe under the folder so that it ends, and fails.</summary>
    public static T WithoutHanging<T>(string folder, Func<T> read)
    {
        var work = Task.Run(read);
        if (work.Wait(TimeSpan.FromSeconds(15))) return work.Result;
        foreach (string file in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories))
        {
            if (UnixFiles.GetKind(file, out _) != FileKind.Pipe) continue;
            using var writer = new FileStream(file, FileMode.Open, FileAccess.Write);
        }
        Assert.Fail("the read hung on the pipe");
        return default!;
    }
}
