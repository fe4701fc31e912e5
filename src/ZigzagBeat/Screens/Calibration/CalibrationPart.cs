namespace ZigzagBeat.Screens.Calibration;

/// <summary>
/// The calibration's two parts. The sound part measures how late the player touches to the beat
/// they hear: the audio offset (the latency the judgement uses). The picture part plays the same
/// beat with the sound off and flashes a light on every beat: how late the player touches to what
/// they see is the visual offset, by which the play draws the notes early. Each part has its own
/// words; both measure and judge the touches alike.
/// </summary>
public sealed record CalibrationPart(string Name, string StartKey, string RunKey, string DoneKey, string LegendKey, string SwitchKey, bool IsHeard)
{
    public static readonly CalibrationPart Sound = new("sound", "L_Start", "L_Touch", "L_Fin", "L_LegendMean", "L_ToPicture", true);
    public static readonly CalibrationPart Picture = new("picture", "L_VStart", "L_VTouch", "L_VFin", "L_LegendVisual", "L_ToSound", false);

    /// <summary>The part the switch leads to.</summary>
    public CalibrationPart Other => this == Sound ? Picture : Sound;
}
