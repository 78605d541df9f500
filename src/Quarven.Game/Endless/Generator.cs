using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Mission;

namespace Quarven.Game.Endless;

/// <summary>
/// Builds the endless level as the run goes: one piece a frame whenever the camera or the
/// farthest replaying clone comes within <see cref="Lookahead"/> units of the level's end.
/// Chunks come from the current tier's list, separated by gaps or rest pieces; enemy
/// machines come at fixed chunk values and tokens at fixed distances. Every choice comes
/// from one seeded generator, so each clone of a run meets the same level. Pieces far
/// behind everyone are released, so a long run holds its memory flat.
/// </summary>
public sealed class Generator : MonoBehaviour
{
    /// <summary>The run's seed; −99 = none chosen yet. Restarts keep it; the map forgets it.</summary>
    public static int seed = -99;
    public static int potentialCoinsGenerated;
    public static int machinesGenerated;
    public static Generator? instance;
    /// <summary>Whether the run is the sandbox: no machines, no tokens. Set by the scene.</summary>
    public static Func<bool> inSandbox = static () => SandboxRun.inSandbox;

    public const int NoSeed = -99;
    public const float Lookahead = 150f;
    /// <summary>How far behind the camera and every unit a piece must be before it is released.</summary>
    public const float ReleaseMargin = 90f;
    /// <summary>How many draws the report lists.</summary>
    public const int DrawsKept = 12;

    [NonSerialized] public SubtractiveRandom? rnd;
    public GameObject[][] chunkPrefabs = Array.Empty<GameObject[]>();
    public GameObject[] chunkPrefabsDif1 = Array.Empty<GameObject>();
    public GameObject[] chunkPrefabsDif2 = Array.Empty<GameObject>();
    public GameObject[] chunkPrefabsDif3 = Array.Empty<GameObject>();
    public GameObject[] chunkPrefabsDif4 = Array.Empty<GameObject>();
    public GameObject[] chunkPrefabsDif5 = Array.Empty<GameObject>();
    public GameObject[] chunkPrefabsDif6 = Array.Empty<GameObject>();
    public GameObject[] cloningMachinesPrefabs = Array.Empty<GameObject>();
    public GameObject? TokenPrefab;
    /// <summary>Finishes a placed token (level data: how it falls).</summary>
    public Action<GameObject>? tokenPlaced;
    /// <summary>Floor laid under each gap, so the way on stays walkable (level data; not a drawn piece).</summary>
    public Func<float, float, float, GameObject?>? gapFloor;
    public float xStart, yStart;
    public GameObject? spawnProximityObject;
    public ClonesController? clonesProximity;
    public float currentX;
    public int currentDif;
    public int totalValueGenerated;
    public int[] cloningMachinesAtValue = { 15, 55, 100, 140, 200, 300, 1000, 999999 };
    public int[] diffAtValue = { 48, 100, 300, 400, 600, 300000000, 550 };
    public int[] tokenAtDistance = { 80, 200, 350, 600, 1500, 999999999 };
    public int tokensSpawned;

    public enum PieceKind { Chunk, Rest, Machine }

    /// <summary>One placed piece as the report lists it.</summary>
    public readonly record struct PieceInfo(PieceKind kind, int tier, int index, float x);

    /// <summary>One draw: its range and what came out.</summary>
    public readonly record struct Draw(int lo, int hi, int value);

    [NonSerialized] public readonly List<PieceInfo> pieces = new();
    [NonSerialized] public readonly List<Draw> draws = new();

    private struct Live
    {
        public GameObject obj;
        public float endX;
    }

    [NonSerialized] private readonly List<Live> live = new();
    [NonSerialized] private readonly List<GameObject> adopted = new();
    [NonSerialized] private int releaseCountdown;

    /// <summary>Pieces and enemies released behind the run so far (this scene load).</summary>
    [NonSerialized] public int released;

    public static void ResetStatics()
    {
        seed = NoSeed;
        potentialCoinsGenerated = 0;
        machinesGenerated = 0;
        instance = null;
        inSandbox = static () => SandboxRun.inSandbox;
    }

    protected override void Awake()
    {
        instance = this;
        machinesGenerated = 0;
        potentialCoinsGenerated = 0;
        currentX = xStart;
        if (seed == NoSeed) seed = Engine.Engine.Current.Random.Range(0, 9999);
        rnd = new SubtractiveRandom(seed);
        chunkPrefabs = new[] { chunkPrefabsDif1, chunkPrefabsDif2, chunkPrefabsDif3, chunkPrefabsDif4, chunkPrefabsDif5, chunkPrefabsDif6 };
        CloningMachineController.generatorMachineCount = static () => machinesGenerated;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        float ahead = spawnProximityObject != null ? spawnProximityObject!.transform.position.X : xStart;
        float clones = clonesProximity != null ? clonesProximity!.biggestX : float.NegativeInfinity;
        if (currentX < ahead + Lookahead || currentX < clones + Lookahead) PlaceOne();
        if (--releaseCountdown <= 0)
        {
            releaseCountdown = 30;
            ReleaseBehind();
        }
    }

