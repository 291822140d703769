using System.Globalization;

namespace Bakery.PromoServer.Hosting;

/// <summary>Reads the server's options; a bad one throws <see cref="FormatException"/> naming it.</summary>
public static class CommandLine
{
    public const string Usage = """
        usage: PromoServer [--port N] [--scenario NAME|FILE.json] [--fault ROUTE=FAULT]... [--log FILE] [--remote-config FILE] [--data DIR]
          --port N          listen on 127.0.0.1:N and [::1]:N (default 5080; 0 picks a free port on 127.0.0.1)
          --scenario NAME   serve scenarios/NAME.json, or a scenario file by path (default "default")
          --fault R=F       script a fault for route R, e.g. /getCPAppData=500x3 (repeatable; kept in order)
                            faults: 404 | 500 | 500:BYTES | 501 | delay:SECONDS | badjson | null | empty | cut
                                    | drip[:MS] | huge[:BYTES] | throttle[:SECONDS] | throttleat[:SECONDS] | redirect
                                    | hostile (slots only); xN = next N requests, x* = all
          --log FILE        append every request (method, path, body size, status, time) as a JSON line
          --remote-config F serve the JSON file F at GET /remote-config (read at each request)
          --data DIR        keep the parent accounts in DIR/accounts.db and their mails in DIR/outbox
                            (default: a new temporary folder)
          --help            this text
        """;

    /// <summary>The settings, or null when help was asked for.</summary>
    public static ServerSettings? Parse(IReadOnlyList<string> args)
    {
        var settings = new ServerSettings { Port = 5080, Echo = true };
        var faults = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string option = args[i];
            if (option is "--help" or "-h") return null;
            if (i + 1 >= args.Count) throw new FormatException($"{option} needs a value");
            string value = args[++i];
            settings = option switch
            {
                "--port" => settings with { Port = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port <= 65535 ? port : throw new FormatException($"--port {value} is not a port number") },
                "--scenario" => settings with { Scenario = value },
                "--log" => settings with { LogFile = value },
                "--remote-config" => settings with { RemoteConfigFile = value },
                "--data" => settings with { DataDir = value.Length > 0 ? value : throw new FormatException("--data needs a folder") },
                "--fault" => Collect(settings, faults, value),
                _ => throw new FormatException($"unknown option {option}"),
            };
        }
        return settings with { Faults = faults };
    }

    private static ServerSettings Collect(ServerSettings settings, List<string> faults, string rule)
    {
        faults.Add(rule);
        return settings;
    }
}
