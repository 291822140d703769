namespace Bakery.PromoServer.Hosting;

/// <summary>How to start a server: the command line's options, or a test's.</summary>
public sealed record ServerSettings
{
    /// <summary>0 picks a free port on 127.0.0.1; any other port is bound on 127.0.0.1 and [::1].</summary>
    public int Port { get; init; }
    public string Scenario { get; init; } = "default";
    /// <summary>"ROUTE=FAULT" rules, scripted in order.</summary>
    public IReadOnlyList<string> Faults { get; init; } = [];
    public string? LogFile { get; init; }
    /// <summary>The JSON file GET /remote-config serves; none: that route answers 404.</summary>
    public string? RemoteConfigFile { get; init; }
    /// <summary>The hosted file storage's folder (sub-folders "GamesIcons", "GamesVideos"); none: /storage answers 404.</summary>
    public string? StorageFolder { get; init; }
    /// <summary>Prints one line per request to the console.</summary>
    public bool Echo { get; init; }
    /// <summary>Keeps each request's body in the in-memory record (tests read what a client sent); never logged.</summary>
    public bool KeepBodies { get; init; }
    /// <summary>Where the accounts keep their database and outbox; a fresh temporary folder when not given.</summary>
    public string? DataDir { get; init; }
    /// <summary>PBKDF2 iterations for new password hashes (each row keeps its own); tests lower it.</summary>
    public int HashIterations { get; init; } = 600_000;
    /// <summary>The server's clock; tests move it by hand.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;
}
