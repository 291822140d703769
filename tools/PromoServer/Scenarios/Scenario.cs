/*
 * Turns a scenario file into what the server serves. Load finds and reads the file; Parse
 * deserializes it, has Check verify it and only then draws or generates the bytes of each file.
 * Read errors, JSON errors and failed checks come out as a ScenarioException naming the source.
 * The bytes are made once, at load, and kept in memory. A finished scenario has no setters;
 * WithTag makes a second one that shares the slots and files.
 */
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Bakery.PromoServer.Files;
using Bakery.PromoServer.Promotion;

namespace Bakery.PromoServer.Scenarios;

/// <summary>A loaded scenario: the slot set with its tag, the download-all links and the drawn files.</summary>
public sealed partial class Scenario
{
    /// <summary>
    /// Found beside the running program, whatever the current directory is.
    /// </summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "scenarios");

    public string Name { get; }
    /// <summary>A hash of the scenario file, so a changed scenario is a new slot-set tag.</summary>
    public string Tag { get; }
    public string Maker { get; }
    public DownloadAllAnswer DownloadAll { get; }
    public IReadOnlyList<Slot> Slots { get; }
    /// <summary>
    /// Keys compare ordinally, so Cake.png and cake.png are two different files.
    /// </summary>
    public IReadOnlyDictionary<string, ServedFile> Files { get; }

    private Scenario(string name, string tag, ScenarioFile file, IReadOnlyDictionary<string, ServedFile> files)
    {
        Name = name;
        Tag = tag;
        Maker = file.Maker;
        DownloadAll = file.DownloadAll;
        Slots = file.Slots;
        Files = files;
    }

    /// <summary>
    /// Shares the source's slots and files instead of drawing them again; only the tag differs.
    /// </summary>
    private Scenario(Scenario source, string tag)
    {
        Name = source.Name;
        Tag = tag;
        Maker = source.Maker;
        DownloadAll = source.DownloadAll;
        Slots = source.Slots;
        Files = source.Files;
    }

    /// <summary>The same slots and files under another tag: a server that changed its set but not its tag.</summary>
    public Scenario WithTag(string tag) => new(this, tag);

    /// <summary>A scenario by name from the scenarios folder, or by the path of a .json file.</summary>
    public static Scenario Load(string nameOrPath)
    {
        // A dot or a slash makes the text a path: "default" opens default.json in the scenarios
        // folder, while "my.json" is opened as given, relative to the current directory.
        string path = PlainName().IsMatch(nameOrPath) ? Path.Combine(Folder, nameOrPath + ".json") : nameOrPath;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Wrapped because Program turns a ScenarioException into exit code 2 but does not
            // catch an IOException while loading.
            throw new ScenarioException($"scenario {path}: cannot be read ({e.Message})", e);
        }
        return Parse(Path.GetFileNameWithoutExtension(path), bytes, path);
    }

    public static Scenario Parse(string name, byte[] json, string source)
    {
        ScenarioFile file;
        try
        {
            file = JsonSerializer.Deserialize<ScenarioFile>(json, ReadOptions)
                ?? throw new ScenarioException($"scenario {source}: the file is the JSON null");
        }
        catch (JsonException e)
        {
            throw new ScenarioException($"scenario {source}: {e.Message}", e);
        }
        // Must come before the loop, which relies on its sizes, colours and motif names being
        // valid.
        Check(file, source);
        var files = new Dictionary<string, ServedFile>(StringComparer.Ordinal);
        foreach (var (fileName, recipe) in file.Files)
        {
            string type = ServedFile.ContentTypeOf(fileName);
            // Check has made sure that just one of the two is set, so without a picture Video is
            // not null.
            byte[] bytes = recipe.Picture is { } picture
                ? PictureDrawer.Draw(picture, type == "image/jpeg" ? PictureFormat.Jpeg : PictureFormat.Png)
                : VideoBytes.Generate(fileName, recipe.Video!.Bytes);
            files[fileName] = new ServedFile(bytes, type);
        }
        // Hashes the raw bytes, so even a changed comment or space in the file gives a new tag.
        return new Scenario(name, Convert.ToHexStringLower(MD5.HashData(json)), file, files);
    }

    private static void Check(ScenarioFile file, string source)
    {
        // Throws, so the first problem found ends the check and is the only one reported.
        void Fail(string what) => throw new ScenarioException($"scenario {source}: {what}");
        foreach (var (name, recipe) in file.Files)
        {
            if (!FileName().IsMatch(name)) Fail($"file name \"{name}\" must be letters, digits, '-', '_' and '.', up to 200 characters");
            // The two sides are equal when both are missing or both are given, and either case is
            // refused.
            if ((recipe.Picture is null) == (recipe.Video is null)) Fail($"file \"{name}\" needs exactly one of \"picture\" and \"video\"");
            string type = ServedFile.ContentTypeOf(name);
            if (recipe.Picture is { } p)
            {
                if (type is not ("image/png" or "image/jpeg")) Fail($"picture \"{name}\" must end in .png, .jpg or .jpeg");
                if (p.Width is < 1 or > 4096 || p.Height is < 1 or > 4096) Fail($"picture \"{name}\" must be 1 to 4096 pixels on each side");
                if (p.Background.Length is < 1 or > 2) Fail($"picture \"{name}\" needs one or two background colours");
                foreach (var c in p.Background.Append(p.Accent))
                    if (!PictureDrawer.IsColour(c)) Fail($"picture \"{name}\": \"{c}\" is not a #RRGGBB colour");
                if (!PictureDrawer.Motifs.Contains(p.Motif)) Fail($"picture \"{name}\": motif \"{p.Motif}\" is not one of {string.Join(", ", PictureDrawer.Motifs)}");
            }
            // Both limits are included: exactly 64 MiB, 67108864 bytes, still passes.
            if (recipe.Video is { } v && v.Bytes is < VideoBytes.MinimumSize or > 64 * 1024 * 1024)
                Fail($"video \"{name}\" must be {VideoBytes.MinimumSize} bytes to 64 MiB");
        }
        foreach (var slot in file.Slots)
            foreach (string address in slot.Addresses())
            {
                // For "{files}/cake.png?size=1" the placeholder is at 0, the rest starts at index
                // 8, and cutting at '?' leaves "cake.png", which must be a key of the files. An
                // address without "{files}/" is not checked.
                int at = address.IndexOf(Slot.FilesPlaceholder + "/", StringComparison.Ordinal);
                if (at < 0) continue;
                string rest = address[(at + Slot.FilesPlaceholder.Length + 1)..];
                string fileName = rest.Split('?', '#')[0];
                if (!file.Files.ContainsKey(fileName)) Fail($"slot \"{slot.SlotID}\" names \"{fileName}\", which is not in \"files\"");
            }
    }

    /// <summary>
    /// Comments and trailing commas are allowed, but an unknown member, or null where the type does
    /// not allow it, raises a JsonException, so a misspelt name is reported rather than ignored.
    /// </summary>
    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
    };

    [GeneratedRegex(@"^[A-Za-z0-9_-]+$")]
    private static partial Regex PlainName();

    /// <summary>
    /// One character plus up to 199 more gives the limit of 200. The first cannot be a dot and no
    /// slash is accepted, so ".." or a sub-folder does not match.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_-][A-Za-z0-9._-]{0,199}$")]
    private static partial Regex FileName();
}
