/*
 * Runs AssetSystem on a temporary data folder with a fake backend and checks which loads succeed,
 * in what order their results come and when textures are made and freed. A test writes its files,
 * starts a load, then drains or pumps the scope's context, because background and inline loads
 * complete there and not inside the call. Held loads instead finish when the test says so. The
 * backend's Created and Released lists are the evidence for sharing and freeing. xUnit builds a
 * new instance for each test, so folder, logs and lists start fresh.
 */
using Idlewright.Engine.Assets;
using Idlewright.Engine.Platform;

namespace Idlewright.Engine.Tests.AssetsTests;

public sealed class AssetSystemTests : IDisposable
{
    private readonly TestScope _scope = new();
    private readonly FakeBackend _backend = new();

    public void Dispose() => _scope.Dispose();

    private string Data => Path.Combine(_scope.Temp, "data");

    private AssetSystem NewAssets(AssetLoadMode mode = AssetLoadMode.Background) => new(Data, _backend) { Mode = mode };

    /// <summary>
    /// The path is relative to data/sprites, which the load calls leave out: Png("a.png") is asked
    /// for as "a". Without a pixel function the colours don't matter to the test.
    /// </summary>
    private string Png(string relative, int w = 4, int h = 2, Func<int, int, (byte, byte, byte, byte)>? pixel = null) =>
        TestPng.Write(Path.Combine(Data, "sprites", relative), w, h, pixel);

    [Fact]
    public void Text_resources_are_found_by_path_without_extension()
    {
        _scope.File("data/json/Item.json", "[{\"id\":1}]");
        _scope.File("data/tutorials/intro.txt", "hello");
        var assets = NewAssets(AssetLoadMode.Inline);

        Assert.Equal("[{\"id\":1}]", assets.LoadText("json/Item"));
        // The extension is optional: both spellings reach the same file.
        Assert.Equal("[{\"id\":1}]", assets.LoadText("json/Item.json"));
        Assert.Equal("hello", assets.LoadText("tutorials/intro"));

        var handle = assets.LoadTextAsync("json/Item");
        Assert.False(handle.IsDone); // inline loads still complete with the frame, not inside the call
        _scope.Context.Drain();
        Assert.True(handle.Succeeded);
        Assert.Equal("[{\"id\":1}]", handle.Result);
    }