    /// <summary>Places the next piece: a machine when one is due, otherwise a chunk; then perhaps a token.</summary>
    public void PlaceOne()
    {
        bool sandbox = inSandbox();
        if (!sandbox && machinesGenerated < cloningMachinesAtValue.Length
            && totalValueGenerated > cloningMachinesAtValue[machinesGenerated] && cloningMachinesPrefabs.Length > 0)
        {
            PlacePiece(cloningMachinesPrefabs[0], PieceKind.Machine, currentDif + 1, 0);
            machinesGenerated++;
        }
        else
        {
            var list = chunkPrefabs[currentDif];
            if (list.Length == 0) return;
            int index = Next(0, list.Length);
            var piece = PlacePiece(list[index], PieceKind.Chunk, currentDif + 1, index);
            totalValueGenerated += piece.GetComponent<ChunkManager>()?.value ?? 0;
            if (currentDif < diffAtValue.Length && diffAtValue[currentDif] < potentialCoinsGenerated && currentDif < chunkPrefabs.Length - 1)
                currentDif++;
        }

        if (!sandbox && tokensSpawned < tokenAtDistance.Length && currentX > tokenAtDistance[tokensSpawned])
        {
            float at = tokenAtDistance[tokensSpawned];
            tokensSpawned++;
            if (TokenPrefab is not null)
            {
                var token = Instantiate(TokenPrefab, new Vector3(at, 100f, 0f), Quaternion.Identity);
                tokenPlaced?.Invoke(token);
                adopted.Add(token);
            }
        }
    }

    private GameObject PlacePiece(GameObject template, PieceKind kind, int tier, int index)
    {
        var piece = Instantiate(template);
        float w = Width(piece);
        var at = new Vector3(currentX + w * 0.5f, yStart, 0f);
        piece.transform.position = at;
        pieces.Add(new PieceInfo(kind, tier, index, at.X));
        currentX += w;
        live.Add(new Live { obj = piece, endX = currentX });
        Gap();
        return piece;
    }

    private void Gap()
    {
        int b = Next(0, 3);
        if (b != 1)
        {
            int gap = Next(5, 16);
            FloorGap(currentX, gap);
            currentX += gap;
            return;
        }
        var tier1 = chunkPrefabs[0];
        int index = Next(0, tier1.Length);
        var rest = Instantiate(tier1[index]);
        // A rest piece holds no enemies, whatever the tier: its markers go before they run.
        foreach (var marker in rest.GetComponentsInChildren<PrefabSpawner>(includeInactive: true)) Destroy(marker.gameObject);
        float w = Width(rest);
        rest.transform.position = new Vector3(currentX + w * 0.5f + 4f, yStart, 0f);
        pieces.Add(new PieceInfo(PieceKind.Rest, 1, index, rest.transform.position.X));
        FloorGap(currentX, 4f);
        FloorGap(currentX + w + 4f, 4f);
        currentX += w + 8f;
        live.Add(new Live { obj = rest, endX = currentX });
    }

    private void FloorGap(float x, float width)
    {
        if (gapFloor?.Invoke(x, width, yStart) is { } floor) live.Add(new Live { obj = floor, endX = x + width });
    }

    private static float Width(GameObject piece) => piece.GetComponent<ChunkManager>()?.Width ?? 0f;

    private int Next(int lo, int hi)
    {
        int v = rnd!.Next(lo, hi);
        if (draws.Count < DrawsKept) draws.Add(new Draw(lo, hi, v));
        return v;
    }

    /// <summary>An enemy a spawn marker created: released with the pieces once far behind.</summary>
    public void Adopt(GameObject enemy) => adopted.Add(enemy);

    /// <summary>
    /// The x left of which nothing is needed any more: the camera's and every unit's x, less
    /// the margin. A clone still waiting to come out counts as standing at the start.
    /// </summary>
    public float ReleaseLine()
    {
        float min = float.PositiveInfinity;
        if (Camera.main is { } cam) min = Math.Min(min, cam.transform.position.X - cam.orthographicSize * 2.5f);
        if (GameController.instance?.player is { } p && p) min = Math.Min(min, p.transform.position.X);
        if (clonesProximity is { } cc)
        {
            foreach (var clone in cc.clones)
            {
                if (clone == null) continue;
                float x = clone.transform.position.X;
                min = Math.Min(min, x < ClonesController.WaitingPlace.X + 1f ? xStart : x);
            }
        }
        var machine = FriendlyCloningMachineManager.instance;
        if (machine is { waitingForSpawn: true }) min = Math.Min(min, xStart);
        return min - ReleaseMargin;
    }

    /// <summary>Removes pieces, enemies and tokens that lie wholly behind <see cref="ReleaseLine"/>.</summary>
    public void ReleaseBehind()
    {
        float line = ReleaseLine();
        if (float.IsInfinity(line)) return;
        for (int k = live.Count - 1; k >= 0; k--)
        {
            var l = live[k];
            if (l.obj == null) { live.RemoveAt(k); continue; }
            if (l.endX >= line) continue;
            Destroy(l.obj);
            live.RemoveAt(k);
            released++;
        }
        for (int k = adopted.Count - 1; k >= 0; k--)
        {
            var e = adopted[k];
            if (e == null) { adopted.RemoveAt(k); continue; }
            if (e.transform.position.X >= line) continue;
            Destroy(e);
            adopted.RemoveAt(k);
            released++;
        }
    }

    /// <summary>Pieces now standing in the scene (gap floors included).</summary>
    public int LivePieces => live.Count;
}
