using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Units;

/// <summary>
/// A limited primary weapon (the mortar in practice). When it is spent the unit drops it
/// where it stands and fights on with its second weapon, a pistol in the unit art.
/// </summary>
public sealed class AmmoCounter : MonoBehaviour
{
    public int maxAmmo;
    public int currentAmmo;
    public GameObject? disableWeapon, disableHand, dropWeapon, secondWeapon, thirdHand;
    public GameObject? secondShootPlace;
    public GameObject? secondBullet;

    public void weaponDrop()
    {
        secondWeapon?.SetActive(true);
        dropWeapon?.SetActive(true);
        thirdHand?.SetActive(true);
        disableHand?.SetActive(false);
        disableWeapon?.SetActive(false);
        // The dropped weapon stays where it fell, beside the unit rather than in its hand.
        dropWeapon?.transform.SetParent(transform.parent, true);

        var shooter = GetComponent<SoldierShooting>();
        if (shooter is not null)
        {
            shooter.animatorFireCondition = false;
            shooter.shootPlace = secondShootPlace;
            shooter.bulletPrefab = secondBullet;
        }
        GetComponent<Animator>()?.SetBool("secondWeapon", true);
        if (shooter is { isPlayer: true } && GameController.instance is not null)
            GetComponent<UnitPositionTracker>()?.addAction(MoveCodes.SecondWeapon);
    }
}
