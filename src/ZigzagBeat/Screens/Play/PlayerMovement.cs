namespace ZigzagBeat.Screens.Play;

using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Backgrounds;
using ZigzagBeat.Screens.Play.Track;

/// <summary>
/// The character's movement between notes, the pass of a note and the camera. Between two notes the
/// character either steps diagonally across the zig-zag or hops along a low arc over a straight
/// run; speed-change notes scale the movement from the note on.
/// </summary>
public sealed partial class Player
{
    /// <summary>
    /// One movement step from the music clock. Passes the next note automatically when it is due
    /// (guide play, auto notes), misses it when it is overdue, and otherwise moves the character by
    /// this frame's advance of the modified distance.
    /// </summary>
    public void PlayerMove()
    {
        var cur = currentNoteParams!;
        var next = nextNoteParams!;
        float D = Now;
        float P = beforeSongDistance;
        float m = movementFactor;
        beforeSongDistance = D;

        // Automatic pass, half a frame early so that it lands on the frame nearest the note.
        var due = judgement.Due(ToJudge(next), D, isGuidePlay || LeadingIn);
        if (due == NoteDue.AutoPass)
        {
            TouchNote(true);
            return;
        }

        float dd = D - P;
        float step = dd * m;

        // The current note was passed early and has not been reached yet: run on along its
        // direction; its speed change takes effect only at the note.
        if (D < cur.noteDistance)
        {
            float k = cur.isSpeedUp ? step * 0.5f : cur.isSpeedDown ? step * 2f : step;
            RunOnLine(cur.angleZ, curPos, k);
            return;
        }

        // Between the notes.
        if (D < next.noteDistance)
        {
            // The part of this frame's advance that still lay before the current note.
            float o = dd - (D - cur.noteDistance);
            float t, a;
            if (o < 0f)
            {
                t = a = step;
            }
            else
            {
                float w = o * m;
                a = step - w;
                // The part before the note moves at the old scale: half the new one after a speed-up
                // (t = step − 0.5 w) and twice the new one after a speed-down (t = step + w: 2 w
                // before the note, step − w after it). Either way the next pass sets the position afresh.
                t = cur.isSpeedUp ? step - 0.5f * w : cur.isSpeedDown ? step + w : step;
            }

            if (isMovingCircle)
            {
                float r = cur.size * 0.5f;
                if (isCircleX)
                {
                    MoveX(t);
                    float u = isMovingPositiveX ? posX - curPos.X - r : posX - curPos.X + r;
                    float h = ArcHeight(u, r);
                    posY = isMovingPositiveY ? curPos.Y + h : curPos.Y - h;
                }
                else
                {
                    MoveY(t);
                    float u = isMovingPositiveY ? posY - curPos.Y - r : posY - curPos.Y + r;
                    float h = ArcHeight(u, r);
                    posX = isMovingPositiveX ? curPos.X + h : curPos.X - h;
                }
            }
            // The step to the next note runs in the current note's frame (the next note is placed
            // from it by its direction): x or y along it, the other across. The next note's own
            // direction differs after a corner, and the part of the frame spent before the current
            // note would otherwise go across the track.
            else if (cur.angleZ is 0 or 180)
            {
                MoveX(t);
                posY = isMovingPositiveY ? MathF.Min(posY + a, nextPos.Y) : MathF.Max(posY - a, nextPos.Y);
            }
            else
            {
                posX = isMovingPositiveX ? MathF.Min(posX + a, nextPos.X) : MathF.Max(posX - a, nextPos.X);
                MoveY(t);
            }
            return;
        }

        // The music has reached the next note and it has not been passed: past its window, it is missed.
        if (due == NoteDue.Missed)
        {
            MissNote(MissFactor.TooSlow, judgement.Windows.ClosesAt(next.noteDistance)); // missed when its window closed, whatever frame saw it
            if (defenceCount >= 0) TouchNote(true);
            return;
        }
        {
            // The character runs on past the waiting note at the speed that note will set.
            float o = dd - (D - next.noteDistance);
            float k;
            if (o < 0f)
            {
                k = next.isSpeedUp ? step * 2f : next.isSpeedDown ? step * 0.5f : step;
            }
            else
            {
                float w = o * m;
                k = next.isSpeedUp ? w + (step - w) * 2f : next.isSpeedDown ? w + (step - w) * 0.5f : step;
            }
            RunOnLine(next.angleZ, nextPos, k);
        }
    }

