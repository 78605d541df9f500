using System.Numerics;
using Quarven.Engine;

namespace Quarven.Desktop.Host;

/// <summary>
/// Lines the player must read about the game itself (progress that cannot be saved, a
/// recovered store, another game on the folder), drawn over the picture at the top of the
/// window. Each line stays for <see cref="ShownSeconds"/> of real time, or for good.
/// </summary>
public sealed class NoticeBanner
{
    public const double ShownSeconds = 15;
    private const float FontSize = 22f;
    private const float LineHeight = 34f;
    private const float Margin = 12f;

    private readonly List<(string Text, double Until)> lines = [];
    private readonly object gate = new();
    private double now;

    /// <summary>Adds a line that shows from now for <see cref="ShownSeconds"/>, or always.</summary>
    public void Show(string text, bool forGood = false)
    {
        lock (gate) lines.Add((text, forGood ? double.PositiveInfinity : now + ShownSeconds));
    }

    /// <summary>The lines on screen now (tests, the log).</summary>
    public IReadOnlyList<string> Visible
    {
        get { lock (gate) return lines.Where(l => l.Until > now).Select(l => l.Text).ToArray(); }
    }

    /// <summary>Adds the visible lines to the frame's screen commands, real time <paramref name="realTime"/>.</summary>
    public void AddTo(DrawList list, double realTime)
    {
        lock (gate)
        {
            now = realTime;
            lines.RemoveAll(l => l.Until <= now);
            float y = Margin;
            float width = Math.Max(1, list.ScreenWidth) - 2 * Margin;
            foreach (var (text, _) in lines)
            {
                list.Screen.Add(new DrawCommand
                {
                    Kind = DrawKind.Sprite,
                    Matrix = Matrix3x2.CreateTranslation(Margin, y),
                    Size = new Vector2(width, LineHeight),
                    Color = new Color(0.08f, 0.08f, 0.1f, 0.85f),
                    FillAmount = 1f,
                    SliceScale = 1f,
                });
                list.Screen.Add(new DrawCommand
                {
                    Kind = DrawKind.Text,
                    Matrix = Matrix3x2.CreateTranslation(Margin + 10, y),
                    Size = new Vector2(width - 20, LineHeight),
                    Color = new Color(1f, 0.86f, 0.45f, 1f),
                    Text = Quarven.Engine.Engine.HasCurrent ? Quarven.Engine.Engine.Current.Translate(text) : text,
                    FontSize = FontSize,
                    Alignment = TextAnchor.MiddleLeft,
                });
                y += LineHeight + 6;
            }
        }
    }
}
