namespace ZigzagBeat.Engine;

/// <summary>A packaged resource is missing or unreadable; the message names the resource and the reason.</summary>
public sealed class ResourceException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Packaged resources by path under the assets folder. A path names a resource without its file
/// ending: "World0/Stage0-0_mid" is the file World0/Stage0-0.mid (a final "_ext" becomes ".ext").
/// Audio clips look for a .wav, then an .ogg, then a generated score (.song.mid) rendered by the synthesizer.
/// Templates are registered by code under a path. Loaded resources are counted, so that those no
/// longer held can be released together.
/// </summary>
public sealed class ResourceStore
{
    private readonly GameHost host;
    private readonly Dictionary<string, Func<Template>> templateFactories = new();
    private readonly Dictionary<string, (object resource, int holds)> loaded = new();

    internal ResourceStore(GameHost host, string root)
    {
        this.host = host;
        Root = root;
    }

    public string Root { get; set; }

    /// <summary>
    /// How audio clips are loaded; the audio system installs it. Setting it drops the <see cref="AudioPartLoader"/>
    /// made to go with the one before, so that another loader (a test's) loads every clip.
    /// </summary>
    public Func<string, string, AudioClip>? AudioLoader
    {
        get => audioLoader;
        set
        {
            audioLoader = value;
            AudioPartLoader = null;
        }
    }
    private Func<string, string, AudioClip>? audioLoader;

    /// <summary>How the first seconds of a sound are loaded as a clip of their own; without it the whole sound is.</summary>
    public Func<string, string, double, AudioClip>? AudioPartLoader { get; set; }

    /// <summary>The candidate file paths of a resource path, in the order they are tried.</summary>
    public IEnumerable<string> Candidates(string path, params string[] extensions)
    {
        var full = Path.Combine(Root, path);
        yield return full;
        int us = path.LastIndexOf('_');
        int slash = path.LastIndexOf('/');
        string stem = full;
        if (us > slash && us >= 0)
        {
            stem = Path.Combine(Root, path[..us]);
            yield return stem + "." + path[(us + 1)..];
        }
        foreach (var ext in extensions)
        {
            yield return stem + ext;
            if (stem != full) yield return full + ext;
        }
    }

    public string? TryResolve(string path, params string[] extensions) => Candidates(path, extensions).FirstOrDefault(File.Exists);

    public string Resolve(string path, params string[] extensions) =>
        TryResolve(path, extensions) ?? throw new ResourceException($"resource '{path}' not found under {Root}");

    public bool Exists(string path) => TryResolve(path, ".mid", ".bytes", ".txt") != null;

    public byte[] LoadBytes(string path)
    {
        var file = Resolve(path, ".mid", ".bytes");
        try { return File.ReadAllBytes(file); }
        catch (IOException e) { throw new ResourceException($"resource '{path}' ({file}) could not be read: {e.Message}", e); }
    }

    public string LoadText(string path)
    {
        var file = Resolve(path, ".txt", ".csv", ".json");
        try { return File.ReadAllText(file); }
        catch (IOException e) { throw new ResourceException($"resource '{path}' ({file}) could not be read: {e.Message}", e); }
    }

    /// <summary>Starts loading an audio clip (in the background) or returns the one already held.</summary>
    public AudioClip LoadAudioClip(string path) => LoadAudioClip(path, double.PositiveInfinity);

    /// <summary>
    /// Like <see cref="LoadAudioClip(string)"/>, but only the sound's first <paramref name="seconds"/>
    /// (a preview of a song): a clip of its own, apart from the whole sound's.
    /// </summary>
    public AudioClip LoadAudioClip(string path, double seconds)
    {
        bool part = double.IsFinite(seconds) && AudioPartLoader != null;
        string key = part ? FormattableString.Invariant($"audio:{path}@{seconds}") : "audio:" + path;
        if (loaded.TryGetValue(key, out var entry) && entry.resource is AudioClip held && held.LoadState != AudioLoadState.Unloaded)
        {
            loaded[key] = (held, entry.holds + 1);
            return held;
        }
        var loader = AudioLoader ?? throw new ResourceException($"resource '{path}': no audio loader is installed");
        string stem = path.EndsWith("_wav", StringComparison.Ordinal) ? path[..^4] : path;
        var file = Candidates(stem, ".wav", ".ogg", ".song.mid").Skip(1).FirstOrDefault(File.Exists)
                   ?? (File.Exists(Path.Combine(Root, path)) ? Path.Combine(Root, path) : null)
                   ?? throw new ResourceException($"audio resource '{path}' not found under {Root} (looked for .wav, .ogg, .song.mid)");
        var clip = part ? AudioPartLoader!(path, file, seconds) : loader(path, file);
        loaded[key] = (clip, 1);
        return clip;
    }

    public void RegisterTemplate(string path, Func<Template> factory) => templateFactories[path] = factory;

    public Template LoadTemplate(string path)
    {
        if (loaded.TryGetValue("template:" + path, out var entry) && entry.resource is Template t)
        {
            loaded["template:" + path] = (t, entry.holds + 1);
            return t;
        }
        if (!templateFactories.TryGetValue(path, out var factory))
            throw new ResourceException($"template resource '{path}' is not registered");
        var template = factory();
        loaded["template:" + path] = (template, 1);
        return template;
    }

    /// <summary>Gives up one hold on a loaded resource; it is freed by <see cref="UnloadUnused"/> once no one holds it.</summary>
    public void Release(object resource)
    {
        foreach (var (key, entry) in loaded)
        {
            if (!ReferenceEquals(entry.resource, resource)) continue;
            loaded[key] = (entry.resource, Math.Max(0, entry.holds - 1));
            if (entry.holds <= 1 && resource is AudioClip clip) { clip.Unload(); loaded.Remove(key); }
            return;
        }
    }

    /// <summary>Frees every loaded resource that nobody holds any more.</summary>
    public void UnloadUnused()
    {
        foreach (var (key, entry) in loaded.ToArray())
        {
            if (entry.holds > 0) continue;
            if (entry.resource is AudioClip clip) clip.Unload();
            loaded.Remove(key);
        }
    }

    /// <summary>Releases unreferenced resources and forces a memory collection (around scene changes).</summary>
    public void UnloadUnusedAndCollect()
    {
        UnloadUnused();
        GC.Collect();
    }
}
