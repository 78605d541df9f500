using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Persistence;

namespace Quarven.Game.Progress;

/// <summary>
/// The mission map: lays the cards out in columns of <see cref="rows"/>, sums the stars
/// earned on every mission and only then decides each card's lock, so the order of the
/// cards never changes which of them are open.
/// </summary>
public sealed class MissionsManager : MonoBehaviour
{
    /// <summary>The star total of the map being shown; recomputed from the store each time the map is built.</summary>
    public static int allStars;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        allStars = 0;
    }

    public GameObject[] missionCards = Array.Empty<GameObject>();
    /// <summary>Gap between card columns, in canvas units.</summary>
    public float offset;
    public int rows = 1;
    public GameObject? sandbox;
    /// <summary>The scrolling panel the cards sit on; stretched to the cards' width.</summary>
    public RectTransform? content;
    /// <summary>Width of a card, in canvas units.</summary>
    public float cardWidth = 230f;
    /// <summary>Gap between the cards of one column, as a share of the strip's height.</summary>
    public float rowGapShare = 0.03f;
    /// <summary>Canvas height the gap is taken from (the canvas scales against 720).</summary>
    public float referenceHeight = 720f;

    /// <summary>The sandbox card shows once the third mission in scene order has a star.</summary>
    public static bool SandboxShown => MissionStars.Stored(LevelConstants.SandboxKeyLevel) > 0;

    // Cards are placed when the screen is made; the gap follows the screen's height.
    protected override void Awake()
    {
        if (offset <= 0f) offset = 0.1f * referenceHeight;
    }

    protected override void Start() => Build();

    /// <summary>Places every card, counts the stars and sets the locks.</summary>
    public void Build()
    {
        allStars = 0;
        if (sandbox is not null)
        {
            sandbox.SetActive(SandboxShown);
            if (SandboxShown) sandbox.GetComponent<MissionCardManager>()?.initCard();
        }
        foreach (var card in missionCards) card?.GetComponent<MissionCardManager>()?.initCard();
        Layout();
        foreach (var card in missionCards) card?.GetComponent<MissionCardManager>()?.checkLock();
    }

    /// <summary>Puts the cards in columns and stretches the strip over them; again on every resize.</summary>
    public void Layout()
    {
        var e = Engine.Engine.Current;
        if (e.ScreenWidth <= 0 || e.ScreenHeight <= 0) return;
        float x = offset;
        int inColumn = 0;
        foreach (var card in LaidOut())
        {
            float w = Place(card, x, inColumn);
            lastWidth = w;
            if (++inColumn >= rows) { x += offset + w; inColumn = 0; }
        }
        if (inColumn > 0) x += offset + lastWidth;
        if (content is not null)
        {
            content.anchorMin = new Vector2(0f, content.anchorMin.Y);
            content.anchorMax = new Vector2(0f, content.anchorMax.Y);
            float left = content.offsetMin.X;
            content.offsetMin = new Vector2(left, 0f);
            content.offsetMax = new Vector2(left + x, 0f);
        }
    }

    private IEnumerable<GameObject> LaidOut()
    {
        if (sandbox is { activeSelf: true }) yield return sandbox;
        foreach (var card in missionCards)
            if (card is not null) yield return card;
    }

    [NonSerialized] private Engine.Engine? resizeSource;

    protected override void OnEnable()
    {
        resizeSource = Engine.Engine.Current;
        resizeSource.ScreenResized += Layout;
    }

    protected override void OnDisable()
    {
        if (resizeSource is not null) resizeSource.ScreenResized -= Layout;
        resizeSource = null;
    }

    /// <summary>Puts a card at <paramref name="x"/> in row <paramref name="row"/> of its column; returns its width.</summary>
    private float Place(GameObject card, float x, int row)
    {
        if (card.GetComponent<RectTransform>() is not { } rt) return cardWidth;
        int n = Math.Max(1, rows);
        float gap = rowGapShare * 0.5f;
        float top = 1f - row / (float)n - gap, bottom = 1f - (row + 1) / (float)n + gap;
        if (card.GetComponent<CameraMenus.MissionCardScaler>() is { } scaler)
        {
            // The card keeps its shape on any screen: its width follows its height.
            rt.anchorMin = new Vector2(0f, bottom);
            rt.anchorMax = new Vector2(0f, top);
            scaler.scale(x);
            return scaler.width;
        }
        rt.SetAnchorsAndOffsets(new Vector2(0f, bottom), new Vector2(0f, top), new Vector2(x, 0f), new Vector2(x + cardWidth, 0f));
        return cardWidth;
    }

    /// <summary>Distance from one column of cards to the next, canvas units.</summary>
    public float ColumnPitch => offset + lastWidth;

    [NonSerialized] private float lastWidth = 230f;

    /// <summary>The cards of the map, sandbox first when shown.</summary>
    public IEnumerable<MissionCardManager> Cards()
    {
        if (sandbox is { activeSelf: true } && sandbox.GetComponent<MissionCardManager>() is { } s) yield return s;
        foreach (var card in missionCards)
            if (card?.GetComponent<MissionCardManager>() is { } c) yield return c;
    }
}
