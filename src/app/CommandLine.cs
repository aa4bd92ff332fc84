/*
 * Turns the argument list into typed options and refuses bad ones with a message that fits on one
 * console line. Parse works in two stages: a loop reads the options one by one through the local
 * Value and the helpers Positive and Whole, then a row of checks rejects combinations that make no
 * sense together. Parse leaves the file system alone; CheckIconPath and CheckPaths look at the
 * paths and return a message instead of throwing. Both are meant to run after Parse and before
 * anything is written.
 */
using System.Globalization;
using Marksman.Platform.Storage;

namespace Marksman.App;

/// <summary>The options a player or developer passes on the command line.</summary>
public sealed class CommandLine
{
    public string? Profile { get; private set; }
    public bool Developer { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null when not given, so the reader picks the default; BenchRun takes 600.
    /// </summary>
    public int? Frames { get; private set; }
    public string? LogFile { get; private set; }
    public string? Scene { get; private set; }
    public string? ScreenshotDirectory { get; private set; }
    /// <summary>
    /// Holds a usable size even when the option is missing, so WidthGiven is the only way to tell a
    /// given 1280 from the default.
    /// </summary>
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    /// <summary>--width was given: it holds for this run over the remembered width.</summary>
    public bool WidthGiven { get; private set; }
    public bool HeightGiven { get; private set; }
    public bool Bench { get; private set; }
    public bool Unpaced { get; private set; }
    /// <summary>
    /// Has no initialiser, so it starts as the zero member of MsaaMode. The headless check in Parse
    /// lets a run without --msaa through only while that member is Auto.
    /// </summary>
    public Marksman.Platform.Rendering.MsaaMode Msaa { get; private set; }
    /// <summary>--render-scale: the 3D view's scale for this run (percent, 0 for auto); none keeps the player's setting.</summary>
    public int? RenderScale { get; private set; }
    public bool Autoplay { get; private set; }
    public bool Campaign { get; private set; }
    public bool Tour { get; private set; }
    /// <summary>
    /// Kept as text. Parse has checked that it reads as three numbers, not that the mission exists,
    /// and users such as BenchRun parse it again.
    /// </summary>
    public string? Mission { get; private set; }
    public int? Seed { get; private set; }
    /// <summary>
    /// Win also stands for "no plan given" in the checks at the end of Parse. Both --lose and
    /// --headshot write here, so the later one on the line holds.
    /// </summary>
    public Marksman.Game.Autoplay.Marksman.Plan Plan { get; private set; } = Marksman.Game.Autoplay.Marksman.Plan.Win;
    public bool Help { get; private set; }
    public bool Verbose { get; private set; }
    /// <summary>Paint the desktop icon into this PNG file and quit (the install build uses it).</summary>
    public string? WriteIcon { get; private set; }
    /// <summary>
    /// Stored as typed; Parse does not check the names in the list.
    /// </summary>
    public string? Press { get; private set; }
    /// <summary>CITY/GROUP/MISSION of the level the editor opens.</summary>
    public string? Editor { get; private set; }

    /// <summary>
    /// Throws ArgumentException at the first problem, so a caller gets either a complete object or
    /// none. An option given twice keeps its last value. Combinations are checked only after the
    /// loop, so the order of the options does not matter.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            // Copied because Value moves i on; the messages must still name the option and not its
            // value.
            string a = args[i];
            // Takes the next argument and moves the loop's i past it: for "--width 800" at i = 0
            // it returns args[1] and the loop goes on at 2. Only a double dash counts as an option
            // here, so "-5" is handed on and then refused by Whole.
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value.");
                // "--profile --headless" forgot the folder; it never means a folder named "--headless"
                // (such a folder can still be named as ./--headless).
                if (args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value before the next option {args[i + 1]}.");
                return args[++i];
            }
            switch (a)
            {
                case "--profile": c.Profile = Value(); break;
                case "--dev": c.Developer = true; break;
                case "--headless": c.Headless = true; break;
                // Zero is refused, so a run always has at least one frame when the option is
                // given.
                case "--frames": c.Frames = Positive(a, Value(), int.MaxValue); break;
                case "--width": c.Width = Positive(a, Value(), 16384); c.WidthGiven = true; break;
                case "--height": c.Height = Positive(a, Value(), 16384); c.HeightGiven = true; break;
                case "--fullscreen": c.Fullscreen = true; break;
                case "--bench": c.Bench = true; break;
                case "--unpaced": c.Unpaced = true; break;
                case "--msaa":
                    // Kept in a variable so that the message can quote what was typed.
                    var msaa = Value();
                    if (!Marksman.Platform.Rendering.Antialiasing.TryParse(msaa, out var mode))
                        throw new ArgumentException($"--msaa takes on, off or auto, not '{msaa}'.");
                    c.Msaa = mode;
                    break;
                case "--render-scale":
                    var scale = Value();
                    // The percentage is 0 for auto, which differs from null, the value when the
                    // option is missing.
                    if (!Marksman.Platform.Rendering.RenderScale.TryParse(scale, out int percent))
                        throw new ArgumentException($"--render-scale takes auto, 100, 85, 70 or 50, not '{scale}'.");
                    c.RenderScale = percent;
                    break;
                case "--screenshot": c.ScreenshotDirectory = Value(); break;
                case "--log-file": c.LogFile = Value(); break;
                case "--scene": c.Scene = Value(); break;
                case "--autoplay": c.Autoplay = true; break;
                case "--campaign": c.Campaign = true; break;
                case "--tour": c.Tour = true; break;
                case "--mission":
                    // The numbers are thrown away, since only the form matters at this point:
                    // "0/1" fails here, while a city that does not exist fails later when the
                    // level is looked up.
                    var m = Value();
                    if (!Marksman.Game.Autoplay.AutoplayDriver.TryParse(m, out _, out _, out _))
                        throw new ArgumentException($"--mission needs CITY/GROUP/MISSION as three whole numbers, like 0/1/2, not '{m}'.");
                    c.Mission = m;
                    break;
                case "--editor":
                    var level = Value();
                    if (!Marksman.Game.Autoplay.AutoplayDriver.TryParse(level, out _, out _, out _))
                        throw new ArgumentException($"--editor needs CITY/GROUP/MISSION as three whole numbers, like 0/2/1, not '{level}'.");
                    c.Editor = level;
                    break;
                // Zero is a valid seed, so this calls Whole with a lower limit of 0 and not
                // Positive.
                case "--seed": c.Seed = Whole(a, Value(), 0, int.MaxValue); break;
                case "--verbose": c.Verbose = true; break;
                case "--write-icon": c.WriteIcon = Value(); break;
                case "--press": c.Press = Value(); break;
                case "--lose":
                    var how = Value();
                    // An unknown word throws before the assignment.
                    c.Plan = how switch
                    {
                        "escape" => Marksman.Game.Autoplay.Marksman.Plan.LetThemEscape,
                        "timing" => Marksman.Game.Autoplay.Marksman.Plan.ShootTooEarly,
                        "citizen" => Marksman.Game.Autoplay.Marksman.Plan.ShootAPasserBy,
                        "miss" => Marksman.Game.Autoplay.Marksman.Plan.MissThenLetThemEscape,
                        _ => throw new ArgumentException($"--lose takes escape, timing, citizen or miss, not '{how}'."),
                    };
                    break;
                case "--headshot": c.Plan = Marksman.Game.Autoplay.Marksman.Plan.WinWithHeadShots; break;
                case "-h":
                // Does not stop the parsing: "--help --bogus" still throws for the second option,
                // and the checks below still apply.
                case "--help": c.Help = true; break;
                // Catches stray words too, as there are no arguments without an option name.
                default: throw new ArgumentException($"Unknown option '{a}'. Try --help.");
            }
        }
        // From here on the options are checked against each other. A new option that needs the
        // window, or that takes over the run, usually needs a check here as well.
        if (c.Headless && c.ScreenshotDirectory != null)
            throw new ArgumentException("--screenshot needs the window; it cannot be used with --headless.");
        // A plan other than Win can only come from --lose or --headshot, so no separate flag is
        // kept for them.
        if (c.Plan != Marksman.Game.Autoplay.Marksman.Plan.Win && !c.Autoplay)
            throw new ArgumentException("--lose and --headshot tell --autoplay how to play; add --autoplay.");
        // The campaign chooses its own missions and has to win each, so a fixed mission or another
        // plan contradicts it. This also refuses --headshot.
        if (c.Campaign && (!c.Autoplay || c.Mission != null || c.Plan != Marksman.Game.Autoplay.Marksman.Plan.Win))
            throw new ArgumentException("--campaign lets --autoplay win mission after mission; add --autoplay, without --mission or --lose.");
        // On its own a mission would have no effect, so "--mission 0/1/2" is refused while
        // "--bench --mission 0/1/2" passes.
        if (c.Mission != null && !c.Autoplay && !c.Bench)
            throw new ArgumentException("--mission names the mission --autoplay plays or --bench draws; add one of them.");
        if (c.Tour && (c.Autoplay || c.Scene != null))
            throw new ArgumentException("--tour walks the screens by itself; it cannot be used with --autoplay or --scene.");
        // The editor, the tour, autoplay and the bench each decide what the window shows, so the
        // editor accepts none of the others beside it.
        if (c.Editor != null && (c.Autoplay || c.Tour || c.Scene != null || c.Bench || c.Press != null))
            throw new ArgumentException("--editor opens the level editor; it cannot be used with --autoplay, --tour, --scene, --bench or --press.");
        if (c.Headless && c.Unpaced)
            throw new ArgumentException("--unpaced is about the window's frames; it cannot be used with --headless.");
        // Compares the value and not whether the option was given, so "--headless --msaa auto"
        // passes.
        if (c.Headless && c.Msaa != Marksman.Platform.Rendering.MsaaMode.Auto)
            throw new ArgumentException("--msaa is about the window's picture; it cannot be used with --headless.");
        // Stricter than the check for --msaa: auto is stored as 0, which is not null, so
        // "--headless --render-scale auto" is refused.
        if (c.Headless && c.RenderScale != null)
            throw new ArgumentException("--render-scale is about the window's picture; it cannot be used with --headless.");
        if (c.Headless && c.Bench)
            throw new ArgumentException("--bench measures the window; it cannot be used with --headless.");
        return c;
    }

    /// <summary>
    /// The same rule as Whole with 1 as the lowest value, for sizes and counts where zero has no
    /// meaning.
    /// </summary>
    private static int Positive(string option, string v, int max) => Whole(option, v, 1, max);

    /// <summary>
    /// Both limits are included. Callers pass the option's name so that the message can say which
    /// value was wrong.
    /// </summary>
    private static int Whole(string option, string v, int min, int max)
    {
        // NumberStyles.None allows digits only, so "-5", "+5", "1,000" and " 5" are refused in
        // every locale. A number too large for an int makes TryParse return false and gets the
        // same message instead of an overflow.
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new ArgumentException($"{option} needs a whole number from {min} to {max}, not '{v}'.");
        return n;
    }

    /// <summary>Checks the icon's file name before anything is painted; null when it can be written.</summary>
    public string? CheckIconPath()
    {
        // Null also means there is nothing to check when the option was not given.
        if (WriteIcon == null) return null;
        // Must come before GetFullPath, which throws on an empty path.
        if (WriteIcon.Length == 0) return "--write-icon needs a file name.";
        // With the full path a bare "icon.png" gets the current folder as its parent; taken from
        // the short name the parent would be an empty string and look like a missing folder.
        var full = Path.GetFullPath(WriteIcon);
        if (Directory.Exists(full)) return $"--write-icon {WriteIcon} is a folder; give a file name in it.";
        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder)) return $"--write-icon {WriteIcon}: the folder {folder} does not exist.";
        // CheckDestination gives null when the file can be written, else the reason, which is set
        // into the message after the path.
        return AtomicFile.CheckDestination(full) is { } why ? $"--write-icon {WriteIcon} {why}; give a new or regular file." : null;
    }

    /// <summary>
    /// Checks the log file and the screenshot folder before anything is written, so a mistyped path
    /// is one line on the console instead of a crash halfway through the start. Creates a missing
    /// screenshot folder.
    /// </summary>
    /// <returns>Null when both can be used, else one line that says why not.</returns>
    public string? CheckPaths()
    {
        // The log comes first and returns at once on a problem, so a bad log path leaves no new
        // screenshot folder behind.
        if (LogFile != null)
        {
            if (LogFile.Length == 0) return "--log-file needs a file name.";
            var full = Path.GetFullPath(LogFile);
            if (Directory.Exists(full)) return $"--log-file {LogFile} is a folder; give a file name in it.";
            // Null only for a root, which has no parent. A missing folder is reported and not
            // created, unlike the one for screenshots.
            var folder = Path.GetDirectoryName(full);
            if (folder != null && !Directory.Exists(folder)) return $"--log-file {LogFile}: the folder {folder} does not exist.";
            // A FIFO would hang the start until someone reads it, /dev/full fails every line, and a
            // link may lead anywhere: the log goes only into a regular file or a new one.
            if (AtomicFile.CheckDestination(full) is { } why) return $"--log-file {LogFile} {why}; give a new or regular file.";
        }
        if (ScreenshotDirectory != null)
        {
            if (ScreenshotDirectory.Length == 0) return "--screenshot needs a folder.";
            // Looked at before the folder is created, because CreateDirectory would fail on an
            // existing file with a less clear message. Kinds without a case here go on to the
            // creation below.
            switch (FileKinds.Of(ScreenshotDirectory))
            {
                case FileKind.Regular: return $"--screenshot {ScreenshotDirectory} is a file, not a folder.";
                case FileKind.Special: return $"--screenshot {ScreenshotDirectory} is a device or a FIFO, not a folder.";
            }
            try
            {
                // Creates missing parents too and does nothing when the folder exists, so a second
                // run with the same folder passes.
                Directory.CreateDirectory(ScreenshotDirectory);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Turns a refused or failed creation into the returned line, so the caller handles
                // it like the other problems.
                return $"--screenshot {ScreenshotDirectory}: the folder cannot be created ({e.Message}).";
            }
            // Comes after the creation, so the folder is there when it is searched.
            AtomicFile.RemoveStale(ScreenshotDirectory, null, null);
        }
        return null;
    }

    /// <summary>
    /// The indentation of the closing quotes is cut from every line, so no line may start further
    /// left than they do. The text repeats values kept elsewhere, such as the size 1280 by 720 and
    /// the streets in BenchStreet.Busiest, and has to be changed along with them.
    /// </summary>
    public const string Usage = """
        Marksman - a sniper game.
        Options:
          --profile DIR     keep the player's progress and settings in DIR
                            (default $XDG_DATA_HOME/marksman, else ~/.local/share/marksman)
          --headless        run the game loop without a window
          --width W         window width in pixels for this run (default: as the window
                            was left, else 1280)
          --height H        window height in pixels for this run (default: as left, else 720)
          --fullscreen      start full screen (F11 toggles it in the game); the game
                            remembers the window's size, place and full screen itself
          --screenshot DIR  save a PNG of the window into DIR after every scene load
                            and whenever the game asks for one
          --frames N        quit after N frames
          --bench           draw the busiest street of each city (0/0/0, 1/0/1, 2/3/2, or
                            the one --mission names; its people and traffic, half the frames
                            in the scope) unpaced, in blocks that alternate with a bare raylib
                            loop drawing the same draw lists, and print both sides' frame times,
                            work before the swap (p50, p95, p99) and CPU time a frame
          --msaa MODE       multisampling: on, off, or auto (the default: on for a graphics
                            card, off for a software rasteriser such as llvmpipe)
          --unpaced         draw frames as fast as possible, so the exit line's frame times
                            are the frames' own work, not the wait for the next one
          --render-scale S  draw the 3D view at S of the window for this run: auto, 100, 85,
                            70 or 50 (the interface is always drawn at full size; default:
                            the setting, itself auto at first; the bench draws at 100)
          --scene NAME      start in the named scene (development)
          --autoplay        let the scripted marksman play through the menus (with --mission
                            CITY/GROUP/MISSION, that mission; else the first unfinished one);
                            prints "won C/G/M" or "failed C/G/M: REASON" and exits 0 only on a win
          --campaign        with --autoplay: go on from each win to the next unfinished mission,
                            buying upgrades or rifles when a mission needs more damage
          --lose HOW        with --autoplay: lose on purpose (escape, timing, citizen, miss), to see
                            the fail panel; exits non-zero
          --headshot        with --autoplay: win with shots to the head (to see the head-shot line)
          --tour            walk past every screen and popup in every language, saving a
                            picture of each (with --screenshot DIR), then quit
          --press LIST      press keys or pad buttons one by one once the scene settles
                            (comma-separated: Tab, Enter, F1, pad:South, wait ...), saving a picture
                            after each with --screenshot DIR (pictures of the focus and the help)
          --editor C/G/M    open the level editor on data/levels/C/G/M.json (the source tree's
                            file when run from it): top and firing views, drag, add, delete,
                            Space previews the vehicles, Ctrl+S saves; with --screenshot DIR
                            it saves pictures of both views and quits
          --seed N          seed of the game's random numbers, 0 or more (repeatable runs)
          --log-file PATH   also write the development log to PATH (every line)
          --verbose         show the development log's info lines on the console too
                            (by default it shows warnings and errors only, and not
                            the lines kept for the log, such as the advert counter's)
          --dev             developer shortcuts (Delete held wipes every stored value)
          --write-icon PATH paint the desktop icon (256x256) into the PNG file PATH and quit
          --help            this text
        """;
}
