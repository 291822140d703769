/*
 * Turns the argument list into a ServerSettings value, or recognises the separate seed-gallery
 * command. Parse walks the list in option and value pairs and replaces the settings record at each
 * step, while Collect gathers the repeatable fault rules in a list that is attached at the end.
 * SeedGalleryFolder has to be asked before Parse, which would reject that command as an unknown
 * option.
 */
using System.Globalization;

namespace Bakery.PromoServer.Hosting;

/// <summary>Reads the server's options; a bad one throws <see cref="FormatException"/> naming it.</summary>
public static class CommandLine
{
    public const string Usage = """
        usage: PromoServer [--port N] [--scenario NAME|FILE.json] [--fault ROUTE=FAULT]... [--log FILE] [--remote-config FILE] [--storage-dir DIR] [--data DIR]
               PromoServer seed-gallery --data-dir DIR
          --port N          listen on 127.0.0.1:N and [::1]:N (default 5080; 0 picks a free port on 127.0.0.1)
          --scenario NAME   serve scenarios/NAME.json, or a scenario file by path (default "default")
          --fault R=F       script a fault for route R, e.g. /getCPAppData=500x3 (repeatable; kept in order)
                            faults: 404 | 500 | 500:BYTES | 501 | delay:SECONDS | badjson | null | empty | cut
                                    | drip[:MS] | huge[:BYTES] | throttle[:SECONDS] | throttleat[:SECONDS] | redirect
                                    | hostile (slots only); xN = next N requests, x* = all
          --log FILE        append every request (method, path, body size, status, time) as a JSON line
          --remote-config F serve the JSON file F at GET /remote-config (read at each request)
          --storage-dir DIR the file storage's folder for GET /storage/{GamesIcons|GamesVideos}/{name}; sample icons
                            and a sample video (made by ffmpeg) are added at the first start (default: a folder in
                            the system's temporary folder)
          seed-gallery --data-dir DIR
                            write the gallery pictures of the sample games into a game's data folder and exit
          --data DIR        keep the parent accounts in DIR/accounts.db and their mails in DIR/outbox
                            (default: a new temporary folder)
          --help            this text
        """;

    /// <summary>The settings, or null when help was asked for.</summary>
    public static ServerSettings? Parse(IReadOnlyList<string> args)
    {
        // These defaults hold unless an option replaces them; a repeated option other than --fault
        // keeps its last value.
        var settings = new ServerSettings { Port = 5080, Echo = true, StorageFolder = DefaultStorageFolder };
        var faults = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string option = args[i];
            // Help counts only where an option is expected: in "--log --help" it is taken as the
            // file name. A bad option before it has already thrown.
            if (option is "--help" or "-h") return null;
            // Runs before the name is checked, so an unknown option in last place is reported as
            // needing a value.
            if (i + 1 >= args.Count) throw new FormatException($"{option} needs a value");
            string value = args[++i];
            // For the port, NumberStyles.None refuses signs and spaces, so 0 to 65535 is the
            // accepted range.
            settings = option switch
            {
                "--port" => settings with { Port = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port <= 65535 ? port : throw new FormatException($"--port {value} is not a port number") },
                "--scenario" => settings with { Scenario = value },
                "--log" => settings with { LogFile = value },
                "--remote-config" => settings with { RemoteConfigFile = value },
                "--storage-dir" => settings with { StorageFolder = value },
                "--data" => settings with { DataDir = value.Length > 0 ? value : throw new FormatException("--data needs a folder") },
                "--fault" => Collect(settings, faults, value),
                _ => throw new FormatException($"unknown option {option}"),
            };
        }
        // The rules are still plain text here; FaultScript.AddRule checks them when the server
        // starts.
        return settings with { Faults = faults };
    }

    /// <summary>
    /// Only builds the path; no folder is created here.
    /// </summary>
    public static string DefaultStorageFolder => Path.Combine(Path.GetTempPath(), "cookie-bakery-promo-storage");

    /// <summary>The data folder of "seed-gallery --data-dir DIR", or null when the arguments are another command.</summary>
    public static string? SeedGalleryFolder(IReadOnlyList<string> args)
    {
        if (args.Count == 0 || args[0] != "seed-gallery") return null;
        // Once the first word matches, the form is strict: exactly three arguments and a folder
        // that is not empty.
        if (args.Count != 3 || args[1] != "--data-dir" || args[2].Length == 0) throw new FormatException("usage: PromoServer seed-gallery --data-dir DIR");
        return args[2];
    }

    /// <summary>
    /// Lets --fault fit the switch expression, which must yield settings: the rule goes into the
    /// list and the settings come back unchanged.
    /// </summary>
    private static ServerSettings Collect(ServerSettings settings, List<string> faults, string rule)
    {
        faults.Add(rule);
        return settings;
    }
}
