/*
 * Moves the camera through a list of x stops, either to preview a level or to show a destroyed
 * machine. SetAnimImpl starts the preview and GoTo the machine pan; both clamp the stops and raise
 * startAnimating. PanStepImpl then advances one fixed step per call, where a wait comes before a
 * vertical leg and a vertical leg before the horizontal one. Past the last stop it calls stopAnim,
 * where endAnimating decides between finishing the machine's destruction and reloading the scene.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.CameraMenus;

// The opening preview pan across the level, the machine pan and the skip button.
public sealed partial class CameraFollow
{
    partial void SetAnimImpl()
    {
        // One leg needs two stops, and moveAnimated, which GoTo also sets, blocks a second start.
        if (animatePath.Length < 2 || moveAnimated) return;
        previewPanel?.SetActive(true);
        moveAnimated = true;
        startAnimating = true;
        applyBoundariesToPath();
        // The pan runs in game time: the wait for a unit choice starts only after the reload.
        Time.timeScale = 1f;
        Time.ReleasePause(PauseReason.Choosing);
        foreach (var go in animHideObjects) go?.SetActive(false);
        var gc = GameController.instance;
        if (gc is null) return;
        foreach (var go in gc.AfterSelectChnageColor)
        {
            if (go == null) continue;
            if (go.GetComponent<Text>() is { } t) t.color = gc.AfterSelectColor;
            if (go.GetComponent<Image>() is { } im) im.color = gc.AfterSelectColor;
        }
    }

    /// <summary>
    /// Rewrites the stops in place so that the view, reaching cameraViewWidth to either side of its
    /// centre, stays within the bounds. With a right bound of 50 and a cameraViewWidth of 20, a
    /// stop at 40 becomes 30.
    /// </summary>
    public void applyBoundariesToPath()
    {
        for (int i = 0; i < animatePath.Length; i++)
        {
            float p = animatePath[i];
            if (p + cameraViewWidth > maxXViewBound) animatePath[i] = maxXViewBound - cameraViewWidth;
            else if (p - cameraViewWidth < minXViewBound) animatePath[i] = minXViewBound + cameraViewWidth;
        }
    }

    partial void PanStepImpl()
    {
        if (!startAnimating) return;
        float step = Time.fixedDeltaTime;
        if (animWaiting)
        {
            // Waits shrink with animCoef too: at 3, a one-second pause lasts about a third of a
            // second of game time.
            animWaitTime -= step * animCoef;
            if (animWaitTime < 0f) animWaiting = false;
            return;
        }
        int s = startAnimStage;
        if (startAnimatingY)
        {
            // The vertical target is a displacement from where this leg began, not a world height.
            float target = s < animatePathY.Length ? animatePathY[s] : 0f;
            float ry = target - ydistanceMoved;
            // Eases in over the first 5 units, then slows by the distance left: 2.5 units in, the
            // speed is 16. The non-zero lower speeds get the camera moving and carry it past the
            // target.
            float speedY = MathF.Abs(ydistanceMoved) < 5f
                ? Mathf.Lerp(2f, 30f, MathF.Abs(ydistanceMoved) / 5f)
                : Mathf.Lerp(1f, 15f, MathF.Abs(ry) / 5f);
            float vy = ry > 0f ? speedY : -speedY;
            var p = transform.position;
            transform.position = new Vector3(p.X, p.Y + vy * step, p.Z);
            ydistanceMoved += vy * step;
            if (MathF.Abs(ydistanceMoved) >= MathF.Abs(target)) startAnimatingY = false;
            return;
        }
        // Stage 0 only jumps to the first stop; from then on stage s is the leg from stop s - 1 to
        // stop s.
        if (s == 0)
        {
            var p0 = transform.position;
            transform.position = new Vector3(animatePath[0], p0.Y, p0.Z);
            Pause(1f);
            startAnimStage = 1;
            distanceMoved = 0f;
            return;
        }
        if (s >= animatePath.Length) return;

        if (!objectiveIn)
        {
            if (s == 1 && !skippedPreview && distanceMoved > 5f)
            {
                ObjectiveAnim?.PlayQueued("ObjectivePanelIn");
                objectiveIn = true;
            }
        }
        else if (skippedPreview || (s == animatePath.Length - 1 && distanceMoved > MathF.Abs(animatePath[s] - animatePath[s - 1]) - 20f))
        {
            ObjectiveAnim?.PlayQueued("ObjectivePanelOut");
            objectiveIn = false;
        }

        float x = transform.position.X;
        float r = animatePath[s] - x;
        bool rising = animatePath[s] > animatePath[s - 1];
        bool falling = animatePath[s] < animatePath[s - 1];
        // Two equal points (often after clamping, e.g. a machine pan that starts at the machine)
        // would never be passed: such a leg is reached at once.
        bool still = !rising && !falling;
        // Arrival means having passed the stop: going from 10 to 30, x = 30.1 gives r = -0.1 and
        // ends the leg. The position is not snapped back.
        if ((r < 0f && rising) || (r > 0f && falling) || still)
        {
            Pause(waitTimeMiddleAnim);
            startAnimStage = s + 1;
            distanceMoved = 0f;
            if (startAnimStage == animatePath.Length)
            {
                animWaiting = false;
                stopAnim();
            }
            else if (followY && startAnimStage < animatePathY.Length && animatePathY[startAnimStage] != 0f)
            {
                // The pause set above runs out first, then this vertical leg, then the horizontal
                // one.
                startAnimatingY = true;
                ydistanceMoved = 0f;
            }
            return;
        }
        // At 7.5 units into a leg the speed is 8.5, and animCoef multiplies it.
        float speed = distanceMoved < 15f ? Mathf.Lerp(2f, 15f, distanceMoved / 15f) : Mathf.Lerp(1f, 15f, MathF.Abs(r) / 15f);
        float v = (r > 0f ? speed : -speed) * animCoef;
        var pos = transform.position;
        transform.position = new Vector3(pos.X + v * step, pos.Y, pos.Z);
        distanceMoved += MathF.Abs(v * step);
    }

    private void Pause(float seconds)
    {
        animWaiting = true;
        animWaitTime = seconds;
    }

    public void stopAnim()
    {
        if (endAnimating)
        {
            startAnimating = false;
            DefenderMachineHitboxController.instance?.finalDestroy();
            return;
        }
        previewPanel?.SetActive(false);
        startAnimating = false;
        // A skipped pan ran fast: the reloaded scene runs at the normal pace, frozen until it loads.
        Time.timeScale = 1f;
        Time.HoldPause(PauseReason.Preview);
        if (FriendlyCloningMachineManager.instance is { } m) m.currentTime = 0f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    /// <summary>The machine pan: the camera heads for the destroyed machine, then the mission is lost.</summary>
    public void GoTo(float x)
    {
        ObjectiveAnim?.gameObject.SetActive(false);
        GameController.instance?.UnitUI?.SetActive(false);
        startAnimating = true;
        moveAnimated = true;
        // Starting at the camera's own x keeps the stage 0 jump from showing, unless clamping
        // shifts that point.
        animatePath = new[] { transform.position.X, x };
        applyBoundariesToPath();
        endAnimating = true;
        if (GameController.instance?.Clock is { } clock) clock.running = false;
        animCoef = 3f;
    }

    /// <summary>The preview's skip button.</summary>
    public void skipAnim()
    {
        skippedPreview = true;
        // With vertical legs the whole path still plays, only ten times faster; otherwise the
        // camera heads straight for the last stop after a short wait.
        if (followY)
        {
            Time.timeScale = 10f;
            return;
        }
        Time.timeScale = 3f;
        if (startAnimStage + 1 < animatePath.Length)
        {
            Pause(1f);
            distanceMoved = 0f;
            startAnimStage = animatePath.Length - 1;
        }
    }
}
