/*
 * Checks how FolderGallery stores pictures as files in album folders below a root folder. The
 * tests look at the returned result and at the files on disk, covering name clashes, repeated
 * saves, leftovers of an interrupted write, names that try to leave the root, and failures that
 * must be answered without an exception. Each test has its own root, which does not exist until a
 * save or the test creates it.
 */
namespace Engine.Tests.Platform;

public sealed class FolderGalleryTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gallery-test-" + Guid.NewGuid().ToString("N"));
    private string Album => Path.Combine(_root, "Cookie Bakery");

    /// <summary>
    /// The content depends only on the seed, so equal seeds are the same picture and different
    /// seeds different ones.
    /// </summary>
    private static byte[] Png(byte seed) => new byte[] { 0x89, 0x50, 0x4E, 0x47, seed, seed, seed };

    [Fact]
    public void Saves_the_picture_into_the_album_folder_under_its_name()
    {
        var result = new FolderGallery(_root).SaveImage(Png(1), "Cookie Bakery", "2024-03-05_14-07-09.png");

        Assert.True(result.Saved);
        Assert.Equal(Path.Combine(Album, "2024-03-05_14-07-09.png"), result.Path);
        Assert.Equal(Png(1), File.ReadAllBytes(result.Path!));
    }

    [Fact]
    public void A_different_picture_under_a_taken_name_gets_the_next_free_name_and_never_overwrites()
    {
        var gallery = new FolderGallery(_root);
        var paths = new[] { Png(1), Png(2), Png(3) }.Select(p => gallery.SaveImage(p, "Cookie Bakery", "same-second.png").Path).ToArray();

        // Numbering starts at 2, because the first picture keeps the plain name.
        Assert.Equal(new[] { "same-second.png", "same-second-2.png", "same-second-3.png" }, paths.Select(Path.GetFileName));
        Assert.Equal(Png(1), File.ReadAllBytes(paths[0]!));
        Assert.Equal(Png(3), File.ReadAllBytes(paths[2]!));
    }

    [Fact]
    public void The_same_picture_saved_twice_under_its_name_is_written_once()
    {
        var gallery = new FolderGallery(_root);
        gallery.SaveImage(Png(1), "Cookie Bakery", "a.png");
        gallery.SaveImage(Png(2), "Cookie Bakery", "a.png");

        // The plain name a.png holds a different picture, so the match is found only if the
        // numbered names are compared as well; otherwise an a-3.png would appear.
        var again = gallery.SaveImage(Png(2), "Cookie Bakery", "a.png");

        Assert.True(again.Saved);
        Assert.Equal("a-2.png", Path.GetFileName(again.Path));
        Assert.Equal(2, Directory.GetFiles(Album).Length);
    }

    [Fact]
    public void A_half_written_picture_of_a_killed_run_is_cleared_away_and_never_shown()
    {
        Directory.CreateDirectory(Album);
        var dead = Path.Combine(Album, ".a.png.999999999-0123.tmp");
        // Three of the seven bytes stand for a write that was cut off. The next save into the
        // album has to remove this file, even though it stores another picture.
        File.WriteAllBytes(dead, Png(1)[..3]);

        new FolderGallery(_root).SaveImage(Png(2), "Cookie Bakery", "b.png");

        Assert.Equal(new[] { "b.png" }, Directory.GetFiles(Album).Select(Path.GetFileName));
    }

    /// <summary>
    /// Both the file name and the album are tried as a way out. Such names are not refused: the
    /// picture is saved, but below the root.
    /// </summary>
    [Theory]
    [InlineData("../../escape.png", "Cookie Bakery")]
    [InlineData("escape.png", "../..")]
    [InlineData("sub/dir/escape.png", "Cookie Bakery")]
    public void Names_cannot_lead_outside_the_pictures_folder(string fileName, string album)
    {
        var result = new FolderGallery(_root).SaveImage(Png(1), album, fileName);

        Assert.True(result.Saved);
        // The separator at the end keeps a sibling folder whose name merely begins with the root's
        // name from passing.
        Assert.StartsWith(Path.GetFullPath(_root) + Path.DirectorySeparatorChar, Path.GetFullPath(result.Path!));
    }

    [Fact]
    public void An_unwritable_pictures_folder_answers_denied()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_root)!);
        // A file in the place of the root makes it impossible to create the album folder, without
        // depending on the permissions of the user running the test.
        File.WriteAllText(_root, "a file where the folder should be");

        var result = new FolderGallery(_root).SaveImage(Png(1), "Cookie Bakery", "a.png");

        Assert.False(result.Saved);
        Assert.NotNull(result.Error);
        // Even a failed save reports the path it was aiming for.
        Assert.Equal(Path.Combine(_root, "Cookie Bakery", "a.png"), result.Path);
    }

    [Fact]
    public void An_empty_file_name_answers_denied()
    {
        var result = new FolderGallery(_root).SaveImage(Png(1), "Cookie Bakery", "");

        Assert.False(result.Saved);
    }

    public void Dispose()
    {
        // The root can be a file, a folder or missing, depending on the test that ran.
        if (File.Exists(_root)) File.Delete(_root);
        else if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }
}
