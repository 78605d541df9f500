using Quarven.Engine;
using Quarven.Game.Persistence;

namespace Quarven.Game.Progress;

/// <summary>The tutorial video's detail panel: its one star and its 30 coins until it has been watched.</summary>
public sealed class TutorialDetailManager : MonoBehaviour
{
    public Text? unCollectedCoins;
    public Graphic? star;

    public void init()
    {
        bool done = PlayerPrefs.HasKey(PrefKeys.TutorialMissionCompleted);
        star?.gameObject.SetActive(done);
        if (unCollectedCoins is not null) unCollectedCoins.text = done ? "0" : "30";
    }
}
