/*
 * Builds one immutable record of options from the arguments and three environment variables. Parse
 * walks the arguments once, copying the record with the changed property, so a repeated option
 * overwrites the earlier value. The environment then fills in the two servers and the remote
 * config where the arguments left them unset, and the checks on combinations come last. The first
 * problem ends the parse with a null record and a message. Help is only a flag, so a bad option
 * beside it is still an error.
 */
using System.Globalization;

namespace Bakery.Desktop;

/// <summary>The parsed command line; <see cref="Parse"/> reports the first bad option instead of throwing.</summary>
public sealed record CommandLine
{
    public const int DefaultWidth = 1280, DefaultHeight = 720, DefaultFrames = 60;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public string? DataDir { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Null when not given, which keeps an explicit 60 apart from the default that FrameLimit fills
    /// in.
    /// </summary>
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    public string? Scene { get; init; }
    /// <summary>
    /// Null, not 0, means no level was asked for, because 0 is the first level.
    /// </summary>
    public int? Level { get; init; }
    public bool Help { get; init; }
    public bool Autoplay { get; init; }
    public int? Levels { get; init; }
    public string? RemoteConfig { get; init; }
    /// <summary>The promotion server's origin, no trailing "/"; null sends no promotion requests.</summary>
    public string? PromoServer { get; init; }
    public const string PromoServerVariable = "BAKERY_PROMO_SERVER";
    public const string AccountServerVariable = "BAKERY_ACCOUNT_SERVER";
    /// <summary>The parents' account server; none leaves the account off.</summary>
    public Bakery.Engine.AuthOptions? AccountServer { get; init; }

    /// <summary>Frames a screenshot or headless run lasts; a windowed run without either goes on until closed.</summary>
    public int FrameLimit => Frames ?? DefaultFrames;

    /// <summary>
    /// The default size and frame count are written out in this text, so they have to be changed
    /// together with the constants above. The closing quotes set the left margin that is stripped
    /// from each line.
    /// </summary>
    public static string Usage => """
        usage: cookie-bakery [options]
          --size WxH              window size in pixels (default 1280x720)
          --data-dir DIR          where prefs and the art cache live
          --screenshot FILE       render --frames frames, save the last one as a PNG, exit
          --frames N              frames to run for --screenshot or --headless (default 60)
          --headless              run without a window (needs no display or sound)
          --scene NAME            start in this scene
          --level N               start level N (0-based) straight away
          --autoplay              a built-in player plays through the pointer: from the menu's play button, or from --level
          --levels K              with --autoplay: exit after K finished levels (headless default 1)
          --remote-config SRC     promotion switches from a JSON file, or an https (or loopback http) address;
                                  also BAKERY_REMOTE_CONFIG
          --promo-server URL      the promotion server (https, or http on loopback); also BAKERY_PROMO_SERVER
          --account-server URL    the parents' account server (https, or http on 127.0.0.1/localhost/[::1]);
                                  also BAKERY_ACCOUNT_SERVER
          --help                  show this text
        """;

    /// <summary>
    /// Exactly one of the pair is null. env looks up a variable by name and can be passed in to
    /// parse without touching the real environment; left out, the process's own variables are read.
    /// </summary>
    public static (CommandLine? Options, string? Error) Parse(IReadOnlyList<string> args, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var o = new CommandLine();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves the loop past it, so a case may call it only once.
            // At the end of the list, or before something that starts with "--", it returns null
            // and moves nothing. A single dash does count as a value: "--frames -5" hands "-5" to
            // the number check, which refuses it.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--size":
                    if (Value() is not { } size || !TryParseSize(size, out int w, out int h))
                        return (null, "--size needs WIDTHxHEIGHT, each between 64 and 8192 (for example --size 1280x720)");
                    o = o with { Width = w, Height = h };
                    break;
                case "--frames":
                    // NumberStyles.None lets only digits through, so "+5", "1,000" and " 5" fail,
                    // as does a number too big for an int; the last test refuses 0.
                    if (Value() is not { } f || !int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        return (null, "--frames needs a whole number of at least 1");
                    o = o with { Frames = n };
                    break;
                case "--data-dir":
                    // An empty argument is a value, not a missing one, so its length is tested
                    // separately.
                    if (Value() is not { } dir || dir.Length == 0) return (null, "--data-dir needs a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--screenshot":
                    if (Value() is not { } file || file.Length == 0) return (null, "--screenshot needs a file name (a .png)");
                    o = o with { Screenshot = file };
                    break;
                case "--scene":
                    if (Value() is not { } scene || scene.Length == 0) return (null, "--scene needs a scene name");
                    o = o with { Scene = scene };
                    break;
                case "--level":
                    // The range check is LevelEntry's; the message takes its upper bound from the
                    // list of themes, so it follows when levels are added.
                    if (Value() is not { } lv || !int.TryParse(lv, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || !Bakery.Content.LevelEntry.IsValid(level))
                        return (null, $"--level needs a level number from 0 to {Bakery.Content.LevelThemes.All.Count - 1}");
                    o = o with { Level = level };
                    break;
                case "--account-server":
                    // The value goes in even when it is null, and the parser's own message is put
                    // behind the option's name.
                    if (!Bakery.Engine.AuthOptions.TryParse(Value(), out var account, out var accountError)) return (null, "--account-server: " + accountError);
                    o = o with { AccountServer = account };
                    break;
                case "--autoplay":
                    o = o with { Autoplay = true };
                    break;
                case "--levels":
                    if (Value() is not { } k || !int.TryParse(k, NumberStyles.None, CultureInfo.InvariantCulture, out int levels) || levels < 1)
                        return (null, "--levels needs a whole number of at least 1");
                    o = o with { Levels = levels };
                    break;
                case "--remote-config":
                    // Parsed here only for its Error, so that a bad source is reported at once;
                    // what is stored is the text as given.
                    if (Value() is not { } rc || Bakery.Engine.RemoteConfigSource.Parse(rc).Error != null)
                        return (null, "--remote-config needs a JSON file or an https address (http only to this machine)");
                    o = o with { RemoteConfig = rc };
                    break;
                case "--promo-server":
                    // The origin is stored, not the typed text, which keeps the promise that
                    // PromoServer has no trailing slash.
                    if (Value() is not { } url || PromoOrigin(url) is not { } origin)
                        return (null, "--promo-server needs an https address, or http on 127.0.0.1, [::1] or localhost (for example --promo-server http://127.0.0.1:5080)");
                    o = o with { PromoServer = origin };
                    break;
                default:
                    return (null, $"unknown option '{a}'");
            }
        }
        // The command line wins: when the option was given the variable is not even read, so a bad
        // value in it does no harm then. An empty variable counts as unset. The two blocks below
        // follow the same rule.
        if (o.PromoServer == null && env(PromoServerVariable) is { Length: > 0 } fromEnv)
        {
            if (PromoOrigin(fromEnv) is not { } origin)
                return (null, $"{PromoServerVariable} needs an https address, or http on 127.0.0.1, [::1] or localhost");
            o = o with { PromoServer = origin };
        }
        if (o.AccountServer == null && env(AccountServerVariable) is { Length: > 0 } accountFromEnv)
        {
            if (!Bakery.Engine.AuthOptions.TryParse(accountFromEnv, out var accountOptions, out var envError)) return (null, AccountServerVariable + ": " + envError);
            o = o with { AccountServer = accountOptions };
        }
        if (o.RemoteConfig == null && env(Bakery.Engine.RemoteConfigSource.EnvironmentVariable) is { Length: > 0 } rcEnv)
        {
            if (Bakery.Engine.RemoteConfigSource.Parse(rcEnv).Error != null)
                return (null, $"{Bakery.Engine.RemoteConfigSource.EnvironmentVariable} needs a JSON file or an https address (http only to this machine)");
            o = o with { RemoteConfig = rcEnv };
        }
        // These checks wait until all the arguments are read, so the order in which options are
        // typed makes no difference. Comparing with null makes level 0 count as given.
        if (o.Level != null && o.Scene != null) return (null, "--level and --scene cannot be combined");
        // A count of levels only has meaning for the built-in player. "--autoplay --levels 3"
        // passes without --level, since play can also begin from the menu.
        if (o.Levels != null && (!o.Autoplay || o.Scene != null)) return (null, "--levels needs --autoplay and a level, not a scene");
        if (o.Headless && o.Screenshot != null) return (null, "--screenshot needs a window; it cannot be combined with --headless");
        return (o, null);
    }

    /// <summary>"scheme://host[:port]" of an https address or a loopback http one with nothing after the host; else null.</summary>
    public static string? PromoOrigin(string text)
    {
        // Uri reports the path "/" for an address that has none, so it passes with or without a
        // closing slash, while one with a longer path, a user name, a query or a fragment gives
        // null.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var u) || u.UserInfo.Length > 0 || u.Query.Length > 0 || u.Fragment.Length > 0
            || u.AbsolutePath != "/") return null;
        // UrlPolicy decides which schemes and hosts are allowed. GetLeftPart then returns scheme,
        // host and any port that is not the scheme's default, without the slash.
        return Bakery.Engine.UrlPolicy.IsServiceAddress(u) ? u.GetLeftPart(UriPartial.Authority) : null;
    }

    /// <summary>
    /// Takes "1280x720" or "1280X720"; "1280x720x2" splits into three parts and "1280x" has an
    /// empty one, so both fail. Both sides must lie from 64 to 8192, ends included.
    /// </summary>
    private static bool TryParseSize(string text, out int w, out int h)
    {
        // Both are set first because the chain below can stop before it reaches either parse.
        // After a false result they may hold a half-read size and are not to be used.
        w = h = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192;
    }
}
