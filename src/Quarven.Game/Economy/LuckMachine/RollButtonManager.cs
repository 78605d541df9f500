using Quarven.Engine;

namespace Quarven.Game.Economy.LuckMachine;

/// <summary>The roll button's press animation hides its text while the reel turns.</summary>
public sealed class RollButtonManager : MonoBehaviour
{
    public const string HideTextEvent = "HideButtonText";

    protected override void Awake() => AnimationEvents.Register(this, HideTextEvent, HideButtonText);

    public void HideButtonText()
    {
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(false);
    }
}