    [Fact]
    public void Missing_text_gives_null_and_an_error_naming_the_path()
    {
        var assets = NewAssets();

        // The plain call needs no pumping; it returns null and logs before it comes back.
        Assert.Null(assets.LoadText("json/Nope"));
        Assert.Equal(1, _scope.Count(LogType.Error, "json/Nope"));

        var handle = assets.LoadTextAsync("json/Missing");
        bool called = false;
        // Completed is raised for failed loads as well, so a listener must look at Succeeded
        // before it uses the result.
        handle.Completed += _ => called = true;
        _scope.Pump(() => handle.IsDone);
        Assert.True(called);
        Assert.False(handle.Succeeded);
        Assert.Null(handle.Result);
        Assert.Equal(1, _scope.Count(LogType.Error, "json/Missing"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("json/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("/tmp/secret")]
    [InlineData("")]
    public void Paths_that_leave_the_data_folder_are_refused(string path)
    {
        // This file lies beside the data folder, exactly where "../secret" leads from data. The
        // null below therefore comes from the refusal and not from a file that isn't there.
        _scope.File("secret.json", "do not read");
        _scope.File("sprites/../secret.png", "x");
        var assets = NewAssets(AssetLoadMode.Inline);

        Assert.Null(assets.LoadText(path));
        var sprite = assets.LoadSpriteAsync(path);
        var label = assets.LoadLabelAsync(path);
        _scope.Context.Drain();

        Assert.False(sprite.Succeeded);
        Assert.False(label.Succeeded);
        Assert.Empty(_backend.Created);
        // One refusal each for the text, the sprite and the label load.
        Assert.True(_scope.Count(LogType.Error, "refused") >= 3);
    }

    [Fact]
    public void A_sprite_decodes_off_the_main_thread_and_arrives_on_it()
    {
        // a red top-left pixel and a blue bottom row tell whether rows come top first
        Png("platformBG/x_world.png", 3, 2, (x, y) => y == 1 ? ((byte)0, (byte)0, (byte)255, (byte)255) : x == 0 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)255, (byte)0, (byte)128));
        var assets = NewAssets();
        int mainThread = Environment.CurrentManagedThreadId;
        int callbackThread = -1;
        // ImageDecoder is static, so the wrapper takes over for every AssetSystem until the
        // finally block puts the old one back. It must stay in place until the pump ends, since
        // the decode can start at any moment before that.
        var decoder = new ThreadRecordingDecoder(AssetSystem.ImageDecoder);
        IImageDecoder previous = AssetSystem.ImageDecoder;
        AssetSystem.ImageDecoder = decoder;
        AssetHandle<Sprite> handle;
        try
        {
            handle = assets.LoadSpriteAsync("platformBG/x_world.png");
            handle.Completed += _ => callbackThread = Environment.CurrentManagedThreadId;
            _scope.Pump(() => handle.IsDone);
        }
        finally
        {
            AssetSystem.ImageDecoder = previous;
        }

        int decodeThread = Assert.Single(decoder.Threads);
        Assert.NotEqual(mainThread, decodeThread);
        Assert.True(handle.Succeeded);
        var sprite = handle.Result!;
        Assert.Equal("x_world", sprite.name);
        Assert.Equal((3, 2), (sprite.texture.width, sprite.texture.height));
        var (texture, thread, pixels) = Assert.Single(_backend.Created);
        Assert.Same(sprite.texture, texture);
        Assert.Equal(mainThread, thread);
        Assert.Equal(mainThread, callbackThread);
        // Four bytes a pixel and three pixels a row: bytes 0 to 3 are pixel (0,0), 4 to 7 are
        // pixel (1,0), and the second row starts at 3 x 4 = 12. Were the rows bottom first, blue
        // would come at 0.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, pixels[..4]);
        Assert.Equal(new byte[] { 0, 255, 0, 128 }, pixels[4..8]);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, pixels[12..16]);

        // late listeners still hear of it, and awaiting code is released
        bool late = false;
        // A listener added after completion is called inside the add itself, so no pump is needed
        // before the check.
        handle.Completed += _ => late = true;
        Assert.True(late);
        Assert.True(handle.ResultTask.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a png")]
    [InlineData("truncated")]
    [InlineData("frame outside")]
    [InlineData("frame past the end of the numbers")]
    [InlineData("sheet not json")]
    public void A_bad_picture_fails_the_load_with_an_error_naming_it(string kind)
    {
        string file = Path.Combine(Data, "sprites", "Spritesheets", "bad.png");
        // All kinds but "missing" start from a valid 8 x 8 picture, so that the one fault added
        // below is what fails the load.
        if (kind != "missing") Png("Spritesheets/bad.png", 8, 8);
        if (kind == "not a png") File.WriteAllText(file, "GIF89a");
        // The signature and the header chunk take 8 + 25 = 33 bytes, so a cut at 40 falls within
        // the start of the next chunk.
        if (kind == "truncated") File.WriteAllBytes(file, File.ReadAllBytes(file)[..40]);
        // The frame runs from x = 4 to 4 + 8 = 12, past the picture's width of 8.
        if (kind == "frame outside") _scope.File("data/sprites/Spritesheets/bad.sheet.json", "{\"frames\":[{\"name\":\"a\",\"x\":4,\"y\":0,\"width\":8,\"height\":8}]}");
        // x + width wraps around to a negative number
        if (kind == "frame past the end of the numbers") _scope.File("data/sprites/Spritesheets/bad.sheet.json", "{\"frames\":[{\"name\":\"a\",\"x\":2147483647,\"y\":0,\"width\":1,\"height\":8}]}");
        if (kind == "sheet not json") _scope.File("data/sprites/Spritesheets/bad.sheet.json", "{frames");
        var assets = NewAssets();

        var handle = assets.LoadSpritesAsync("Spritesheets/bad");
        _scope.Pump(() => handle.IsDone);

        Assert.False(handle.Succeeded);
        // A failed load of several sprites gives an empty list, where a failed single sprite gives
        // null. No texture may be made either, so a bad sheet has to be found out before the
        // upload.
        Assert.Empty(handle.Result!);
        Assert.Empty(_backend.Created);
        Assert.Contains(_scope.Logs, l => l.type == LogType.Error && l.text.Contains("bad", StringComparison.Ordinal) && l.text.Contains("Spritesheets", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_of_16384_pixels_a_side_is_refused_by_name_and_takes_no_memory_for_its_pixels()
    {
        // a file of some tens of kilobytes that would decode to a gigabyte
        string file = Path.Combine(Data, "sprites", "icons", "icon_huge.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, TestPng.Blank(16384, 16384));
        Png("icons/icon_wood.png");
        // Taken after the files are written, so that making them doesn't count. The figure covers
        // all managed allocations on all threads, even those already collected: a decoded picture
        // would add 16384 x 16384 x 4 bytes, which is 1 GiB against the 64 MiB allowed below.
        long before = GC.GetTotalAllocatedBytes(true);

        var handle = NewAssets(AssetLoadMode.Inline).LoadLabelAsync("icons");
        _scope.Pump(() => handle.IsDone);

        // The good picture of the same label still arrives; only the huge one is left out.
        Assert.Equal(new[] { "icon_wood" }, handle.Result!.Select(s => s.name));
        Assert.Single(_backend.Created);
        Assert.Contains(_scope.Logs, l => l.type == LogType.Error && l.text.Contains(file, StringComparison.Ordinal) && l.text.Contains("at most 8192 pixels on a side", StringComparison.Ordinal));
        Assert.True(GC.GetTotalAllocatedBytes(true) - before < 64 * 1024 * 1024, "the pixels were decoded");
    }

    [Fact]
    public void A_label_reports_each_sprite_then_completes_in_frame_order()
    {
        // Written out of order, and with numbers that plain text order would get wrong: it puts
        // icon_frame10 before icon_frame2.
        foreach (var name in new[] { "icon_frame10", "icon_frame2", "icon_frame1", "icon_wood" }) Png($"icons/{name}.png");
        // Neither this text file nor the picture in the subfolder belongs to the label, so six
        // files give four sprites.
        _scope.File("data/sprites/icons/readme.txt", "not a picture");
        Png("icons/nested/icon_deep.png");
        var assets = NewAssets();
        var arrived = new List<string>();
        bool completedBeforeAllArrived = false;

        var handle = assets.LoadLabelAsync("icons", s => arrived.Add(s.name));
        // Looks at the list at the moment of completion: each sprite must have been reported by
        // then.
        handle.Completed += h => completedBeforeAllArrived = arrived.Count < 4;
        _scope.Pump(() => handle.IsDone);

        Assert.True(handle.Succeeded);
        Assert.False(completedBeforeAllArrived);
        Assert.Equal(new[] { "icon_frame1", "icon_frame2", "icon_frame10", "icon_wood" }, handle.Result!.Select(s => s.name));
        // The order in which single sprites arrive is not promised, so both sides are sorted; only
        // Result has a fixed order.
        Assert.Equal(handle.Result!.Select(s => s.name).Order(), arrived.Order());
        Assert.Equal(4, _backend.Created.Count);
    }

    [Fact]
    public void One_broken_picture_of_a_label_is_skipped_and_the_rest_kept()
    {
        Png("icons/icon_a.png");
        Png("icons/icon_b.png");
        _scope.File("data/sprites/icons/icon_broken.png", "garbage");
        var assets = NewAssets();

        var handle = assets.LoadLabelAsync("icons");
        _scope.Pump(() => handle.IsDone);

        // One bad picture makes the whole load count as failed, yet Result holds the good ones.
        // Code that only looks at Succeeded would throw those away.
        Assert.False(handle.Succeeded);
        Assert.Equal(new[] { "icon_a", "icon_b" }, handle.Result!.Select(s => s.name));
        Assert.Equal(1, _scope.Count(LogType.Error, "icon_broken.png"));
    }

    [Fact]
    public void A_sheet_file_cuts_one_texture_into_named_frames()
    {
        Png("Spritesheets/slash.png", 64, 16);
        // The sheet is found by its name next to the picture: slash.png goes with
        // slash.sheet.json. The frames are listed out of order on purpose of the check below,
        // which expects them sorted by number.
        _scope.File("data/sprites/Spritesheets/slash.sheet.json", """
            {"frames":[
              {"name":"slash10","x":48,"y":0,"width":16,"height":16},
              {"name":"slash00","x":0,"y":0,"width":16,"height":16},
              {"name":"slash02","x":32,"y":0,"width":16,"height":16},
              {"name":"slash01","x":16,"y":0,"width":16,"height":8}
            ]}
            """);
        var assets = NewAssets();

        var handle = assets.LoadSpritesAsync("Spritesheets/slash");
        _scope.Pump(() => handle.IsDone);

        Assert.True(handle.Succeeded);
        var frames = handle.Result!;
        Assert.Equal(new[] { "slash00", "slash01", "slash02", "slash10" }, frames.Select(f => f.name));
        // After sorting, index 1 is slash01, listed last in the file and only 8 pixels high.
        Assert.Equal(new Rect(16, 0, 16, 8), frames[1].rect);
        Assert.Single(_backend.Created);
        // The frames share one texture, so releasing the load frees it for all four at once.
        Assert.All(frames, f => Assert.Same(frames[0].texture, f.texture));

        handle.Release();
        // A second release of the same handle does nothing: the texture shows up only once in
        // Released.
        handle.Release();
        Assert.Same(frames[0].texture, Assert.Single(_backend.Released));
        Assert.True(frames[0].texture.released);
    }

    [Theory]
    [InlineData(AssetLoadMode.Background)]
    [InlineData(AssetLoadMode.Inline)]
    public void A_sheet_asked_for_twice_is_loaded_once_and_freed_when_the_last_handle_lets_go(AssetLoadMode mode)
    {
        Png("chests/chest_1.png");
        Png("chests/chest_2.png");
        var assets = NewAssets(mode);
        var seenBySecond = new List<string>();

        // the second asks while the first is still loading, the third after it is done
        var first = assets.LoadSpritesAsync("chests");
        var second = assets.LoadLabelAsync("chests", s => seenBySecond.Add(s.name));
        _scope.Pump(() => first.IsDone && second.IsDone);
        var third = assets.LoadSpritesAsync("chests");
        _scope.Pump(() => third.IsDone);

        Assert.True(first.Succeeded && second.Succeeded && third.Succeeded);
        // a label and the sprites of a folder are two loads; the same one asked for again is shared
        Assert.Equal(4, _backend.Created.Count);
        Assert.Equal(first.Result, third.Result);
        Assert.Equal(new[] { "chest_1", "chest_2" }, seenBySecond.Order());

        first.Release();
        // The third handle still holds the shared load, so the first release frees nothing.
        Assert.Empty(_backend.Released);
        Assert.False(third.Result![0].texture.released);
        third.Release();
        // Only the two textures of the sprites load go. The label's own two stay, because the
        // second handle is never released.
        Assert.Equal(2, _backend.Released.Count);
        Assert.True(third.Result![0].texture.released);

        // once given back, the next load decodes the pictures again
        var fourth = assets.LoadSpritesAsync("chests");
        _scope.Pump(() => fourth.IsDone);
        // 4 made before plus 2 decoded again.
        Assert.Equal(6, _backend.Created.Count);
        Assert.False(fourth.Result![0].texture.released);

        // a folder that holds other pictures now is loaded anew
        Png("chests/chest_3.png");
        var fifth = assets.LoadSpritesAsync("chests");
        _scope.Pump(() => fifth.IsDone);
        Assert.Equal(3, fifth.Result!.Count);
        // The fourth handle still holds the load of two pictures, but the new file makes it out of
        // date: all three are decoded, 6 + 3 = 9.
        Assert.Equal(9, _backend.Created.Count);
    }

    [Fact]
    public void A_load_shared_with_one_released_before_it_finished_loads_on_its_own()
    {
        Png("a.png");
        var assets = NewAssets(AssetLoadMode.Inline);

        // Inline mode completes nothing until the pump, so both handles are still pending when the
        // first is released.
        var first = assets.LoadSpriteAsync("a");
        var second = assets.LoadSpriteAsync("a");
        first.Release();
        _scope.Pump(() => first.IsDone && second.IsDone);

        Assert.False(first.Succeeded);
        // Releasing the first must not take the second down with it; the second then makes the one
        // texture counted below.
        Assert.True(second.Succeeded, second.Error);
        Assert.False(second.Result!.texture.released);
        Assert.Single(_backend.Created);

        // and a handle given back before its shared load completes gets nothing
        var third = assets.LoadSpriteAsync("a");
        third.Release();
        _scope.Pump(() => third.IsDone);
        Assert.False(third.Succeeded);
        Assert.Single(_backend.Created);
        // The second handle still holds the texture, so giving back the third must not free it.
        Assert.Empty(_backend.Released);
        Assert.DoesNotContain(_scope.Logs, l => l.type == LogType.Error);
    }

    [Fact]
    public void Held_loads_wait_for_the_script_which_can_complete_or_fail_them()
    {
        Png("a.png");
        Png("b.png");
        var assets = NewAssets(AssetLoadMode.Held);

        var a = assets.LoadSpriteAsync("a");
        var b = assets.LoadSpriteAsync("b");
        // Draining is enough to finish an inline load, but leaves held ones untouched.
        _scope.Context.Drain();
        Assert.False(a.IsDone || b.IsDone);
        Assert.Equal(2, assets.HeldLoads.Count);

        // Completes the load inside the call, so the handle can be checked without pumping. Loads
        // to complete are named by path, loads to fail by their handle.
        Assert.True(assets.CompleteHeld("a"));
        Assert.True(a.Succeeded);
        Assert.False(b.IsDone);

        Assert.True(assets.FailHeld(b, "disk on fire"));
        Assert.False(b.Succeeded);
        Assert.Null(b.Result);
        Assert.Equal(1, _scope.Count(LogType.Error, "disk on fire"));
        Assert.Single(_backend.Created); // the failed load made no texture
        // A load leaves the held list once it is completed or failed: the same path now gives
        // false, and none are left to complete.
        Assert.False(assets.CompleteHeld("a"));
        Assert.Equal(0, assets.CompleteAllHeld());
    }

    [Fact]
    public void A_load_released_before_it_finished_makes_no_texture_and_logs_nothing()
    {
        Png("a.png");
        var assets = NewAssets(AssetLoadMode.Held);
        var handle = assets.LoadSpriteAsync("a");

        handle.Release();
        assets.CompleteAllHeld();

        // A released load still ends as done, so code waiting on IsDone doesn't hang, but it
        // doesn't count as succeeded and logs no error.
        Assert.True(handle.IsDone);
        Assert.False(handle.Succeeded);
        Assert.Empty(_backend.Created);
        Assert.DoesNotContain(_scope.Logs, l => l.type == LogType.Error);
    }

    [Fact]
    public void Initialisation_completes_on_the_main_thread_and_lists_the_labels()
    {
        Png("icons/i.png");
        Png("explorers/body/t.png");
        var assets = NewAssets();

        var init = assets.InitializeAsync();
        // A repeated call returns the same handle, so several callers can wait for one
        // initialisation.
        Assert.Same(init, assets.InitializeAsync());
        _scope.Pump(() => init.IsDone);

        Assert.True(init.Succeeded && assets.IsInitialized);
        // Labels are the folders directly under sprites, in name order: explorers/body counts only
        // as "explorers".
        Assert.Equal(new[] { "explorers", "icons" }, assets.Labels);

        // A data folder that doesn't exist fails the initialisation and logs an error with its
        // path.
        var missing = new AssetSystem(Path.Combine(_scope.Temp, "nowhere"), _backend).InitializeAsync();
        _scope.Pump(() => missing.IsDone);
        Assert.False(missing.Succeeded);
        Assert.Equal(1, _scope.Count(LogType.Error, "nowhere"));
    }

    [Theory]
    [InlineData("slash10,slash2,slash,slash01", "slash,slash01,slash2,slash10")]
    [InlineData("b1,a2,a10,a1", "a1,a2,a10,b1")]
    [InlineData("x007,x7,x08", "x007,x7,x08")]
    [InlineData("frame99999999999999999999,frame100000000000000000000", "frame99999999999999999999,frame100000000000000000000")]
    public void Names_order_by_their_numeric_suffix(string given, string expected)
    {
        var names = given.Split(',').ToList();
        // The text before the number is compared first, then the number by value: a2 comes before
        // a10, and both before b1. A name without a number comes before its numbered ones, and
        // leading zeros don't count, so x7 precedes x08. The last case goes past the range of a
        // 64-bit integer, where parsing into one would fail.
        names.Sort(NumericSuffixComparer.Instance);
        Assert.Equal(expected, string.Join(',', names));
    }

    /// <summary>The decoder in use, noting the thread of every decode.</summary>
    private sealed class ThreadRecordingDecoder(IImageDecoder inner) : IImageDecoder
    {
        /// <summary>
        /// Locked on each use, since background decodes may run on several threads. Threads hands
        /// out a copy, so a test can go through it while decodes still add to the list.
        /// </summary>
        private readonly List<int> _threads = new();

        public int[] Threads
        {
            get { lock (_threads) return _threads.ToArray(); }
        }

        public ImageData? Decode(byte[] bytes, out string? error)
        {
            lock (_threads) _threads.Add(Environment.CurrentManagedThreadId);
            return inner.Decode(bytes, out error);
        }
    }
}
