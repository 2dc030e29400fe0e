/*
 * Turns the command line into checked option values and writes the usage text, both driven by one
 * table of option definitions. Parse matches each argument to a table row, checks its value and
 * stores it as text under the option's full name; the first mistake ends it with null and a
 * message. The typed properties read that store through IsSet, GetText and GetInt, which fall back
 * to the row's default. Program prints the message with the usage text when Parse returns null,
 * and looks at Help before it uses any other option.
 */
using System.Globalization;
using System.Text;
using Zephyrant.Engine.Storage;

namespace Zephyrant.Desktop.Launch;

/// <summary>What the command line asked for, already checked.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Lookups take the first row with a matching name, so names must be unique, and the usage text
    /// lists the rows in this order. Only --seed carries a default here; the fallbacks named in the
    /// help texts of --scene and --data-dir are not applied in this class, which returns null for
    /// them.
    /// </summary>
    public static readonly OptionDef[] Table =
    {
        OptionDef.Text("--scene", "NAME", "scene to start in (default: MainMenu when it exists, else Demo)"),
        OptionDef.Int("--seed", "N", "seed of the run's random source; same seed, same input, same run", 1),
        OptionDef.Text("--data-dir", "DIR", "folder of the saved data (default: $ZEPHYRANT_DATA_DIR, else $XDG_DATA_HOME/zephyrant)"),
        OptionDef.Int("--frames", "N", "quit after N ticks (60 ticks are one second)", min: 1),
        OptionDef.Text("--screenshot", "FILE", "after the last tick, save the game view as a PNG to FILE"),
        OptionDef.Flag("--headless", "no window: run the ticks as fast as possible, draw nothing, print a summary"),
        OptionDef.Int("--aircraft", "N", "fly aircraft N (0..7); stored as the chosen aircraft when it is unlocked, as the menu would", min: 0, max: 7),
        OptionDef.Flag("--autopilot", "let the autopilot fly: it steers through the pointer as a player would"),
        OptionDef.Int("--heap-every", "N", "headless: every N ticks, collect garbage fully and print the live heap to stderr (leak hunting)", min: 1),
        OptionDef.Flag("--boss", "with --scene LevelN: skip the waves and bring the level's boss in at once, after its warning"),
        OptionDef.Text("--replay", "FILE", "play a recorded level run (from replays/ in the data folder); progress is not touched"),
        OptionDef.Flag("--help", "show this text and exit"),
    };

    /// <summary>
    /// Holds only what was given, never defaults, which is how IsSet can tell "--seed 1" from no
    /// --seed at all. For a flag just the key counts.
    /// </summary>
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// Private, so instances come from Parse alone and GetInt can rely on stored numbers being
    /// valid.
    /// </summary>
    private LaunchOptions() { }

    public string? Scene => GetText("--scene");
    public int Seed => GetInt("--seed");
    public string? DataDir => GetText("--data-dir");
    /// <summary>
    /// Has no default, so GetInt would throw when it is absent; the IsSet test turns that into
    /// null. Seed needs no such test because its row has a default.
    /// </summary>
    public int? Frames => IsSet("--frames") ? GetInt("--frames") : null;
    public string? Screenshot => GetText("--screenshot");
    public bool Headless => IsSet("--headless");
    public bool Help => IsSet("--help");
    public int? Aircraft => IsSet("--aircraft") ? GetInt("--aircraft") : null;
    public bool Autopilot => IsSet("--autopilot");
    public int? HeapEvery => IsSet("--heap-every") ? GetInt("--heap-every") : null;
    public bool Boss => IsSet("--boss");
    public string? Replay => GetText("--replay");

    /// <summary>True when the option was given (a flag, or a value option on the command line).</summary>
    public bool IsSet(string name) => _values.ContainsKey(name);

    public string? GetText(string name) =>
        _values.TryGetValue(name, out var v) ? v : Definition(name).Default;

    public int GetInt(string name)
    {
        var def = Definition(name);
        if (def.Kind != OptionKind.Int) throw new ArgumentException($"{name} is not a number option.", nameof(name));
        string? text = _values.TryGetValue(name, out var v) ? v : def.Default;
        if (text == null) throw new InvalidOperationException($"{name} was not given and has no default.");
        return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A misspelt name throws here, whereas IsSet simply answers false for it.
    /// </summary>
    private static OptionDef Definition(string name)
    {
        foreach (var s in Table)
            if (s.Name == name) return s;
        throw new ArgumentException($"No option named {name}.", nameof(name));
    }

    /// <summary>Reads the command line. Returns null and sets <paramref name="error"/> when it is wrong.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        error = null;
        // Asking for help gets the help, whatever else is on the line (and however wrong it is).
        foreach (string a in args)
            if (a == "--help" || a == "-h")
            {
                // Only help is stored, so every other property reads as not given, even for
                // "--frames 5 --help".
                options._values["--help"] = "";
                return options;
            }
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only: "--data-dir=/a=b" gives the value "/a=b". An argument
            // such as "--=x" has no name to split off and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (name == "-h") name = "--help";

            OptionDef? def = null;
            foreach (var s in Table)
                if (s.Name == name) { def = s; break; }
            if (def == null)
            {
                error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                return null;
            }
            if (options._values.ContainsKey(name))
            {
                error = $"{name} given more than once";
                return null;
            }

            string value;
            if (def.Kind == OptionKind.Flag)
            {
                if (inline != null) { error = $"{name} takes no value"; return null; }
                value = "";
            }
            else if (inline != null)
            {
                value = inline;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Takes the next argument and steps past it. A single dash is accepted, so "--seed
                // -5" works, but a value starting with two dashes must be written as
                // "--scene=--x".
                value = args[++i];
            }
            else
            {
                error = $"{name} needs a value ({def.ValueName})";
                return null;
            }

            // Catches "--scene=" as well as a quoted blank.
            if (def.Kind != OptionKind.Flag && string.IsNullOrWhiteSpace(value))
            {
                error = $"{name} needs a non-empty value ({def.ValueName})";
                return null;
            }
            if (def.Kind == OptionKind.Int)
            {
                // Only digits with an optional leading sign pass. Spaces, "1.5" and numbers too
                // large for an int all get this same message.
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                {
                    error = $"{name} needs a whole number, not '{value}'";
                    return null;
                }
                // Both limits are inclusive: --aircraft takes 0 and 7 but refuses 8.
                if (n < def.Min || n > def.Max)
                {
                    error = def.Max == int.MaxValue
                        ? $"{name} must be at least {def.Min}, not {n}"
                        : $"{name} must be between {def.Min} and {def.Max}, not {n}";
                    return null;
                }
                // Stored in plain invariant form ("+007" becomes "7"), so the later int.Parse in
                // GetInt cannot fail.
                value = n.ToString(CultureInfo.InvariantCulture);
            }
            options._values[name] = value;
        }

        if (options.DataDir is string dir && DataFolder.TildeProblem(dir, Environment.GetEnvironmentVariable) is string tilde)
        {
            error = $"--data-dir {tilde}";
            return null;
        }
        // Checked after the loop, so the order of the two options on the line does not matter.
        if (options.Headless && options.Screenshot != null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless";
            return null;
        }
        return options;
    }

    public static string Usage
    {
        get
        {
            var sb = new StringBuilder();
            sb.AppendLine("Usage: Zephyrant [options]");
            sb.AppendLine();
            sb.AppendLine("Options:");
            int width = 0;
            // The widest left part sets the column: "--screenshot FILE" has 17 characters, so help
            // texts start after 2 + 17 + 2 = 21.
            foreach (var s in Table) width = Math.Max(width, Left(s).Length);
            foreach (var s in Table)
            {
                sb.Append("  ").Append(Left(s).PadRight(width + 2)).Append(s.Help);
                if (s.Default != null) sb.Append(" [default: ").Append(s.Default).Append(']');
                sb.AppendLine();
            }
            sb.AppendLine();
            sb.AppendLine("Controls: drag with the mouse or arrows/WASD (Shift = slow) to steer, Space or X = bomb,");
            sb.AppendLine("1/2/3/C/V = skill, P = pause, Escape or Backspace = back, Enter = confirm, Tab = next button,");
            sb.AppendLine("F11 = fullscreen, F12 = screenshot into ./screenshots/. A gamepad works too (see README).");
            return sb.ToString();
        }
    }

    private static string Left(OptionDef s) => s.Kind == OptionKind.Flag ? s.Name : $"{s.Name} {s.ValueName}";
}