    private static float ArcHeight(float u, float r) => r > 0f ? MathF.Max(r - u * u / r, 0f) : 0f;

    /// <summary>Moves <paramref name="k"/> along a note's direction, held on the line through the note at <paramref name="at"/>.</summary>
    private void RunOnLine(int angleZ, Vector2 at, float k)
    {
        if (angleZ is 0 or 180)
        {
            MoveX(k);
            posY = at.Y;
        }
        else
        {
            MoveY(k);
            posX = at.X;
        }
    }

    private void MoveX(float v) => posX = isMovingPositiveX ? posX + v : posX - v;
    private void MoveY(float v) => posY = isMovingPositiveY ? posY + v : posY - v;

    /// <summary>
    /// The pass of the next note (after its judgement let it go): it becomes the current note, the
    /// movement factor takes its speed change, and the character is set on course for the note
    /// after it, corrected by how early or late the pass came.
    /// </summary>
    private void PassNote()
    {
        float D = Now;
        touchedEventForDisAnim.Invoke();
        beforeSongDistance = D;

        var noteObj = midi!.noteQueue.Dequeue();
        var rec = Params(noteObj);
        LeadInPassed();
        currentNote = noteObj;
        currentNoteParams = rec;
        curPos = PlanePosition(noteObj);
        rec.pointObj?.SetActive(false);

        float c = D - rec.noteDistance;
        float factorBefore = movementFactor;
        if (rec.isSpeedUp) movementFactor *= 2f;
        else if (rec.isSpeedDown) movementFactor *= 0.5f;
        float f = c * (c < 0f ? factorBefore : movementFactor);
        AimFrom(rec, c, f);

        float cx = curPos.X, cy = curPos.Y;
        bool kick = rec.isKick;
        play.Light?.PlayAnim();
        play.Burst?.ParticlePlay(kick, rec.isAutoNote || rec.isHoldingOn, noteObj.Transform);
        play.Background?.touchAction.Invoke(kick);

        allNoteCountDown--;
        if (allNoteCountDown <= 0)
        {
            posX = cx;
            posY = cy;
            PlayerPosSet();
            if (midi.HasCorner) rec.PlayAnim();
            // A track that ends on a hold is won by that hold's release, judged as any other.
            if (holdWaiting) lastHoldPending = true;
            else
            {
                isNoteEnd = true;
                GameSuccess();
            }
        }
        else
        {
            nextNote = midi.noteQueue.Peek();
            nextNoteParams = Params(nextNote);
            nextPos = PlanePosition(nextNote);
        }

        if (rec.isHoldingOn && holdingCheckParams != rec)
        {
            holdingCheckParams = rec;
            StartRoutine(HoldingCheck());
        }
    }

    /// <summary>
    /// Sets the character on course from the note just passed (at <see cref="curPos"/>) for the note
    /// after it: an arc over a straight run or a diagonal step, moved on by <paramref name="f"/> plane
    /// units for a pass <paramref name="c"/> distance units off the note (negative: early).
    /// </summary>
    private void AimFrom(NoteParams rec, float c, float f)
    {
        float cx = curPos.X, cy = curPos.Y;
        bool kick = rec.isKick;
        int angle = rec.angleZ;
        if (rec.isDoubleStraight)
        {
            // The run goes straight on to a note of the same kind: hop over it along an arc.
            isMovingCircle = true;
            float r = rec.size * 0.5f;
            float h0 = f <= 0f ? 0f : MathF.Max(r - (f - r) * (f - r) / r, 0f);
            if (!kick) h0 = -h0;
            switch (angle)
            {
                case 0:
                    isMovingPositiveX = true; isMovingPositiveY = kick; isCircleX = true;
                    posX = cx + f; posY = cy + h0;
                    break;
                case 90:
                    isMovingPositiveX = !kick; isMovingPositiveY = true; isCircleX = false;
                    posX = cx - h0; posY = cy + f;
                    break;
                case 180:
                    isMovingPositiveX = false; isMovingPositiveY = !kick; isCircleX = true;
                    posX = cx - f; posY = cy - h0;
                    break;
                default:
                    isMovingPositiveX = kick; isMovingPositiveY = false; isCircleX = false;
                    posX = cx + h0; posY = cy - f;
                    break;
            }
        }
        else
        {
            // A diagonal step across the zig-zag. Early passes are set back along the direction of
            // travel only; late passes also across it.
            isMovingCircle = false;
            bool late = c > 0f;
            if (angle == 0 || (angle == 270 && kick) || (angle == 90 && !kick))
            {
                isMovingPositiveX = true;
                posX = late || angle == 0 ? cx + f : cx;
            }
            else
            {
                isMovingPositiveX = false;
                posX = late || angle == 180 ? cx - f : cx;
            }
            if (angle == 90 || (angle == 0 && kick) || (angle == 180 && !kick))
            {
                isMovingPositiveY = true;
                posY = late || angle == 90 ? cy + f : cy;
            }
            else
            {
                isMovingPositiveY = false;
                posY = late || angle == 270 ? cy - f : cy;
            }
        }
    }

