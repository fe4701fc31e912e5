namespace ZigzagBeat.Tests.Kit;

/// <summary>
/// A folder of the test's own under the temporary folder (or, asked for, on a memory file system
/// where there is one), with a name no other test shares; disposing it removes it and everything in it.
/// </summary>
public sealed class TestFolder : IDisposable
{
    public string Root { get; }

    /// <param name="inMemory">On /dev/shm where it exists: for tests that write many files.</param>
    public TestFolder(string name, bool inMemory = false)
    {
        Root = Unique(name, inMemory);
        Directory.CreateDirectory(Root);
    }

    /// <summary>A path under the temporary folder that no file or folder has (it is not made).</summary>
    public static string Missing(string name) => Unique(name, inMemory: false);

    private static string Unique(string name, bool inMemory)
    {
        string parent = inMemory && Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        return Path.Combine(parent, $"zigzag-{name}-" + Guid.NewGuid().ToString("N"));
    }

    /// <summary>The path of <paramref name="relative"/> inside the folder.</summary>
    public string PathOf(params string[] relative) => Path.Combine([Root, .. relative]);

    /// <summary>Makes the folder <paramref name="relative"/> inside this one (and its parents) and returns its path.</summary>
    public string Folder(params string[] relative) => Directory.CreateDirectory(PathOf(relative)).FullName;

    /// <summary>Writes a file inside the folder, making the folders on its way.</summary>
    public string Write(string relative, byte[] bytes)
    {
        string file = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
