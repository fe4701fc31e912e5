using ZigzagBeat.Engine;
using ZigzagBeat.Layouts;
using ZigzagBeat.Map;
using ZigzagBeat.Play;
using ZigzagBeat.Save;
using ZigzagBeat.Text;

namespace ZigzagBeat.Core;

/// <summary>
/// Creates the managers that live for the whole run, each on its own persistent root object, in the
/// order they need each other: the progress store, the settings store, the volume store, the stage selection, the
/// language table (which reads the language from the settings), the interface sounds and the
/// dialogue box. Calling it again does nothing; a manager that is gone (a new game host) is made anew.
/// </summary>
public static class PersistentManagers
{
    public static void EnsureCreated()
    {
        var host = GameHost.Current;
        host.Storage.Location = SaveLocation.Location;
        if (!Alive(GameDataControl.Instance, host)) Make<GameDataControl>("GameDataControl");
        // the players' own songs, whose records the progress store hands on
        if (!Alive(ZigzagBeat.Songs.SongLibrary.Instance, host)) Make<ZigzagBeat.Songs.SongLibrary>("SongLibrary");
        if (!Alive(SettingControl.Instance, host)) Make<SettingControl>("SettingControl");
        if (!Alive(VolumeControl.Instance, host)) Make<VolumeControl>("VolumeControl");
        if (!Alive(StageInfo.Instance, host)) Make<StageInfo>("StageInfo");
        if (!Alive(LocalizationManager.Instance, host)) Make<LocalizationManager>("LocalizationManager");
        // the interface sounds, after the language table and before the dialogue box
        if (!Alive(SFXManager.Instance, host)) Make<SFXManager>("SFXManager");
        if (!Alive(TalkControl.Instance, host)) DialogueBox.Create();
    }

    /// <summary>True when every manager made here is alive in the current game.</summary>
    public static bool AreCreated
    {
        get
        {
            var host = GameHost.Current;
            return Alive(GameDataControl.Instance, host) && Alive(SettingControl.Instance, host) && Alive(VolumeControl.Instance, host) && Alive(StageInfo.Instance, host)
                   && Alive(LocalizationManager.Instance, host) && Alive(SFXManager.Instance, host) && Alive(TalkControl.Instance, host);
        }
    }

    private static bool Alive(Component? manager, GameHost host) =>
        manager != null && !manager.GameObject.IsDestroyed && manager.GameObject.Host == host;

    private static void Make<T>(string name) where T : Component, new()
    {
        var obj = new GameObject(name);
        obj.MarkPersistent();
        obj.AddComponent<T>();
    }
}
