using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.CameraMenus;

/// <summary>
/// One view's camera shake: the camera swings up and down by 0.18 of the strength a step
/// until its time runs out, then settles back to rest by 0.05 a step. A value type, so a
/// controller holds it as a plain field and a copied controller copies it as it stands.
/// </summary>
public struct CameraShake
{
    public bool shaking, postShaking, shakingUp;
    public float shakeStrength, shakeTime;

    /// <summary>Starts a shake unless the player turned shaking off; farther than 10 from the view, it weakens with the distance.</summary>
    public void Start(float str, float distance, float time)
    {
        if (!Effects.ShakeOn) return;
        shaking = true;
        shakeStrength = str;
        shakeTime = time;
        if (distance > 10f) shakeStrength = 10f / distance * str;
    }

    /// <summary>One physics step of the shake on <paramref name="cam"/>; without a camera nothing moves.</summary>
    public void Step(CameraFollow? cam, float step)
    {
        if (cam is null) return;
        if (shaking)
        {
            shakeTime -= step;
            if (shakingUp)
            {
                if (cam.shake < 0.1f * shakeStrength) cam.shake += 0.18f * shakeStrength;
                else shakingUp = false;
            }
            else
            {
                if (cam.shake > -0.1f * shakeStrength) cam.shake -= 0.18f * shakeStrength;
                else shakingUp = true;
            }
            if (shakeTime < 0f)
            {
                shaking = false;
                postShaking = true;
            }
        }
        else if (postShaking)
        {
            if (MathF.Abs(cam.shake) < 0.05f)
            {
                cam.shake = 0f;
                postShaking = false;
            }
            else
            {
                cam.shake = Mathf.MoveTowards(cam.shake, 0f, 0.05f);
            }
        }
    }
}
