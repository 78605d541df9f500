using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Economy.LuckMachine;

/// <summary>Places a coin card's amount at a fixed share of the screen height across the card.</summary>
public sealed class LuckMachineCoinsCardTextManager : MonoBehaviour
{
    public float Xoffset = 0.35f;

    protected override void Start()
    {
        if (GetComponent<RectTransform>() is not { } rt) return;
        // Screen pixels to canvas units: the canvas scales with the height.
        rt.anchoredPosition = new Vector2(Xoffset * 720f, rt.anchoredPosition.Y);
    }
}
