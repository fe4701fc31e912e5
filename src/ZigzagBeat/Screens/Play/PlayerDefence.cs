namespace ZigzagBeat.Screens.Play;

using System.Numerics;
using ZigzagBeat.Saves;

/// <summary>
/// The defence item (three charges per attempt, each absorbing one miss and granting half a second
/// in which further misses are ignored), the failure motion and success.
/// </summary>
public sealed partial class Player
{
    /// <summary>The failure flight ends this far above or below the frozen camera.</summary>
    public const float FailFlightDistance = 170f;

    // The attempt is played without the defence charges, as the setting (or the replay) says.
    private bool defenceOff;

    /// <summary>The attempt is played without the defence charges, as the setting (or the replay) says.</summary>
    public bool DefenceOff => defenceOff;

    /// <summary>
    /// Three charges, or none when the user has switched the item off (<paramref name="off"/>, when
    /// given: as the replay being watched was played); world 1, step 2 always keeps them.
    /// </summary>
    public void DefenceItemInit(bool? off = null)
    {
        bool itemOff = off ?? play.Settings?.ItemNonUse ?? false;
        defenceOff = itemOff;
        if (itemOff && !StageLessons.TeachesDefence(worldNumber, stepNumber))
        {
            defenceCount = 0;
            foreach (var icon in defenceIconImages)
                if (icon != null) icon.Color = SpentChargeColor;
        }
        else
        {
            defenceCount = defenceMax;
        }
    }

    /// <summary>
    /// A miss found no charge: the sign stays, the song fades out while the clock stops, the
    /// character flies off the track and the play end panel comes up.
    /// </summary>
    private void AttemptFailed()
    {
        foreach (var anim in defenceAnims) anim?.GameObject.SetActive(false);
        judgeAnim?.Play(ScaleOnlyClip);
        music?.SmoothStop();
        StartRoutine(FailedMove());
        ShowPlayEnd();
        ParticleStop();
    }

    private void ShowPlayEnd()
    {
        PlayEndUI?.SetActive(true);
        isPlayEndUIPopUp = true;
        PracticeAttemptEnded();
    }

    /// <summary>The character leaves the track diagonally at its running speed until it is 170 units above or below the frozen camera.</summary>
    public IEnumerator<object?> FailedMove()
    {
        float sx = isMovingPositiveX ? 1f : -1f;
        float sy = isMovingPositiveY ? 1f : -1f;
        var cur = currentNoteParams;
        if (isMovingCircle && cur != null && cur.noteDistance - SongDistance <= cur.size * 0.5f)
        {
            if (isCircleX) sy = -sy;
            else sx = -sx;
        }
        float cy = mainCamera != null ? mainCamera.Transform.Position.Y : Transform.Position.Y;
        var time = GameObject.Host.Time;
        while (true)
        {
            if (MathF.Abs(posY - cy) >= FailFlightDistance)
            {
                ParticleStop();
                yield break;
            }
            float v = time.DeltaTime * speedFactor * movementFactor;
            posX += v * sx;
            posY += v * sy;
            Transform.Position = new Vector3(posX, posY, 0f);
            yield return null;
        }
    }

    /// <summary>The last note has been passed: the play end panel, the success callbacks, the trail stops.</summary>
    public void GameSuccess()
    {
        ShowPlayEnd();
        successEvent.Invoke();
        ParticleStop();
    }

    /// <summary>
    /// Ends the attempt now, as passing the last note would (a success, perfect or not) or as a miss
    /// with no charge left does to the song and the end panel (a failure).
    /// </summary>
    internal void EndAttempt(bool success, bool perfect = true)
    {
        isNotMissPerYet = success && perfect;
        if (success)
        {
            isNoteEnd = true;
            GameSuccess();
        }
        else
        {
            music?.SmoothStop();
            ShowPlayEnd();
        }
    }

    /// <summary>Stops both trail particle systems.</summary>
    public void ParticleStop()
    {
        foreach (var p in particles) p?.Stop();
    }

    /// <summary>
    /// The song ended with notes still ahead (a chart longer than its song): the clock no longer
    /// runs, so those notes could never be reached. Rather than leave the attempt hanging, it ends as
    /// a failure, and the fault is reported once with the chart and the note.
    /// </summary>
    private void SongEndedBeforeLastNote()
    {
        if (songEndReported) return;
        songEndReported = true;
        GameObject.Host.Log.Error($"Player: the song of {midi?.ResourcePath} ended at distance {SongDistance:0.##} before the note at {nextNoteParams?.noteDistance:0.##} ({allNoteCountDown} note(s) left)");
        isNotMissPerYet = false;
        defenceCount = -1;
        ShowSign(JudgementKind.Missed);
        AttemptFailed();
    }
}
