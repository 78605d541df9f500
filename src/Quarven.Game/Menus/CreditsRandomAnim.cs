using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Menus;

/// <summary>The soldier of the credits: now and then he starts or stops running or turns round.</summary>
public sealed class CreditsRandomAnim : MonoBehaviour
{
    public float nextRandom;
    public Animator? animator;
    /// <summary>The bool that makes the figure run.</summary>
    public string runningParameter = "running";

    protected override void Awake()
    {
        animator ??= GetComponent<Animator>();
        nextRandom = Engine.Engine.Current.Random.Range(1f, 5f);
    }

    protected override void Update()
    {
        nextRandom -= Time.deltaTime;
        if (nextRandom >= 0f) return;
        nextRandom = Engine.Engine.Current.Random.Range(2f, 6f);
        switch (Engine.Engine.Current.Random.Range(0, 6))
        {
            case 0: animator?.SetBool(runningParameter, !(animator?.GetBool(runningParameter) ?? false)); break;
            case 1: transform.localEulerAngles = new Vector3(0f, 180f, 0f); break;
            case 2: transform.localEulerAngles = Vector3.Zero; break;
            case 3: animator?.SetBool(runningParameter, false); break;
        }
    }
}
