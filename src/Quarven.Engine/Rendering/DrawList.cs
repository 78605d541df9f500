using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quarven.Engine;

/// <summary>
/// What one frame shows, in drawing order: world commands through the camera, then screen
/// commands (canvases by sort order). The engine fills it; the host only draws it.
/// </summary>
public sealed class DrawList
{
    public readonly List<DrawCommand> World = new(1024);
    public readonly List<DrawCommand> Screen = new(512);

    /// <summary>Camera centre in world units.</summary>
    public Vector2 CameraPosition;
    /// <summary>Half the view height in world units.</summary>
    public float CameraSize = 5f;
    public Color Background = new(0.45f, 0.62f, 0.78f, 1f);
    public int ScreenWidth;
    public int ScreenHeight;

    /// <summary>
    /// A new last command of <paramref name="list"/>, to be filled in place (no copy of the
    /// command through the call). It holds whatever the slot held before: write every field.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ref DrawCommand Append(List<DrawCommand> list)
    {
        int n = list.Count;
        if (n == list.Capacity) list.Capacity = n < 16 ? 16 : n * 2;
        CollectionsMarshal.SetCount(list, n + 1);
        return ref CollectionsMarshal.AsSpan(list)[n];
    }

    // While the engine builds the list: world commands before this index are this frame's,
    // those from it on are last frame's, overwritten in turn instead of cleared first.
    private int worldFilled;

    /// <summary>Starts a build of the world commands over last frame's.</summary>
    internal void BeginWorld() => worldFilled = 0;

    /// <summary>The next world command of the build, to be filled in place (every field: it may hold an old one).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ref DrawCommand NextWorld()
    {
        int i = worldFilled++;
        if (i < World.Count) return ref CollectionsMarshal.AsSpan(World)[i];
        return ref Append(World);
    }

    /// <summary>Lets go of last frame's commands past this frame's; what is added to <see cref="World"/> next appends.</summary>
    internal void EndWorld()
    {
        if (World.Count > worldFilled) CollectionsMarshal.SetCount(World, worldFilled);
    }

    /// <summary>After others added to <see cref="World"/> (between <see cref="EndWorld"/> and here), the build goes on after them.</summary>
    internal void ResumeWorld() => worldFilled = World.Count;

    public void Clear()
    {
        World.Clear();
        Screen.Clear();
    }
}
