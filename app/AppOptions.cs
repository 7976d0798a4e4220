/*
 * Turns the command line into one settings object that the program entry reads before it starts
 * anything. Parse walks the arguments once, sets a property for each option it knows and throws
 * ArgumentException on the first one it can't accept. Rules about two options together are checked
 * after the walk, so the order in which they were typed doesn't matter. The setters are private,
 * so a returned object has passed these checks and can't be changed from outside the class.
 */
using System.Globalization;

namespace Idlewright.App;

/// <summary>The command line: where saves go, which backend, how long to run, what to capture.</summary>
public sealed class AppOptions
{
    /// <summary>
    /// Null when the option wasn't given, which leaves the choice of folder to the storage code.
    /// The folder itself isn't looked at here; the entry point checks it.
    /// </summary>
    public string? DataDir { get; private set; }

    /// <summary>The content folder to play with instead of data/ beside the program.</summary>
    public string? ContentDir { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means no limit. Parse lets at most one of Frames and Seconds be set.
    /// </summary>
    public int? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Width and Height also size the headless backend, so they matter without a window too.
    /// </summary>
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public bool Help { get; private set; }

    /// <summary>Every log line on the terminal, not only warnings and errors (the log file always has them all).</summary>
    public bool Verbose { get; private set; }

    /// <summary>Show the engine's widget gallery instead of the game.</summary>
    public bool Gallery { get; private set; }

    /// <summary>A showcase page of the shared overlays and effects over the running game.</summary>
    public string? Showcase { get; private set; }

    /// <summary>
    /// Goes to standard output for --help and to standard error after a refused argument. The page
    /// names at its end are typed out by hand, so a change to Showcase.Pages has to be repeated
    /// here.
    /// </summary>
    public const string Usage =
        "usage: Idlewright [--data-dir DIR] [--content-dir DIR] [--headless] [--frames N | --seconds S] [--screenshot FILE.png] [--window WxH] [--gallery | --showcase PAGE] [--verbose]\n" +
        "  --data-dir DIR        where the save file and settings live (default $XDG_DATA_HOME/Idlewright)\n" +
        "  --content-dir DIR     the content folder (tables, pictures, sounds; default data/ beside the program)\n" +
        "  --headless            run without a window\n" +
        "  --frames N            run N frames, then quit the normal way\n" +
        "  --seconds S           run S seconds, then quit the normal way\n" +
        "  --screenshot FILE.png write the last frame to FILE.png (window only)\n" +
        "  --window WxH          window size in pixels (default 540x960)\n" +
        "  --gallery             show every engine widget instead of the game\n" +
        "  --verbose             print every log line, not only warnings and errors (all are in log.txt in the data folder)\n" +
        "  --showcase PAGE       stage overlays and effects over the game: okay, yesno, watchad, detailed, input, overlays, effects";

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable reason.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves the loop's own index past it, so the value isn't
            // read as an option. With "--frames 60 --headless", i goes from 0 to 1 here and the
            // loop then steps to 2.
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Value();
                    break;
                case "--content-dir":
                    {
                        var v = Value();
                        // An empty text isn't null, so it would otherwise count as a given folder
                        // further on.
                        if (string.IsNullOrWhiteSpace(v)) throw new ArgumentException("--content-dir wants a folder, not an empty text");
                        o.ContentDir = v;
                        break;
                    }
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    {
                        var v = Value();
                        // TryParse also fails on "1.5" and on numbers beyond the int range, so
                        // those get the same message as 0 or -5.
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1) throw new ArgumentException($"--frames wants a whole number above 0, not '{v}'");
                        o.Frames = n;
                        break;
                    }
                case "--seconds":
                    {
                        var v = Value();
                        // Written as !(s > 0) because NaN fails each comparison: "NaN" parses as a
                        // double, and s <= 0 would let it through. The invariant culture reads
                        // "1.5" alike on every system.
                        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s > 0) || double.IsInfinity(s)) throw new ArgumentException($"--seconds wants a number above 0, not '{v}'");
                        o.Seconds = s;
                        break;
                    }
                case "--screenshot":
                    o.Screenshot = Value();
                    break;
                case "--window":
                    {
                        var v = Value();
                        // "540x960" gives two parts; "540" gives one and "540x960x2" three, and
                        // both are refused.
                        var parts = v.Split('x', 'X');
                        if (parts.Length != 2
                            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
                            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
                            || w < 100 || h < 100 || w > 10000 || h > 10000)
                        {
                            throw new ArgumentException($"--window wants WIDTHxHEIGHT between 100 and 10000, not '{v}'");
                        }
                        o.Width = w;
                        o.Height = h;
                        break;
                    }
                case "--gallery":
                    o.Gallery = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--showcase":
                    {
                        var v = Value();
                        // The match is exact, so "Okay" is refused. The App. prefix is needed
                        // because plain Showcase means the string property in this class.
                        if (Array.IndexOf(App.Showcase.Pages, v) < 0) throw new ArgumentException($"--showcase wants one of {string.Join(", ", App.Showcase.Pages)}, not '{v}'");
                        o.Showcase = v;
                        break;
                    }
                case "--help":
                case "-h":
                    // Help doesn't end the walk, so a bad option after it still throws.
                    o.Help = true;
                    break;
                default:
                    // Words without dashes end up here too, as no option takes a loose argument.
                    throw new ArgumentException($"unknown option '{a}'");
            }
        }
        if (o.Frames != null && o.Seconds != null) throw new ArgumentException("give --frames or --seconds, not both");
        if (o.Gallery && o.Showcase != null) throw new ArgumentException("give --gallery or --showcase, not both");
        // refused now rather than after a whole session: a headless run has no pixels to write
        if (o.Screenshot != null && o.Headless) throw new ArgumentException("--screenshot needs a window; give it without --headless");
        return o;
    }
}
