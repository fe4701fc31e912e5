using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Practice;

/// <summary>
/// Keeps a stage's song loaded while the play scene is built again for the next round of a looping
/// practice run: without it the old scene's clock lets the song go and the new one renders it again
/// from its score, which the next round's count-in would wait for. The hold outlives the old scene
/// and is given up in the first frame of the new one, once the new clock holds the song itself.
/// </summary>
public sealed class SongHold : Component
{
    private AudioClip? clip;
    private bool loaded;
    private Action<string>? onLoaded;

    /// <summary>Holds the song at <paramref name="songResource"/> until the next scene has taken it up.</summary>
    public static void Across(GameHost host, string songResource)
    {
        AudioClip clip;
        try { clip = host.Resources.LoadAudioClip(songResource); }
        catch (ResourceException) { return; } // the next round says what is wrong with it
        var obj = new GameObject("PracticeSongHold");
        obj.MarkPersistent();
        var hold = obj.AddComponent<SongHold>();
        hold.clip = clip;
        hold.onLoaded = _ => hold.loaded = true;
        host.Scenes.SceneLoaded += hold.onLoaded;
    }

    protected override void Update()
    {
        if (!loaded) return;
        GameObject.Destroy();
    }

    protected override void OnDestroy()
    {
        if (onLoaded != null) Host.Scenes.SceneLoaded -= onLoaded;
        if (clip != null) Host.Resources.Release(clip);
        clip = null;
    }
}
