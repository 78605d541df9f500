using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Endless;

/// <summary>
/// How far the next enemy machine is, in metres of 1.5 units, shown only within 100 m
/// (behind the player it reads negative).
/// </summary>
public sealed class NearestMachineTextController : MonoBehaviour
{
    public Text? txt;
    public GameObject[] showObjects = Array.Empty<GameObject>();

    protected override void FixedUpdate()
    {
        var player = GameController.instance?.player;
        var machines = CloningMachineController.spawnedMachines;
        if (player != null && machines.Count > 0 && machines[0] != null)
        {
            int d = (int)((machines[0].transform.position.X - player!.transform.position.X) / 1.5f);
            if (d < 100)
            {
                Show(d.ToString(System.Globalization.CultureInfo.InvariantCulture) + "m", true);
                return;
            }
        }
        Show("", false);
    }

    private void Show(string text, bool visible)
    {
        if (txt is not null && txt.text != text) txt.text = text;
        foreach (var o in showObjects)
            if (o != null && o.activeSelf != visible) o.SetActive(visible);
    }
}
