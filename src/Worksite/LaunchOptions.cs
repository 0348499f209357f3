/*
 * Turns the command-line arguments into one object of start-up settings. TryParse is the way in:
 * it walks the arguments once from left to right, fills a new instance through the private
 * setters, and stops at the first argument it cannot accept. Options that take a value fetch it
 * through a local function that also moves the walk past that value, and the window size goes
 * through TryParseSize for its format and range. Callers must check the returned bool first,
 * because after a failure the object holds only what was read before the bad argument.
 */
using System.Globalization;

namespace Worksite;

/// <summary>What the command line asked for. Parsing never throws: a bad line gives one message.</summary>
internal sealed class LaunchOptions
{
    public const string Usage =
        "usage: Worksite [--scene NAME|INDEX] [--data-dir DIR] [--headless] [--frames N] [--screenshot FILE] [--size WxH] [--hidden] [--record FILE] [--input FILE] [--pictures DIR]";

    /// <summary>
    /// Kept as the raw text given; whether it is a name or an index is not decided here. Null when
    /// the option is absent.
    /// </summary>
    public string? Scene { get; private set; }

    public string? DataDirectory { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public long? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>The smallest screen at which every menu and on-screen control fits and works (the window's smallest size too).</summary>
    public const int MinWidth = Desktop.DesktopBackend.MinWidth;

    /// <summary>See <see cref="MinWidth"/>.</summary>
    public const int MinHeight = Desktop.DesktopBackend.MinHeight;

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>
    /// Tells a size asked for on the command line from the default, since `--size 1280x720` leaves
    /// Width and Height at the same numbers as no option at all.
    /// </summary>
    public bool SizeGiven { get; private set; }

    /// <summary>Write every frame's time step and touches to this file.</summary>
    public string? Record { get; private set; }

    /// <summary>Play the recording in this file instead of live input.</summary>
    public string? Input { get; private set; }

    /// <summary>Render every menu picture into this folder and quit (window only).</summary>
    public string? Pictures { get; private set; }

    /// <summary>Open the window hidden (visual tests that only want the screenshot).</summary>
    public bool Hidden { get; private set; }

    /// <summary>
    /// An empty list succeeds with every default in place. When an option is repeated, the last one
    /// wins. Option names match exactly, including case.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = string.Empty;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? value = null;
            // Shares `i`, `arg` and `value` with the loop, so it must stay inside it. A following
            // argument that starts with `--` counts as the next option, not as a value: `--scene
            // --hidden` fails, while a single leading dash is let through.
            bool NeedValue(out string message)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    message = $"{arg} needs a value. {Usage}";
                    return false;
                }

                // Advances the loop's own index so the value is not read again as an option: for
                // `--scene 5 --hidden`, i goes from 0 to 1 here and the loop continues at 2.
                value = args[++i];
                message = string.Empty;
                return true;
            }

            switch (arg)
            {
                case "--headless":
                    options.Headless = true;
                    break;
                case "--hidden":
                    options.Hidden = true;
                    break;
                case "--scene":
                    if (!NeedValue(out error))
                    {
                        return false;
                    }

                    options.Scene = value;
                    break;
                case "--data-dir":
                    if (!NeedValue(out error))
                    {
                        return false;
                    }

                    options.DataDirectory = value;
                    break;
                case "--frames":
                    if (!NeedValue(out error))
                    {
                        return false;
                    }

                    // NumberStyles.None takes digits only, so `-5`, `+5` and `1,000` are refused,
                    // as are numbers too large for a long. Frames is therefore null or at least 1.
                    if (!long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of frames of at least 1, not '{value}'.";
                        return false;
                    }

                    options.Frames = frames;
                    break;
                case "--screenshot":
                    if (!NeedValue(out error))
                    {
                        return false;
                    }

                    options.Screenshot = value;
                    break;
                case "--record":
                    if (!NeedValue(out error))
                    {
                        return false;
                    }

                    options.Record = value;
                    break;
                case "--pictures":
                    if (!NeedValue(out error))
                    {
                        return false;
                    }

                    options.Pictures = value;
                    break;
                case "--input":
                    if (!NeedValue(out error))
                    {
                        return false;
                    }

                    options.Input = value;
                    break;
                case "--size":
                    if (!NeedValue(out error))
                    {
                        return false;
                    }

                    if (!TryParseSize(value!, out int w, out int h))
                    {
                        error = $"--size needs WIDTHxHEIGHT between {MinWidth}x{MinHeight} and 7680x4320, not '{value}'.";
                        return false;
                    }

                    options.Width = w;
                    options.Height = h;
                    options.SizeGiven = true;
                    break;
                default:
                    // Stray values land here too: in `--scene A B`, `B` is rejected as an unknown
                    // option.
                    error = $"Unknown option '{arg}'. {Usage}";
                    return false;
            }
        }

        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Both outputs need a value up front because the chain below can stop before either parse
        // runs.
        width = height = 0;
        int x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        // Requires at least one character before the first `x` or `X`. `1280x720` splits at index
        // 4 into 1280 and 720; `x720` fails at index 0, and `1280x720x2` fails because `720x2` is
        // not a number.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWidth and <= 7680
            && height is >= MinHeight and <= 4320;
    }
}
