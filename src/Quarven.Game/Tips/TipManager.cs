using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Tips;

/// <summary>
/// The tip bubble: shows the pages of one tip, sized by the page's length, and holds time
/// still under its own pause reason until the last page is read. A tip that arrives while
/// another shows waits its turn; it never replaces the pages being read.
/// </summary>
public sealed class TipManager : MonoBehaviour
{
    /// <summary>The pause reason a tip holds while it shows.</summary>
    public const string PauseName = "tip";
    /// <summary>Real seconds between the continue press and the next page.</summary>
    public const float PageDelay = 0.2f;
    /// <summary>Page length that gives the largest bubble.</summary>
    public const float FullLength = 130f;

    [NonSerialized] public string[] texts = [];
    public Text? txt;
    public RectTransform? bubble;
    public Animator? bubbleAnim;
    public RectTransform? button;
    /// <summary>The tips' canvas, shown only while a tip is.</summary>
    public GameObject? root;
    [NonSerialized] public int currentText;
    /// <summary>The tip number shown (null for a tip without a key).</summary>
    [NonSerialized] public int? tipNumber;
    [NonSerialized] public bool showing;
    [NonSerialized] private bool turning;
    [NonSerialized] private readonly Queue<(int? tip, string[] pages)> waiting = new();

    /// <summary>Tips waiting for the one on screen.</summary>
    public int Waiting => waiting.Count;

    /// <summary>Shows a tip now, or after the one on screen.</summary>
    public void Show(int? tip, string[] pages)
    {
        if (pages.Length == 0) return;
        if (showing)
        {
            waiting.Enqueue((tip, pages));
            return;
        }
        texts = pages;
        tipNumber = tip;
        root?.SetActive(true);
        gameObject.SetActive(true);
        StartTip();
    }

    public void StartTip()
    {
        showing = true;
        turning = false;
        currentText = 0;
        Time.HoldPause(PauseName);
        textChange();
    }

    public void textChange()
    {
        turning = false;
        string page = texts.Length > 0 ? texts[Math.Clamp(currentText, 0, texts.Length - 1)] : "";
        if (txt is not null) txt.text = page;
        if (bubble is null) return;
        var (right, top) = BubbleAnchors(bubble.anchorMin.X, bubble.anchorMin.Y, page.Length);
        bubble.anchorMax = new Vector2(right, top);
        if (button is not null)
        {
            var (left, buttonTop) = ButtonAnchors(top - bubble.anchorMin.Y);
            button.anchorMin = new Vector2(left, button.anchorMin.Y);
            button.anchorMax = new Vector2(button.anchorMax.X, buttonTop);
        }
        if (txt?.rectTransform is { } tr && button is not null)
            tr.anchorMax = new Vector2(Math.Max(tr.anchorMin.X + 0.2f, button.anchorMin.X - 0.02f), tr.anchorMax.Y);
    }

    /// <summary>The bubble's right and top anchors for a page of n characters, from its left and bottom anchors.</summary>
    public static (float right, float top) BubbleAnchors(float left, float bottom, int n) =>
        (Mathf.Lerp(left, 0.645f, n / FullLength * 1.33f) + 0.35f, Mathf.Lerp(bottom, 0.7f, n / FullLength) + 0.25f);

    /// <summary>The continue button's left and top anchors in a bubble of height hb (in its parent's anchors).</summary>
    public static (float left, float top) ButtonAnchors(float hb) => (-0.66f / hb * 0.11f + 0.95f, 0.66f / hb * 0.17f + 0.03f);

    /// <summary>The continue button: the next page, or the end of the tip.</summary>
    public void EndTip()
    {
        if (!showing || turning) return;
        if (currentText + 1 < texts.Length)
        {
            currentText++;
            turning = true;
            bubbleAnim?.SetTrigger("start");
            InvokeRealtime(textChange, PageDelay);
            return;
        }
        showing = false;
        tipNumber = null;
        if (waiting.Count > 0)
        {
            var (tip, pages) = waiting.Dequeue();
            texts = pages;
            tipNumber = tip;
            StartTip();
            return;
        }
        Time.ReleasePause(PauseName);
        gameObject.SetActive(false);
        root?.SetActive(false);
    }

    protected override void Update()
    {
        if (!showing) return;
        // A scene load gives every pause back: the tip still on screen takes its own again.
        if (!Time.IsPausedBy(PauseName)) Time.HoldPause(PauseName);
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return)) EndTip();
    }
}
