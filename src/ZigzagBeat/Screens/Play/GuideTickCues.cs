namespace ZigzagBeat.Screens.Play;

using ZigzagBeat.Audio;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Track;

/// <summary>
/// Guide ticks: a short tick on the exact time of every note to touch, through the effects volume,
/// so a player can hear whether a touch on the tick is judged on time. The song's own sound
/// source sets them off as it reaches each note (the mixer starts each on the very sample), so they
/// keep to the music at every frame rate and speed, and pause, stop and start over with it.
/// </summary>
public static class GuideTickCues
{
    /// <summary>
    /// The song times (seconds of the song's audio) of the notes to touch: a note's distance less the
    /// latency's shift, over the chart's speed factor. <paramref name="songLatency"/> is the player's
    /// latency in song time (<see cref="MusicManager.SongLatency"/>); a song's own offset stays in, as it moves
    /// the notes against the audio.
    /// </summary>
    public static IEnumerable<double> Times(IEnumerable<NoteParams> notes, float speedFactor, float songLatency)
    {
        if (!(speedFactor > 0f)) yield break;
        bool first = true;
        foreach (var note in notes)
        {
            // The start note stands before the count-in: it is no note to touch.
            if (first) { first = false; continue; }
            if (note.isAutoNote) continue;
            yield return note.noteDistance / (double)speedFactor - songLatency;
        }
    }

    /// <summary>Sets the song's ticks on (at every note still queued on the track) or off.</summary>
    public static void Set(MusicManager music, MidiManager track, float songLatency, bool on)
    {
        var source = music.BackgroundAudio;
        if (source == null) return;
        if (!on)
        {
            source.SetCues(null, null);
            return;
        }
        var notes = track.noteQueue.Select(o => o.GetComponent<NoteParams>()).OfType<NoteParams>();
        source.SetCues(GuideTickSound.Make(), Times(notes, track.SpeedFactor, songLatency).ToArray(), AudioBus.Effects);
    }
}
