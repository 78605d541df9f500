using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Tutorial;

/// <summary>
/// The soldier of the tutorial's opening scene. The scene's animation cues him (walk, stop,
/// water, scared, drop, left, right, cloning); each frame he turns the cues into his looks.
/// The opening scene runs while the mission stands frozen, so he keeps real time, not steps.
/// </summary>
public sealed class TutorialMeController : MonoBehaviour
{
    public bool facingRight = true, pickCan, walk, water, drop, cloning, scared;
    public Animator? meAnim;
    /// <summary>The watering can in his hand (its water is <see cref="waterJet"/>) and the scene root it falls into when dropped.</summary>
    public GameObject? can, all;
    public GameObject? waterJet;
    [NonSerialized] public bool watering, dropped, looksScared;

    /// <summary>One cue of the opening scene's animation.</summary>
    public void Cue(string? what)
    {
        switch (what)
        {
            case "walk": walk = true; break;
            case "stop": walk = false; break;
            case "water": water = true; break;
            case "scared": scared = true; break;
            case "drop": drop = true; break;
            case "left": facingRight = false; break;
            case "right": facingRight = true; break;
            case "cloning": cloning = true; break;
            case "can": pickCan = true; break;
        }
    }

    protected override void Update()
    {
        transform.localEulerAngles = new Vector3(0f, facingRight ? 0f : 180f, 0f);
        if (pickCan) pickCan = false;
        if (walk)
        {
            scared = false;
            meAnim?.SetBool("running", true);
        }
        else
        {
            meAnim?.SetBool("running", false);
        }
        if (water)
        {
            water = false;
            watering = true;
            waterJet?.SetActive(true);
        }
        if (drop)
        {
            drop = false;
            Drop();
        }
        if (scared)
        {
            scared = false;
            looksScared = true;
            watering = false;
            waterJet?.SetActive(false);
        }
        if (cloning) cloning = false;
    }

    /// <summary>The can falls from his hand and lies on the ground where he stood; its water stops.</summary>
    private void Drop()
    {
        if (dropped || can is null) return;
        dropped = true;
        var at = can.transform.position;
        if (all is not null) can.transform.SetParent(all.transform, true);
        can.transform.position = new Vector3(at.X, transform.position.Y, at.Z);
        can.transform.localEulerAngles = new Vector3(0f, 0f, 80f);
        if (waterJet is not null) Destroy(waterJet);
        waterJet = null;
    }
}
