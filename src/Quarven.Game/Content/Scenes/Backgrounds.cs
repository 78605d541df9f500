/*
 * Builds a mission's backdrop as one "Background" object holding a stretched sky, two rows of hill
 * tiles and a row of clouds, all placed from the level's x bounds and ground height. Build makes
 * the sky and clouds itself and calls Layer once per hill row. Sorting orders set the depth: sky
 * -100, far hills -90, clouds -85, near hills -80.
 */
using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Art;

namespace Quarven.Game.Content.Scenes;

/// <summary>The sky and the two hill layers behind a mission, spread over the level's width.</summary>
public static class Backgrounds
{
    public static GameObject Build(MissionSettings s)
    {
        var root = new GameObject("Background");
        float width = s.MaxX - s.MinX + 80f;
        var sky = root.CreateChild("Sky", new Vector3((s.MinX + s.MaxX) / 2f, s.GroundY + 14f, 5f));
        sky.transform.localScale = new Vector3(width / 2f, 6f, 1f);
        var skyRenderer = sky.AddComponent<SpriteRenderer>();
        skyRenderer.SetSprite(ArtKeys.Sky);
        skyRenderer.sortingLayerName = "Background";
        skyRenderer.sortingOrder = -100;
        Layer(root, "FarHills", ArtKeys.HillsFar, s, s.GroundY - 1.5f, 1.6f, -90);
        Layer(root, "NearHills", ArtKeys.HillsNear, s, s.GroundY - 2.5f, 1.3f, -80);
        // The remainder keeps the sign of x, so heights vary by less than 3 either way: from MinX
        // -30 the clouds at x -30, -7 and 16 get offsets 0, -1 and 1.
        for (float x = s.MinX; x < s.MaxX; x += 23f)
        {
            var cloud = root.CreateChild("Cloud", new Vector3(x + 7f, s.GroundY + 16f + (x % 3f), 4f));
            var r = cloud.AddComponent<SpriteRenderer>();
            r.SetSprite(ArtKeys.Cloud);
            r.sortingLayerName = "Background";
            r.sortingOrder = -85;
        }
        return root;
    }

    private static void Layer(GameObject root, string name, string key, MissionSettings s, float y, float scale, int order)
    {
        var layer = root.CreateChild(name, new Vector3(0f, y, 3f));
        // Spacing grows with the scale, so pieces step 25.6 apart at 1.6 and 20.8 at 1.3.
        float tile = 16f * scale;
        for (float x = s.MinX - 40f; x < s.MaxX + 40f; x += tile)
        {
            var piece = layer.CreateChild(name + "Tile", new Vector3(x, 0f, 0f));
            piece.transform.localScale = new Vector3(scale, scale, 1f);
            var r = piece.AddComponent<SpriteRenderer>();
            r.SetSprite(key);
            r.sortingLayerName = "Background";
            r.sortingOrder = order;
        }
    }
}
