/*
 * Turns the chunk table into object templates for the endless level and keeps one set per engine.
 * Tier and MachinePiece both go through Get, which builds every piece at once on first use and
 * then returns the cached set. BuildChunk starts from NewPiece, lays ground strips between the
 * pits with kill zones under the gaps, then adds platforms, crates and enemy markers. Table
 * positions count from a chunk's left end, so half the width is subtracted before they reach the
 * helpers, which measure from the piece's middle. GapFloor stands apart: it makes an ordinary
 * object on each call and caches nothing.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Quarven.Engine;
using Quarven.Game.Content.Art;
using Quarven.Game.Content.Templates;
using Quarven.Game.Endless;
using Quarven.Game.Enemies;
using Quarven.Game.Mission;
using Quarven.Game.Units;

namespace Quarven.Game.Content.Levels;

/// <summary>
/// The endless level's pieces: six tiers of hand-made chunks, harder and worth more tier by
/// tier, and the enemy machine piece. Each chunk is a template whose origin is the middle of
/// its span and the top of its ground; enemies are spawn markers, created when the chunk
/// first runs. Chunk x values below are measured from the chunk's left end.
/// </summary>
public static class EndlessChunks
{
    /// <summary>
    /// Thickness of full ground, measured down from its top. At 12 it gets three rows of small
    /// tiles and five rows of large ones, the last reaching 13 units down.
    /// </summary>
    public const float EarthDepth = 12f;

    /// <summary>How an enemy of a chunk moves: stands, patrols, chases or keeps its distance.</summary>
    public enum Moves { Stand, Patrol, Chase, Keep }

    /// <summary>
    /// The height is that of the surface the enemy stands on, so it has to match the platform under
    /// it: Ledge puts its rifleman at 3 on a platform of height 3. The range is read for Patrol
    /// only.
    /// </summary>
    public readonly record struct Foe(EnemyKind kind, float x, float height = 0f, Moves moves = Moves.Stand, float range = 5f);

    /// <summary>A ground feature: a platform (x0..x1 at height), a crate at x0, or a pit from x0 to x1.</summary>
    public readonly record struct Feature(char kind, float x0, float x1 = 0f, float height = 0f);

    public sealed record Chunk(string name, float width, int value, Feature[] features, Foe[] foes);

    /// <summary>
    /// The kind letters are matched by hand in BuildChunk, and a letter it does not test for builds
    /// nothing. The height is the platform's top; it is 1 unit thick, so its underside is at h - 1.
    /// </summary>
    private static Feature Platform(float x0, float x1, float h) => new('p', x0, x1, h);
    /// <summary>
    /// The x is the crate's centre. A crate is 1.5 wide, so crates at 9 and 10.6 leave a gap of
    /// only 0.1 between them.
    /// </summary>
    private static Feature Crate(float x) => new('c', x);
    /// <summary>
    /// Pits of one chunk must not overlap, because each ground strip starts where the pit before it
    /// ended.
    /// </summary>
    private static Feature Pit(float x0, float x1) => new('h', x0, x1);

    /// <summary>
    /// Static fields are initialised in the order they are written, so these must stay above Tiers;
    /// below it the table would be filled with kinds not yet set.
    /// </summary>
    private static readonly EnemyKind R = EnemyKinds.Rifle, S = EnemyKinds.Shotgun, H = EnemyKinds.Heavy,
        M = EnemyKinds.Mortar, E = EnemyKinds.Energy;

    /// <summary>The chunks of tiers 1…6. A tier's enemies are worth more in kill rewards, so the tiers climb.</summary>
    public static readonly Chunk[][] Tiers =
    {
        new Chunk[]
        {
            new("Outpost", 24f, 5, new[] { Crate(8f) }, new Foe[] { new(R, 17f) }),
            new("Ledge", 28f, 6, new[] { Platform(10f, 17f, 3f) }, new Foe[] { new(R, 13.5f, 3f) }),
            new("Walkway", 22f, 5, Array.Empty<Feature>(), new Foe[] { new(R, 12f, 0f, Moves.Patrol, 5f) }),
            new("Crates", 30f, 6, new[] { Crate(9f), Crate(10.6f) }, new Foe[] { new(R, 23f) }),
        },
        new Chunk[]
        {
            new("Charge", 30f, 9, new[] { Crate(10f) }, new Foe[] { new(S, 20f, 0f, Moves.Chase) }),
            new("Tower", 34f, 12, new[] { Platform(12f, 20f, 3.5f) }, new Foe[] { new(R, 16f, 3.5f), new(R, 27f) }),
            new("Pair", 26f, 11, Array.Empty<Feature>(), new Foe[] { new(R, 10f, 0f, Moves.Patrol, 4f), new(R, 20f) }),
            new("Ditch", 32f, 10, new[] { Pit(13f, 17f) }, new Foe[] { new(S, 25f) }),
        },
        new Chunk[]
        {
            new("Battery", 36f, 16, new[] { Crate(12f) }, new Foe[] { new(R, 17f), new(M, 30f, 0f, Moves.Keep) }),
            new("Brute", 34f, 18, new[] { Crate(10f) }, new Foe[] { new(H, 23f) }),
            new("Steps", 38f, 18, new[] { Platform(10f, 16f, 2.5f), Platform(20f, 27f, 4.5f) },
                new Foe[] { new(R, 13f, 2.5f), new(S, 23.5f, 4.5f), new(R, 33f) }),
            new("Trench", 30f, 15, new[] { Pit(10f, 14f) }, new Foe[] { new(M, 24f), new(R, 19f) }),
        },
        new Chunk[]
        {
            new("Gauntlet", 34f, 20, new[] { Crate(8f) }, new Foe[] { new(S, 16f, 0f, Moves.Chase), new(R, 24f), new(R, 29f) }),
            new("Siege", 38f, 22, new[] { Crate(14f) }, new Foe[] { new(H, 22f), new(S, 30f) }),
            new("Nest", 36f, 20, new[] { Platform(16f, 24f, 4f) }, new Foe[] { new(M, 20f, 4f), new(R, 12f), new(R, 30f) }),
            new("Canyon", 40f, 24, new[] { Pit(12f, 16f), Platform(22f, 28f, 3f) },
                new Foe[] { new(M, 34f, 0f, Moves.Keep), new(R, 25f, 3f), new(S, 20f) }),
        },
        new Chunk[]
        {
            new("Spark", 34f, 26, new[] { Crate(10f) }, new Foe[] { new(E, 22f), new(R, 28f) }),
            new("Storm", 40f, 30, new[] { Platform(14f, 22f, 3.5f) }, new Foe[] { new(E, 18f, 3.5f), new(S, 28f, 0f, Moves.Chase), new(R, 34f) }),
            new("Bulwark", 38f, 30, new[] { Crate(9f), Crate(10.6f) }, new Foe[] { new(H, 20f), new(M, 32f), new(R, 26f) }),
            new("Twins", 36f, 28, Array.Empty<Feature>(), new Foe[] { new(E, 16f), new(E, 27f, 0f, Moves.Patrol, 4f) }),
        },
        new Chunk[]
        {
            new("Titans", 42f, 40, new[] { Crate(12f) }, new Foe[] { new(H, 22f), new(H, 34f) }),
            new("Barrage", 40f, 38, new[] { Platform(18f, 26f, 4f) }, new Foe[] { new(E, 14f), new(M, 22f, 4f), new(M, 35f, 0f, Moves.Keep) }),
            new("Rush", 36f, 36, Array.Empty<Feature>(), new Foe[] { new(S, 14f, 0f, Moves.Chase), new(S, 22f, 0f, Moves.Chase), new(S, 30f, 0f, Moves.Chase) }),
            new("Fortress", 46f, 45, new[] { Pit(10f, 14f), Platform(20f, 30f, 3.5f) },
                new Foe[] { new(R, 18f), new(E, 25f, 3.5f), new(H, 36f), new(M, 42f), new(S, 32f, 0f, Moves.Chase) }),
        },
    };

    /// <summary>
    /// The piece is centred like a chunk, so it runs from -8 to 8.
    /// </summary>
    public const float MachinePieceWidth = 16f;

    /// <summary>
    /// One engine's complete set of templates, built and replaced as a whole.
    /// </summary>
    private sealed class Built
    {
        public GameObject[][] tiers = null!;
        public GameObject machine = null!;
    }

    /// <summary>
    /// The weak table ties each set to its engine without keeping that engine alive, so a second
    /// engine gets its own templates and a dropped one can be collected together with its set.
    /// </summary>
    private static readonly ConditionalWeakTable<Quarven.Engine.Engine, Built> s_cache = new();

    /// <summary>The chunk templates of tier <paramref name="tier"/> (1…6).</summary>
    public static GameObject[] Tier(int tier) => Get().tiers[tier - 1];

    /// <summary>The enemy cloning machine piece.</summary>
    public static GameObject MachinePiece => Get().machine;

    /// <summary>
    /// Needs a current engine, as that is the cache key. The first call pays for all six tiers and
    /// the machine piece, whichever was asked for.
    /// </summary>
    private static Built Get()
    {
        var engine = Quarven.Engine.Engine.Current;
        // The machine piece is tested on behalf of the whole set: if it no longer counts as
        // present, the tiers are rebuilt with it.
        if (s_cache.TryGetValue(engine, out var b) && b.machine) return b;
        // Comes before any building, since the pieces set their sprites by art key.
        ArtRegistration.RegisterAll();
        b = new Built
        {
            tiers = Tiers.Select((chunks, t) => chunks.Select(c => BuildChunk(c, t + 1)).ToArray()).ToArray(),
            machine = BuildMachinePiece(),
        };
        // An entry whose machine failed the test may still be there, and a plain Add would throw
        // on the duplicate key. Storing comes last, so a build that throws leaves no half-made set
        // behind.
        s_cache.AddOrUpdate(engine, b);
        return b;
    }

    /// <summary>
    /// Gives every piece the same frame: the origin in the middle, with Start and End markers half
    /// a width to either side. A width of 24 puts them at -12 and 12.
    /// </summary>
    private static GameObject NewPiece(string name, float width, int value, out ChunkManager chunk)
    {
        var root = GameObject.CreateTemplate(name);
        chunk = root.AddComponent<ChunkManager>();
        chunk.start = root.CreateChild("Start", new Vector3(-width / 2f, 0f, 0f));
        chunk.end = root.CreateChild("End", new Vector3(width / 2f, 0f, 0f));
        chunk.value = value;
        return root;
    }

    private static GameObject BuildChunk(Chunk c, int tier)
    {
        // The tier number goes into the name, as in T1Outpost.
        var root = NewPiece("T" + tier + c.name, c.width, c.value, out _);
        float half = c.width / 2f;
        // The ground runs the whole width, broken by the pits.
        float from = 0f;
        // Walks the pits from left to right, laying the strip before each one. Ditch is 32 wide
        // with a pit from 13 to 17, which gives ground from -16 to -3, a kill zone from -3 to 1
        // and a last strip from 1 to 16. Without the sort, a pit listed out of order would make a
        // strip run backwards and be dropped.
        foreach (var pit in c.features.Where(f => f.kind == 'h').OrderBy(f => f.x0))
        {
            Ground(root, "Ground", from - half, pit.x0 - half, 0f, EarthDepth);
            KillZone(root, pit.x0 - half, pit.x1 - half, -6f);
            from = pit.x1;
        }
        // The strip after the last pit; in a chunk without pits it is the entire ground.
        Ground(root, "Ground", from - half, c.width - half, 0f, EarthDepth);
        foreach (var f in c.features)
        {
            // Pits are passed over here because the loop above has already dealt with them.
            if (f.kind == 'p') Ground(root, "Platform", f.x0 - half, f.x1 - half, f.height, 1f);
            else if (f.kind == 'c') CrateAt(root, f.x0 - half);
        }
        foreach (var foe in c.foes) Marker(root, foe, foe.x - half);
        return root;
    }

    /// <summary>A floor for the empty space between two pieces (not a piece itself).</summary>
    public static GameObject GapFloor(float x, float width, float top)
    {
        // Here x is the gap's left edge, unlike the centred pieces: x 100 and width 6 put the
        // object at 103 with ground reaching 3 to each side.
        var go = new GameObject("GapFloor");
        go.transform.position = new Vector3(x + width / 2f, top, 0f);
        Ground(go, "Ground", -width / 2f, width / 2f, 0f, EarthDepth);
        return go;
    }

    /// <summary>
    /// Makes one solid slab from x0 to x1 whose upper face is at top. The child sits at the slab's
    /// centre, so the tile positions below are taken relative to that centre.
    /// </summary>
    private static void Ground(GameObject parent, string name, float x0, float x1, float top, float depth)
    {
        // Drops empty strips, such as the one before a pit that begins at the chunk's left end,
        // which would otherwise get a collider without width.
        if (x1 - x0 <= 0.01f) return;
        var go = parent.CreateChild(name, new Vector3((x0 + x1) / 2f, top - depth / 2f, 0f));
        go.layer = PhysicsLayers.Ground;
        go.AddComponent<BoxCollider2D>().size = new Vector2(x1 - x0, depth);
        // Grass, two rows of earth tiles, then earth in tiles twice as large: the level stays
        // a few objects a unit wide however deep the camera looks.
        float cx = (x0 + x1) / 2f, topY = depth / 2f;
        // Rounded up so a fractional width is still covered: 4.5 units get 5 tiles, the last
        // reaching half a unit past the collider. The row count follows the depth, so a platform 1
        // unit thick gets grass only.
        int tiles = (int)MathF.Ceiling(x1 - x0);
        for (int i = 0; i < tiles; i++)
            for (int row = 0; row < Math.Min(3, (int)MathF.Round(depth)); row++)
                Tile(go, row == 0 ? ArtKeys.Ground : ArtKeys.Earth, x0 + 0.5f + i - cx, topY - 0.5f - row, 1f);
        // Large tiles begin 3 units down, under the three small rows, so platforms get none. Their
        // column count rounds up too: 13 small tiles give 7 large columns, 14 units wide.
        if (depth > 3f)
            for (int i = 0; i < (tiles + 1) / 2; i++)
                for (int row = 0; 3f + 2f * row < depth; row++)
                    Tile(go, ArtKeys.Earth, x0 + 1f + 2f * i - cx, topY - 4f - 2f * row, 2f);
    }

    private static void Tile(GameObject parent, string key, float x, float y, float size)
    {
        var tile = parent.CreateChild("Tile", new Vector3(x, y, 0f));
        // Slightly larger than the spacing: no seams between pixels.
        tile.transform.localScale = new Vector3(size * 1.03f, size * 1.03f, 1f);
        // Order -10 keeps the ground behind the crates, which use -2.
        var r = tile.AddComponent<SpriteRenderer>();
        r.SetSprite(key);
        r.sortingOrder = -10;
    }

    /// <summary>
    /// The box is 2 high around y, so the call with -6 covers -7 to -5, and a falling unit drops
    /// well below the ground's top before touching it.
    /// </summary>
    private static void KillZone(GameObject parent, float x0, float x1, float y)
    {
        var go = parent.CreateChild("KillZone", new Vector3((x0 + x1) / 2f, y, 0f));
        go.layer = PhysicsLayers.Triggers;
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(x1 - x0, 2f);
        // A trigger reports the contact without stopping the body, so nothing can land on it.
        box.isTrigger = true;
        go.AddComponent<KillzoneManager>();
    }

    private static void CrateAt(GameObject parent, float x)
    {
        // Half the crate's 1.5 height, so its bottom rests on the ground at 0. Crates therefore
        // stand on the main ground and not on platforms.
        var go = parent.CreateChild("Crate", new Vector3(x, 0.75f, 0f));
        go.layer = PhysicsLayers.Ground;
        go.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.SetSprite(ArtKeys.Crate);
        r.sortingOrder = -2;
        // The size is in local units and the object's scale enlarges it to 1.5 by 1.5, the same as
        // the picture.
        go.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1f);
    }

    /// <summary>
    /// Places a spawner for the enemy and, for moving ones, a movement component with its settings.
    /// These components are disabled so that they do not move the marker itself.
    /// </summary>
    private static void Marker(GameObject parent, Foe foe, float x)
    {
        var prefab = EnemyTemplates.Get(foe.kind);
        // A prefab without a height offset counts as 0, which puts the marker right on the
        // surface.
        float yOffset = prefab.GetComponent<UnitHeightOffset>()?.yOffset ?? 0f;
        // The enemy is created yOffset below the marker: the marker stands at its body's centre.
        var go = parent.CreateChild("Spawn" + foe.kind.Name, new Vector3(x, foe.height + yOffset, 0f));
        go.AddComponent<PrefabSpawner>().prefab = prefab;
        // Stand has no case on purpose of its meaning: a standing enemy's marker carries the
        // spawner alone.
        switch (foe.moves)
        {
            case Moves.Patrol:
                var p = go.AddComponent<EnemySoldierMovement>();
                // Only the distance comes from the table; the move and stop times are the same for
                // all chunk patrols.
                p.MoveRange = foe.range;
                p.MoveTime = 2f;
                p.StopTime = 1.5f;
                p.enabled = false;
                break;
            case Moves.Chase:
                var f = go.AddComponent<EnemySoldierFollower>();
                f.chaseDistance = 14f;
                f.chaseSpeed = 3.5f;
                f.chaseInnerDestination = 3f;
                f.chaseDestination = 6f;
                f.minXBorder = -12f;
                f.maxXBorder = 6f;
                f.enabled = false;
                break;
            case Moves.Keep:
                var k = go.AddComponent<SoldierEnemyDistanceKeeper>();
                k.runInnerDest = 7f;
                k.runOutterDest = 12f;
                k.runSpeed = 3f;
                k.minXBorder = -4f;
                k.maxXBorder = 8f;
                k.enabled = false;
                break;
        }
    }

    /// <summary>
    /// Worth 0, unlike the chunks, and free of pits and markers. Its coordinates are already
    /// measured from the middle, so nothing is subtracted.
    /// </summary>
    private static GameObject BuildMachinePiece()
    {
        var root = NewPiece("EnemyMachinePiece", MachinePieceWidth, 0, out _);
        Ground(root, "Ground", -MachinePieceWidth / 2f, MachinePieceWidth / 2f, 0f, EarthDepth);
        // Right of the middle: 10 units from the piece's start and 6 from its end.
        var go = root.CreateChild("EnemyCloningMachine", new Vector3(2f, 0f, 0f));
        go.layer = PhysicsLayers.Enemies;
        MissionKit.EnemyMachineParts(go, CloningMachineController.HealthPerMachine);
        go.AddComponent<CloningMachineController>();
        MissionKit.AddSmoke(go, MissionKit.MachineSmokePlace);
        return root;
    }
}
