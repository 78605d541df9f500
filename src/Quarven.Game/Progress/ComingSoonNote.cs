using Quarven.Engine;

namespace Quarven.Game.Progress;

/// <summary>A short note over the map (a mission not open yet…) that goes away by itself after a moment of real time.</summary>
public sealed class ComingSoonNote : MonoBehaviour
{
    public static ComingSoonNote? instance;

    public Text? label;
    public float showFor = 1.6f;

    protected override void Awake()
    {
        instance = this;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows <paramref name="text"/> on the scene's note, if it has one.</summary>
    public static void Show(string text)
    {
        var note = instance;
        if (note is null) return;
        if (note.label is not null) note.label.text = text;
        note.gameObject.SetActive(true);
        note.CancelInvoke();
        note.InvokeRealtime(note.Hide, note.showFor);
    }

    public void Hide() => gameObject.SetActive(false);
}
