using System.Numerics;
using Quarven.Engine;
using Quarven.Game.CameraMenus;
using Quarven.Game.Content.Art;
using Quarven.Game.Showcase;

namespace Quarven.Game.Content.Levels;

/// <summary>
/// The layers behind a mission: the sky spanning the level (it rises and falls with the
/// camera), then clouds, far hills and near hills, each moving by its own share of the
/// camera's movement so the level reads in depth; all tinted by the mission's look.
/// </summary>
public static class Backgrounds
{
    /// <summary>How much of the camera's movement each layer follows: nearer layers follow less, so they pass faster.</summary>
    public const float CloudFollow = 0.92f;
    public const float FarHillsFollow = 0.8f;
    public const float NearHillsFollow = 0.55f;

    public const float CloudSpacing = 23f;
    public const float HillTile = 16f;
    /// <summary>How much wider than their spacing repeated tiles are drawn.</summary>
    public const float TileOverlap = 1.004f;

    public static GameObject Build(MissionSettings s, GameObject camera)
    {
        var root = new GameObject("Background");
        float width = s.MaxX - s.MinX + 160f;
        var sky = root.CreateChild("Sky", new Vector3((s.MinX + s.MaxX) / 2f, s.GroundY + 14f, 5f));
        sky.transform.localScale = new Vector3(width / 2f, 8f, 1f);
        var skyRenderer = sky.AddComponent<SpriteRenderer>();
        skyRenderer.SetSprite(ArtKeys.Sky);
        skyRenderer.sortingLayerName = "Background";
        skyRenderer.sortingOrder = -100;
        skyRenderer.color = s.Look.Sky;
        sky.AddComponent<WholeBGScroller>().target = camera;

        var clouds = Layer(root, "Clouds", s, camera, s.GroundY + 13f, CloudFollow, CloudSpacing);
        for (int i = -4; i <= 4; i++)
        {
            var cloud = clouds.CreateChild("Cloud", new Vector3(i * CloudSpacing + 7f, 3f + ((i + 4) % 3) * 1.3f, 0f));
            cloud.transform.localScale = new Vector3(1f + ((i + 4) % 2) * 0.35f, 1f, 1f);
            var r = cloud.AddComponent<SpriteRenderer>();
            r.SetSprite(ArtKeys.Cloud);
            r.color = s.Look.Clouds;
            r.sortingLayerName = "Background";
            r.sortingOrder = -95;
        }
        Hills(root, "FarHills", ArtKeys.HillsFar, s, camera, s.GroundY + 1.4f, 1.6f, -90, FarHillsFollow, s.Look.FarHills);
        Hills(root, "NearHills", ArtKeys.HillsNear, s, camera, s.GroundY - 0.6f, 1.3f, -80, NearHillsFollow, s.Look.NearHills);
        return root;
    }

    /// <summary>A parallax layer under the camera's start, re-centring every <paramref name="period"/> local units.</summary>
    private static GameObject Layer(GameObject root, string name, MissionSettings s, GameObject camera, float y, float follow, float period)
    {
        var layer = root.CreateChild(name, new Vector3(s.MachineX, y, 3f));
        var scroller = layer.AddComponent<BGScroller>();
        scroller.target = camera;
        scroller.scrollSpeed = follow;
        scroller.offset = period;
        return layer;
    }

    private static void Hills(GameObject root, string name, string key, MissionSettings s, GameObject camera, float y, float scale, int order, float follow, Color tint)
    {
        float tile = HillTile * scale;
        var layer = Layer(root, name, s, camera, y, follow, tile);
        // Enough tiles either side to cover the widest view plus one re-centring jump.
        for (int i = -5; i <= 5; i++)
        {
            var piece = layer.CreateChild(name + "Tile", new Vector3(i * tile, 0f, 0f));
            // A hair wider than the period, so neighbours overlap instead of showing a seam
            // where the camera sits between two pixels.
            piece.transform.localScale = new Vector3(scale * TileOverlap, scale, 1f);
            var r = piece.AddComponent<SpriteRenderer>();
            r.SetSprite(key);
            r.color = tint;
            r.sortingLayerName = "Background";
            r.sortingOrder = order;
        }
    }
}
