using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Settings;

namespace Quarven.Game.Units;

/// <summary>
/// In colour-blind mode, tells friend from foe by shape as well as colour: a dot beside the
/// health bar of each of our units (clear of the steered one's arrow) and a cross over each
/// enemy's, each with a dark shadow so it reads on any ground.
/// Off, the marker is hidden. The marker is presentation only: it never touches the unit's
/// body, its record or its replay.
/// </summary>
public sealed class SideMarker : MonoBehaviour
{
    public const string MarkerName = "SideMarker";
    public const string FriendGlyph = "●", FoeGlyph = "✖";
    public static readonly Color FriendColor = new(0.35f, 0.85f, 1f, 1f);
    public static readonly Color FoeColor = new(1f, 0.62f, 0.1f, 1f);
    public const float FontSize = 0.9f;

    /// <summary>Where our units' dot sits against the health bar's place: to its left, at its height.</summary>
    public static readonly Vector2 FriendOffset = new(-0.45f, 0.05f);

    public bool foe;
    /// <summary>Height of the marker over the unit's feet, in world units.</summary>
    public float height = 2.05f;

    [NonSerialized] private GameObject? root;
    [NonSerialized] private int seenVersion = -1;

    /// <summary>True while the marker is drawn.</summary>
    public bool shown => root != null && root.activeSelf && isActiveAndEnabled;

    protected override void Awake()
    {
        root = transform.Find(MarkerName)?.gameObject ?? Build(gameObject, foe, new Vector2(0f, height));
        Follow();
    }

    protected override void OnEnable() => Follow();

    protected override void LateUpdate()
    {
        if (seenVersion != GameSettings.Version) Follow();
    }

    private void Follow()
    {
        seenVersion = GameSettings.Version;
        if (root is not null) root.SetActive(GameSettings.On(GameSettings.ColourBlind));
    }

    /// <summary>Builds the marker under a unit or enemy template (hidden until the mode is on).</summary>
    public static GameObject Build(GameObject unit, bool foe, Vector2 place)
    {
        var root = unit.CreateChild(MarkerName, new Vector3(place, 0f));
        var t = root.AddComponent<TextRenderer>();
        t.text = foe ? FoeGlyph : FriendGlyph;
        t.fontSize = FontSize;
        t.color = foe ? FoeColor : FriendColor;
        t.shadowColor = new Color(0f, 0f, 0f, 0.85f);
        t.alignment = TextAnchor.MiddleCenter;
        t.sortingLayerName = UnitLayerManager.PlayerLayer;
        t.sortingOrder = CloneLabel.SortingOrder;
        root.SetActive(false);
        return root;
    }
}
