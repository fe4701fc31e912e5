using ZigzagBeat.App;
using ZigzagBeat.Songs;

namespace ZigzagBeat.Tests.Songs;

/// <summary>
/// The command line's --import under what a player's disk may hold: files that are no song files,
/// a killed import, two imports at once. Nothing is left half made, and nothing of another's is touched.
/// </summary>
public class SongImportTests
{
    private static (int Code, string Error) Import(string file, string songs)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Run apart, so that an import that never ends fails the test instead of hanging it.
        var run = Task.Run(() => AppMain.Run(["--import", file, "--songs", songs], output, error));
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), $"--import {file} did not end");
        return (run.Result, error.ToString());
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!;
        mkfifo.WaitForExit();
    }

    [Theory]
    [InlineData("a pipe", "empty, or not a regular file")]              // once waited for ever and left an empty folder
    [InlineData("a link to /dev/zero", "empty, or not a regular file")] // once filled the disk
    [InlineData("a link to /dev/urandom", "empty, or not a regular file")]
    [InlineData("a link to nothing", "no such file")]
    [InlineData("a folder", "a folder, not a song file")]
    public void OnlyARegularFileIsImportedAndNothingIsLeftBehind(string what, string says)
    {
        using var songs = new SongFolder();
        using var source = new SongFolder();
        string file = Path.Combine(source.Root, "song.wav");
        switch (what)
        {
            case "a pipe": MakeFifo(file); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "a link to /dev/urandom": File.CreateSymbolicLink(file, "/dev/urandom"); break;
            case "a link to nothing": File.CreateSymbolicLink(file, Path.Combine(source.Root, "gone.wav")); break;
            case "a folder": Directory.CreateDirectory(file); break;
        }

        var (code, error) = Import(file, songs.Root);

        Assert.Equal(1, code);
        Assert.Contains($"--import: {file}: {says}", error);
        Assert.Empty(Directory.GetFileSystemEntries(songs.Root));
    }

    [Fact]
    public void AKilledImportLeavesNoHalfSongAndIsClearedByTheNext()
    {
        using var songs = new SongFolder();
        using var source = new SongFolder();
        string file = Path.Combine(source.Root, "Tune.wav");
        SongFolder.WriteWav(file, bars: 8);
        // What a kill in the middle of the copy leaves: half the song, in the import's own hidden folder.
        string killed = Path.Combine(songs.Root, ".Tune.99999999.0123456789abcdef0123456789abcdef.import");
        Directory.CreateDirectory(killed);
        File.WriteAllBytes(Path.Combine(killed, "song.wav"), File.ReadAllBytes(file)[..5000]);
        Assert.Empty(SongScanner.Scan(songs.Root)); // never heard as a song

        var (code, error) = Import(file, songs.Root);

        Assert.True(code == 0, error);
        Assert.Equal([Path.Combine(songs.Root, "Tune")], Directory.GetFileSystemEntries(songs.Root)); // once "Tune-2" beside the half song
    }

    [Fact]
    public async Task TwoImportsOfOneFileAtOnceBothEndWithASongEach()
    {
        using var songs = new SongFolder();
        using var source = new SongFolder();
        string file = Path.Combine(source.Root, "Twice.wav");
        SongFolder.WriteWav(file, bars: 8);

        var runs = Enumerable.Range(0, 4).Select(_ => Task.Run(() => SongImport.Run(file, songs.Root))).ToArray();
        var done = await Task.WhenAll(runs).WaitAsync(TimeSpan.FromSeconds(120)); // once one's clean-up deleted the other's folder

        var folders = done.Select(r => r.Folder).Order().ToList();
        Assert.Equal(["Twice", "Twice-2", "Twice-3", "Twice-4"], folders.Select(Path.GetFileName));
        Assert.All(SongScanner.Scan(songs.Root), s => Assert.Equal(OwnSongState.Ready, s.State));
        Assert.Equal(4, Directory.GetFileSystemEntries(songs.Root).Length);
    }

    [Fact]
    public void ASongsFolderThatIsAFileIsRefusedWithALine()
    {
        using var songs = new SongFolder();
        string notAFolder = Path.Combine(songs.Root, "songs.txt");
        File.WriteAllText(notAFolder, "");
        var error = new StringWriter();
        int code = AppMain.Run(["--headless", "--quit-after", "1", "--songs", notAFolder], new StringWriter(), error); // once silently ignored
        Assert.Equal(2, code);
        Assert.Contains($"--songs: {notAFolder} is a file", error.ToString());
    }
}
