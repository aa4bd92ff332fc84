using System.Globalization;

namespace Marksman.App;

/// <summary>The options a player or developer passes on the command line.</summary>
public sealed class CommandLine
{
    public string? Profile { get; private set; }
    public bool Developer { get; private set; }
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? LogFile { get; private set; }
    public string? Scene { get; private set; }
    public bool Help { get; private set; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            switch (a)
            {
                case "--profile": c.Profile = Value(); break;
                case "--dev": c.Developer = true; break;
                case "--headless": c.Headless = true; break;
                case "--frames":
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                        throw new ArgumentException($"--frames needs a whole number above 0, not '{v}'.");
                    c.Frames = n;
                    break;
                case "--log-file": c.LogFile = Value(); break;
                case "--scene": c.Scene = Value(); break;
                case "-h":
                case "--help": c.Help = true; break;
                default: throw new ArgumentException($"Unknown option '{a}'. Try --help.");
            }
        }
        return c;
    }

    public const string Usage = """
        Marksman - a sniper game.
        Options:
          --profile DIR     keep the player's progress and settings in DIR
                            (default $XDG_DATA_HOME/marksman, else ~/.local/share/marksman)
          --headless        run the game loop without a window
          --frames N        quit after N frames
          --scene NAME      start in the named scene (development)
          --log-file PATH   also write the development log to PATH
          --dev             developer shortcuts (Delete held wipes every stored value)
          --help            this text
        """;
}
