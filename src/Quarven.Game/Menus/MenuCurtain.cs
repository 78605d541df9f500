using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Progress;

namespace Quarven.Game.Menus;

/// <summary>Builds a menu scene's curtain: a black screen above the menu with the loading title on it.</summary>
public static class MenuCurtain
{
    public const string CurtainName = "Curtain";
    public const int SortingOrder = 900;

    /// <summary>The curtain's container (it carries the <see cref="Hider"/>).</summary>
    public static GameObject Build(string name)
    {
        var canvas = UiFactory.CreateCanvas(name, SortingOrder, 1f);
        var go = canvas.gameObject;
        var image = UiFactory.CreateImage(go.transform, CurtainName, Vector2.Zero, Vector2.One, new Color(0.04f, 0.05f, 0.07f, 0.99f));
        var loading = ProgressUi.Label(image.transform, "Loading", "", 40, new Vector2(1f, 0f), new Vector2(-160f, 80f), new Vector2(260f, 110f),
            TextAnchor.MiddleCenter, Color.white);
        loading.gameObject.AddComponent<LoadingTitleController>().text = loading;
        loading.gameObject.SetActive(false);
        var hider = go.AddComponent<Hider>();
        hider.HiderObject = image;
        hider.loadingTitle = loading.gameObject;
        return go;
    }
}
