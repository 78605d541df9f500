/*
 * On Start, writes the saved high score once to the assigned label, or to the Text on its own
 * object; a score saved later is not picked up.
 */
using Quarven.Engine;
using Quarven.Game.Persistence;

namespace Quarven.Game.Endless;

/// <summary>Shows the best endless score ("0" before the first run).</summary>
public sealed class EndlessHighscoreManager : MonoBehaviour
{
    public Text? text;

    protected override void Start()
    {
        text ??= GetComponent<Text>();
        if (text is null) return;
        text.text = PlayerPrefs.HasKey(PrefKeys.EndlessHighScore)
            ? PlayerPrefs.GetInt(PrefKeys.EndlessHighScore).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : "0";
    }
}
