using System.Numerics;
using System.Runtime.CompilerServices;

namespace Quarven.Engine;

// The rendering model: cameras and renderers register while enabled, so a frame's draw list
// is built from the cameras and the draw index (what the view may touch), never from a walk of the scene.
public sealed partial class Engine
{
    private readonly List<Camera> cameras = new(4);
    private readonly DrawIndex drawIndex = new();
    private long emittersSeeded;

    /// <summary>
    /// A seed number for an emitter that has none of its own: 1, 2, 3… in the order this
    /// engine's emitters first draw, never a count shared with other engines of the process.
    /// </summary>
    internal long NextEmitterSeed() => ++emittersSeeded;

    /// <summary>Renderers currently registered (enabled and in the world).</summary>
    public int RendererCount => drawIndex.Count;

    /// <summary>Renderers queued for placing at the next drawn frame.</summary>
    internal int RenderersQueued => drawIndex.QueuedCount;

    /// <summary>Renderers the last draw list looked at: those that may touch the view (and those without bounds).</summary>
    public int RenderersConsidered => drawIndex.VisibleCount;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].gameObject.tag == Camera.MainCameraTag) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    internal void RegisterCamera(Camera c)
    {
        if (c.registered) return;
        c.registered = true;
        // Creation order, so "the first camera" means the same thing on every run.
        int i = cameras.Count;
        while (i > 0 && cameras[i - 1].serial > c.serial) i--;
        cameras.Insert(i, c);
    }

    internal void UnregisterCamera(Camera c)
    {
        if (!c.registered) return;
        c.registered = false;
        cameras.Remove(c);
    }

    internal void RegisterRenderer(Renderer r)
    {
        if (r.registered) return;
        r.registered = true;
        drawIndex.Add(r);
    }

    internal void UnregisterRenderer(Renderer r)
    {
        if (!r.registered) return;
        r.registered = false;
        drawIndex.Remove(r);
    }

    /// <summary>
    /// Fills <paramref name="list"/> with this frame's picture: the main camera's values, the
    /// world commands of every visible renderer sorted by layer, order and creation, then the
    /// UI's screen commands. Allocates nothing once the lists have grown to size.
    /// </summary>
    public void BuildDrawList(DrawList list)
    {
        MakeCurrent();
        // The world commands are written over last frame's (see below), not cleared first.
        list.Screen.Clear();
        list.ScreenWidth = ScreenWidth;
        list.ScreenHeight = ScreenHeight;
        var cam = MainCamera;
        if (cam is not null)
        {
            var p = cam.transform.position;
            list.CameraPosition = new Vector2(p.X, p.Y);
            list.CameraSize = cam.orthographicSize;
            list.Background = cam.backgroundColor;
            Vector2 min = cam.viewMin, max = cam.viewMax;
            var visible = drawIndex.Visible(min, max);
            list.BeginWorld();
            for (int i = 0; i < visible.Length; i++)
            {
                var r = visible[i].Renderer;
                if (r.destroyed || !r.enabledInWorld) continue;
                // Most of a level is plain sprites: called directly, their collecting inlines here.
                if (r.GetType() == typeof(SpriteRenderer))
                {
                    Unsafe.As<SpriteRenderer>(r).CollectSprite(list, min, max);
                    continue;
                }
                list.EndWorld();
                r.CollectDraw(list.World, min, max);
                list.ResumeWorld();
            }
            list.EndWorld();
        }
        else list.World.Clear();
        UiCollectDraw(list);
    }
}
