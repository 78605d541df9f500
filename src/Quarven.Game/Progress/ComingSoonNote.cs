using Quarven.Engine;

namespace Quarven.Game.Progress;

/// <summary>A short note over the map (a mission not open yet…) that goes away by itself after a moment of real time.</summary>
public sealed class ComingSoonNote : MonoBehaviour
{
    public static ComingSoonNote? instance;

    /// <summary>Puts this class's statics back to a first start (<see cref="GameStatics.ResetAll"/>).</summary>
    public static void ResetStatics()
    {
        instance = null;
    }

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