    /// <summary>
    /// Follows a point that leads the character along the track, up to 13.5 units behind it in
    /// each axis and only in the direction of travel; the background's layers follow the camera.
    /// </summary>
    public void CameraMove()
    {
        if (mainCamera == null) return;
        var t = mainCamera.Transform;
        var p = t.Position;
        var drawn = Drawn();
        if (viewLeads) UpdateViewLead(mainCamera);
        var c = CameraFollow(new Vector2(p.X, p.Y), new Vector2(drawn.X, drawn.Y) + viewLead, isMovingPositiveX, isMovingPositiveY);
        t.Position = new Vector3(c.X, c.Y, CameraZ);
        play.Background?.BGMoveByCamera(c.X);
    }

    /// <summary>
    /// Where the camera at <paramref name="camera"/> goes to follow <paramref name="followed"/>: in each
    /// axis only in the direction of travel, and only once the point is more than
    /// <see cref="CameraLag"/> ahead; otherwise it stays.
    /// </summary>
    public static Vector2 CameraFollow(Vector2 camera, Vector2 followed, bool movingPositiveX, bool movingPositiveY)
    {
        float cx = camera.X, cy = camera.Y, fx = followed.X, fy = followed.Y;
        if (movingPositiveX && fx - cx > CameraLag) cx = fx - CameraLag;
        else if (!movingPositiveX && fx - cx < -CameraLag) cx = fx + CameraLag;
        if (movingPositiveY && fy - cy > CameraLag) cy = fy - CameraLag;
        else if (!movingPositiveY && fy - cy < -CameraLag) cy = fy + CameraLag;
        return new Vector2(cx, cy);
    }

    /// <summary>The camera leads along the track (off: it only follows, to measure the view without the lead).</summary>
    internal void LeadTheView(bool on) => viewLeads = on;

    /// <summary>
    /// The view leads towards the notes of the next seconds: the point the camera follows eases to
    /// the middle of the box that holds the character and those notes, never so far that the
    /// character nears the screen's edge. Where the track climbs or falls, the screen shows what is
    /// coming instead of what has been.
    /// </summary>
    private void UpdateViewLead(Camera camera)
    {
        var m = music;
        if (m == null || midi == null || !m.IsPlaying) return;
        var (now, until) = LookAhead.Window(m.SongModifiedDistance, speedFactor, m.Pitch);
        float x0 = drawnPos.X, x1 = drawnPos.X, y0 = drawnPos.Y, y1 = drawnPos.Y;
        foreach (var obj in midi.noteQueue)
        {
            var note = obj.GetComponent<NoteParams>();
            if (note == null || note.noteDistance <= now) continue;
            if (note.noteDistance > until) break;
            var at = obj.Transform.Position;
            x0 = MathF.Min(x0, at.X); x1 = MathF.Max(x1, at.X);
            y0 = MathF.Min(y0, at.Y); y1 = MathF.Max(y1, at.Y);
        }
        float halfHeight = camera.OrthographicSize, halfWidth = halfHeight * camera.Aspect;
        var target = new Vector2(
            Math.Clamp((x0 + x1) * 0.5f - drawnPos.X, -halfWidth * MaxLead, halfWidth * MaxLead),
            Math.Clamp((y0 + y1) * 0.5f - drawnPos.Y, -halfHeight * MaxLead, halfHeight * MaxLead));
        float k = 1f - MathF.Exp(-GameObject.Host.Time.DeltaTime / LeadSeconds);
        viewLead += (target - viewLead) * k;
    }

    /// <summary>The lead's reach as a share of the half screen, and the seconds it takes to settle (time constant).</summary>
    private const float MaxLead = 0.6f, LeadSeconds = 0.6f;

    /// <summary>Makes the note being left vanish (on tracks with corners, so that crossing runs stay readable).</summary>
    public void DisappearAnimPlay() => currentNoteParams?.PlayAnim();
}
