using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>
/// A menu scene's fade curtain: fades out when the scene starts, and fades in before it
/// loads the next one. It runs on game time, so it stands still while the game is paused
/// (the exit panel); menus start at time scale 1, so a scene entered from a frozen mission
/// still fades.
/// </summary>
public sealed class Hider : MonoBehaviour
{
    public Image? HiderObject;
    /// <summary>Alpha per second.</summary>
    public float speed = 2f;
    public bool fadeIn;
    public bool fadeOut;
    public int lvl;
    /// <summary>Shown while fading in: the loading title.</summary>
    public GameObject? loadingTitle;

    public float alpha => HiderObject?.color.a ?? 0f;

    public void FadeIn(int level)
    {
        lvl = level;
        fadeIn = true;
        fadeOut = false;
        Show(HiderObject is { } h && h.gameObject.activeSelf ? h.color.a : 0f);
        // Fading in, the curtain takes the presses: nothing starts twice on the way out.
        if (HiderObject is not null) HiderObject.raycastTarget = true;
        loadingTitle?.SetActive(true);
    }

    public void FadeOut()
    {
        fadeOut = true;
        Show(0.99f);
        // The scene shows through as it clears: the player may press at once.
        if (HiderObject is not null) HiderObject.raycastTarget = false;
    }

    private void Show(float a)
    {
        if (HiderObject is null) return;
        HiderObject.gameObject.SetActive(true);
        SetAlpha(a);
    }

    private void SetAlpha(float a)
    {
        if (HiderObject is null) return;
        var c = HiderObject.color;
        HiderObject.color = new Color(c.r, c.g, c.b, a);
    }

    protected override void Update()
    {
        if (HiderObject is null) return;
        if (fadeIn)
        {
            float a = alpha + Time.deltaTime * speed;
            SetAlpha(Math.Min(1f, a));
            // The request repeats each frame until the load happens.
            if (a > 0.99f && Engine.Engine.Current.Scenes.Has(lvl)) SceneManager.LoadScene(lvl);
        }
        else if (fadeOut)
        {
            float a = alpha - Time.deltaTime * speed;
            SetAlpha(Math.Max(0f, a));
            if (a < 0.01f)
            {
                fadeOut = false;
                HiderObject.gameObject.SetActive(false);
            }
        }
    }
}
