using Quarven.Engine;

namespace Quarven.Game.Mission;

/// <summary>Removes its object after <see cref="timeOut"/> seconds of game time.</summary>
public sealed class ObjectTimeOut : MonoBehaviour
{
    public float timeOut = 3f;

    protected override void Update()
    {
        timeOut -= Time.deltaTime;
        if (timeOut < 0f) Destroy(gameObject);
    }
}
