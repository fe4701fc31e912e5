namespace ZigzagBeat.Bots;

using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Calibration;

/// <summary>
/// The touch bot's part in the latency calibration: it taps once to start the run, then presses in
/// the frame nearest each beat plus the bot's offset and lets go in the next frame, sixteen times.
/// It predicts this frame's song clock from the last one and the frame time, since input is read
/// before the calibration's clock advances. It leaves the prompt after the run to the player.
/// </summary>
internal sealed class CalibrationTouches
{
    private readonly TouchBot bot;
    private LatencyWorld? world;
    private GameHost? watched;
    private bool down, started, wasPlaying;
    private int lastBeat = -1;

    public CalibrationTouches(TouchBot bot) => this.bot = bot;

    /// <summary>Feeds this frame's pointer while a calibration scene is up; false when there is none.</summary>
    public bool Feed(GameHost host, RawInput raw)
    {
        if (watched != host)
        {
            watched = host;
            host.Scenes.SceneLoaded += _ => { world = null; started = false; };
        }
        if (world == null || world.GameObject.IsDestroyed)
        {
            world = host.Scenes.ActiveScene == SceneNames.Latency ? host.Objects.FindFirst<LatencyWorld>(true) : null;
            if (world == null) return false;
        }

        var centre = host.ScreenSize * 0.5f;
        if (down)
        {
            // let go in the frame after a press
            down = false;
            raw.MouseDown = false;
            raw.MousePosition = centre;
            return true;
        }
        if (bot.Mode == TouchBotMode.Idle) return true;

        if (world.IsWaitingForStart && !started)
        {
            // a one-frame tap: pressed now, released next frame, which starts the run
            started = true;
            Press(raw, centre);
            return true;
        }
        if (world.isPlaying && !wasPlaying) lastBeat = -1; // a new run: its clock starts again at 0
        wasPlaying = world.isPlaying;
        if (!world.isPlaying) return true;

        const float beat = LatencyWorld.quaterNoteTime;
        float dt = host.Time.DeltaTime;
        float predicted = world.songModifiedTime + dt;
        float offset = bot.OffsetMs * 0.001f;
        int k = (int)MathF.Round((predicted - offset) / beat);
        float due = k * beat + offset;
        if (k > lastBeat && due >= 0f && MathF.Abs(predicted - due) <= dt * 0.5f)
        {
            lastBeat = k;
            Press(raw, centre);
        }
        return true;
    }

    private void Press(RawInput raw, Vector2 at)
    {
        down = true;
        raw.MouseDown = true;
        raw.MousePosition = at;
        raw.TouchPoints.Clear();
    }
}
