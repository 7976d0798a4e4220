/*
 * Builds the game project in Release into a temporary folder with the dotnet command line, loads
 * the result into a separate load context and inspects it by reflection. Reflection is needed
 * because the loaded game types are distinct from the same-named types this project compiles
 * against, so a cast to those would fail. The checks go from types and members that must be absent
 * to a running host whose settings button is tapped. The build has to finish before the context is
 * used, since the context resolves assemblies from its output folder.
 */
using System.Diagnostics;
using System.Reflection;
using System.Runtime.Loader;

namespace Idlewright.Game.Tests.Devtools;

/// <summary>
/// The game built in the Release configuration has no developer panel, console or switches: its
/// types are not there, and its running game's settings button opens nothing of them. The Release
/// game and engine run beside the tests' own in a load context of their own.
/// </summary>
[Collection("game")]
public sealed class ReleaseBuildTests
{
    /// <summary>
    /// Collectible, because Unload throws on a context that is not.
    /// </summary>
    private sealed class ReleaseContext(string folder) : AssemblyLoadContext("release game", isCollectible: true)
    {
        /// <summary>
        /// Null hands the name to the default context, so the framework is shared with the tests:
        /// "System.Runtime" gives null, while "Idlewright.Engine" gives the folder's copy if there
        /// is one.
        /// </summary>
        protected override Assembly? Load(AssemblyName name)
        {
            string path = Path.Combine(folder, name.Name + ".dll");
            // our own assemblies come from the Release folder, never the tests' Debug copies
            return name.Name!.StartsWith("Idlewright.", StringComparison.Ordinal) && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries' folder; Parent is null at the drive's root, which ends
        // the loop and leads to the throw.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Idlewright.sln"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("the repository is not above " + AppContext.BaseDirectory);
    }

    private static void BuildRelease(string output)
    {
        // ArgumentList passes each entry as one argument, so paths with spaces need no quoting.
        // With --no-restore the packages must already be restored.
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "build", Path.Combine(RepoRoot(), "game", "Idlewright.Game.csproj"), "-c", "Release", "--no-restore", "-o", output, "-nologo", "-v", "q" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";
        using var build = Process.Start(start)!;
        // Both pipes are drained while the build runs; a full pipe would block the build and the
        // wait below would time out.
        var stdout = build.StandardOutput.ReadToEndAsync();
        var stderr = build.StandardError.ReadToEndAsync();
        // ExitCode may only be read once the process has ended, so this check comes first.
        Assert.True(build.WaitForExit(TimeSpan.FromMinutes(5)), "the Release build did not end");
        Assert.True(build.ExitCode == 0, "the Release build failed:\n" + stdout.Result + stderr.Result);
    }

    [Fact]
    public void A_release_build_has_no_developer_panel_console_or_switches_and_its_settings_button_opens_none()
    {
        using var folder = new TempFolder("release");
        BuildRelease(folder.Path);
        var context = new ReleaseContext(folder.Path);
        try
        {
            var game = context.LoadFromAssemblyPath(Path.Combine(folder.Path, "Idlewright.Game.dll"));
            // Had the load returned the tests' own assembly, the checks below would judge the
            // wrong build.
            Assert.NotSame(typeof(GameHost).Assembly, game);

            Assert.Null(game.GetType("Idlewright.Game.Devtools.DebugConsoleBehavior"));
            Assert.Null(game.GetType("Idlewright.Game.Devtools.DeveloperPanel"));
            var options = game.GetType("Idlewright.Game.Ui.Windows.OptionPanel", throwOnError: true)!;
            // GetMember returns an empty array for an unknown name, and covers methods and fields
            // alike.
            foreach (string member in new[] { "_cheatPanel", "DisplayCheatOptions", "ToggleDebug", "OnShowAllRecipesClicked", "ShowAllRecipes", "AddDeveloperButton" })
                Assert.Empty(options.GetMember(member, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance));
            // the switches read as off, and nothing can set them
            var debug = options.GetProperty("DEV_debugModOn", BindingFlags.Public | BindingFlags.Static)!;
            Assert.False((bool)debug.GetValue(null)!);
            // SetMethod reports private setters too, so null means there is no setter of any
            // visibility.
            Assert.Null(debug.SetMethod);
            // the bug report stays: the loading screen's button needs it
            Assert.NotNull(game.GetType("Idlewright.Game.Devtools.ConsoleViewer"));

            // the running game: the settings button shows no developer panel
            var hostType = game.GetType("Idlewright.Game.GameHost", throwOnError: true)!;
            using var data = new TempFolder("release-data");
            // the host's own defaults, but for its folders
            var constructor = hostType.GetConstructors().OrderByDescending(c => c.GetParameters().Length).First();
            // Invoke does not fill in optional parameters, so each declared default is passed
            // explicitly. The folders are matched by parameter name, so renaming one in the
            // constructor must be followed here.
            var arguments = constructor.GetParameters().Select(p => p.Name switch
            {
                "dataDir" => data.Path,
                "contentDir" => GameRuntime.FindContentDir(),
                _ => p.HasDefaultValue ? p.DefaultValue : null,
            }).ToArray();
            // This cast works because IDisposable comes from the shared framework. The inner using
            // ends the host before its data folder is removed.
            var host = (IDisposable)constructor.Invoke(arguments);
            using (host)
            {
                hostType.GetMethod("StartNewGame")!.Invoke(host, new object?[] { "en", 1200 });
                var menuBar = game.GetType("Idlewright.Game.Ui.Shell.MenuBarBehavior", throwOnError: true)!.GetProperty("instance")!.GetValue(null)!;
                var button = menuBar.GetType().GetField("_settingButton")!.GetValue(menuBar)!;
                var buttonObject = button.GetType().GetProperty("gameObject")!.GetValue(button)!;
                // The parameter is matched by type name, as this project's own SceneObject is a
                // different type from the loaded one.
                var tap = hostType.GetMethods().Single(m => m.Name == "Tap" && m.GetParameters() is [{ ParameterType.Name: "SceneObject" }]);
                tap.Invoke(host, new[] { buttonObject });
                hostType.GetMethod("RunFrames")!.Invoke(host, new object?[] { 30 });
                var find = hostType.GetMethod("Find", new[] { typeof(string) })!;
                Assert.Null(find.Invoke(host, new object?[] { "Canvas/Windows/DeveloperPanel" }));
                // Finding this object also shows that the lookup works, so the null above means
                // absence.
                Assert.NotNull(find.Invoke(host, new object?[] { "Canvas/ConsoleViewer" }));
                // the settings window opens, with no Developer button
                var settingsWindow = find.Invoke(host, new object?[] { "Canvas/Windows/OptionPanel" })!;
                // Without an open window, the missing button below would prove little.
                Assert.True((bool)settingsWindow.GetType().GetProperty("activeSelf")!.GetValue(settingsWindow)!);
                Assert.Null(find.Invoke(host, new object?[] { "Canvas/Windows/OptionPanel/developerButton" }));
            }
        }
        finally
        {
            context.Unload();
        }
    }
}
