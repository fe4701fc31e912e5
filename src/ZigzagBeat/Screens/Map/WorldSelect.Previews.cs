using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Saves;

namespace ZigzagBeat.Screens.Map;

/// <summary>
/// The song previews: a selected world's song plays its first 24 seconds, fades out and starts
/// again for as long as the world stays selected. Two sources take turns, so a new preview starts
/// at full volume while the one before fades out. The selected character starts walking once its
/// song is really heard (the player's latency later), and its world's scenery moves with it.
/// </summary>
public sealed partial class WorldSelect
{
    /// <summary>The walk starts this much before the latency: half a frame at 60 frames per second.</summary>
    public const float WalkLead = 0.008333333f;


    /// <summary>The index (0 or 1) of the preview source started last.</summary>
    public int CurrentSource => isOrderOfFirstAudioPlayer ? 1 : 0;

    /// <summary>The running routine (watch or fade) of one preview source, or null.</summary>
    public Routine? PreviewRoutine(int source) => previews[source] is { IsRunning: true } r ? r : null;

    /// <summary>True while a character's walk start waits for the song.</summary>
    public bool IsWalkStartPending => walkStart is { IsRunning: true };

    /// <summary>Starts the preview of world <paramref name="w"/> on the other source.</summary>
    public void MusicPlay(int w)
    {
        int old = CurrentSource;
        int next = 1 - old;
        isOrderOfFirstAudioPlayer = next == 1;

        if (audioPlayers[next].IsPlaying)
        {
            StopRoutine(previews[next]);
            audioPlayers[next].Stop();
        }
        if (audioPlayers[old].IsPlaying)
        {
            StopRoutine(previews[old]);
            previews[old] = StartRoutine(MusicSmoothStop(old, 0.75f, false));
        }

        var source = audioPlayers[next];
        AudioClip? clip = null;
        try { clip = Host.Resources.LoadAudioClip(SongPreview.PathOf(w), SongPreview.ClipSeconds); }
        catch (ResourceException e) { Host.Log.Once($"WorldSelect: no preview for world {w} ({e.Message})"); }
        // Each source holds the one clip it plays: the clip it played before is let go.
        if (source.Clip is { } previous)
        {
            source.Stop();
            source.Clip = null;
            Host.Resources.Release(previous);
        }
        if (clip == null) return;
        source.Clip = clip;
        source.Volume = 1f;
        source.Time = 0f;
        source.Play();
        previews[next] = StartRoutine(WaitMusicTime(next));
    }

    /// <summary>Watches one source until 24 seconds have played, then fades it out to start again.</summary>
    public IEnumerator<object?> WaitMusicTime(int selector)
    {
        var source = audioPlayers[selector];
        while (source.Time < SongPreview.Seconds) yield return null;
        previews[selector] = StartRoutine(MusicSmoothStop(selector, 0.75f, true));
        if (State.SelectedWorld != Worlds.Collaboration && State.SelectedWorld >= 0)
        {
            SetSelectedLook(WorldToCharNumber(State.SelectedWorld), false);
            WorldAnimStop(State.SelectedWorld);
        }
    }

    public IEnumerator<object?> MusicSmoothStop(int selector, bool isRestart) => MusicSmoothStop(selector, 0.75f, isRestart);

    /// <summary>Fades one source out at <paramref name="fallingFactor"/> volume per second; with a restart it plays again.</summary>
    public IEnumerator<object?> MusicSmoothStop(int selector, float fallingFactor, bool isRestart)
    {
        var source = audioPlayers[selector];
        float v = source.Volume;
        while (true)
        {
            v -= Host.Time.DeltaTime * fallingFactor;
            if (v < 0f) break;
            source.Volume = v;
            yield return null;
        }
        source.Stop();
        if (!isRestart)
        {
            previews[selector] = null;
            yield break;
        }
        if (State.SelectedWorld == Worlds.Collaboration)
        {
            MusicReplay(selector);
            yield break;
        }
        int c = WorldToCharNumber(State.SelectedWorld);
        var animator = c >= 0 && c < characterButtons.Length ? characterButtons[c].GetComponent<Animator>() : null;
        while (animator != null && !animator.IsInState(idle)) yield return null;
        // A world closed meanwhile (back, another place) gets no replay: only the selected world sings.
        if (State.SelectedWorld < 0 || State.SelectedWorld == Worlds.Collaboration || WorldToCharNumber(State.SelectedWorld) != c) yield break;
        MusicReplay(selector);
        StopRoutine(walkStart);
        walkStart = StartRoutine(CharWalkAfterMusicPlay(c, State.SelectedWorld, true));
    }

    /// <summary>Plays one source again from the start at full volume.</summary>
    public void MusicReplay(int selected)
    {
        var source = audioPlayers[selected];
        source.Volume = 1f;
        source.Time = 0f;
        source.Play();
        previews[selected] = StartRoutine(WaitMusicTime(selected));
    }

    /// <summary>Fades out every playing source without a restart.</summary>
    public void AllMusicSmoothStop(float fallingFactor)
    {
        for (int s = 0; s < audioPlayers.Length; s++)
        {
            if (!audioPlayers[s].IsPlaying) continue;
            StopRoutine(previews[s]);
            previews[s] = StartRoutine(MusicSmoothStop(s, fallingFactor, false));
        }
    }

    public void AllMusicSmoothStop() => AllMusicSmoothStop(0.75f);
    public void AllMusicFastSmoothStop() => AllMusicSmoothStop(2f);

    /// <summary>Starts a character walking once its song has really begun, the player's latency later.</summary>
    public IEnumerator<object?> CharWalkAfterMusicPlay(int charNumber, int worldNumber, bool isReplay)
    {
        var a = charNumber >= 0 && charNumber < characterButtons.Length ? characterButtons[charNumber].GetComponent<Animator>() : null;
        if (a != null)
        {
            if (!isReplay) a.SetTrigger(buttonTrigger);
            a.SetFloat(bPMFactor, WalkTempo(worldNumber));
        }
        int p = CurrentSource;
        float start = Run.Settings.Latency - WalkLead;
        var source = audioPlayers[p];
        while (!(source.Time > 0f)) yield return null;
        float t = source.Time;
        while (!(t > start))
        {
            yield return null;
            t += Host.Time.DeltaTime;
        }
        a?.SetBool(isSelected, true);
        WorldAnimPlay(worldNumber);
        walkStart = null;
    }

    /// <summary>The walking tempo of a story world's character and scenery, in time with its song.</summary>
    public static float WalkTempo(int world) => WorldTable.Find(world) is { IsStory: true } row ? row.WalkTempo : 1f;

    /// <summary>Sets a world's scenery moving in time with its song.</summary>
    public void WorldAnimPlay(int worldNumber)
    {
        if (worldNumber < 0 || worldNumber >= worldAnimArrays.Length) return;
        float tempo = WalkTempo(worldNumber);
        foreach (var a in worldAnimArrays[worldNumber].animators)
        {
            a.SetFloat(bPMFactor, tempo);
            a.SetBool(isSelected, true);
        }
    }

    public void WorldAnimStop(int worldNumber)
    {
        if (worldNumber < 0 || worldNumber >= worldAnimArrays.Length) return;
        foreach (var a in worldAnimArrays[worldNumber].animators) a.SetBool(isSelected, false);
    }
}
