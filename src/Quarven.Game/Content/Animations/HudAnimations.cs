using System.Numerics;
using Quarven.Engine;
using Quarven.Game.Content.Templates;
using Quarven.Game.Showcase;

namespace Quarven.Game.Content.Animations;

/// <summary>The interface's animations, built once: the unit panel's slides and the objective panel.</summary>
public static class HudAnimations
{
    /// <summary>How far below its place the unit panel starts (canvas units).</summary>
    public const float PanelDrop = 280f;
    public const float SlideTime = 0.35f;

    private static AnimatorController? s_buyPanel;
    private static AnimationClip? s_objectiveIn, s_objectiveOut, s_timeRunningOut, s_coinGrow;

    /// <summary>
    /// "In" slides the panel up and ends with animInEnd; "out" = true slides it down and ends
    /// with final, which starts the clone.
    /// </summary>
    public static AnimatorController BuyPanel => s_buyPanel ??= BuildBuyPanel();

    private static AnimatorController BuildBuyPanel()
    {
        var c = new AnimatorController("BuyPanel");
        c.AddBool("out");
        var slideIn = AnimationClip.Create("BuyPanelIn")
            .PositionY("", (0f, -PanelDrop), (SlideTime, 0f))
            .Event(SlideTime, "animInEnd")
            .Build();
        var idle = AnimationClip.Create("BuyPanelIdle").Loop().PositionY("", (0f, 0f), (1f, 0f)).Build();
        var slideOut = AnimationClip.Create("BuyPanelOut")
            .PositionY("", (0f, 0f), (SlideTime, -PanelDrop))
            .Event(SlideTime, "final")
            .Build();
        var gone = AnimationClip.Create("BuyPanelGone").Loop().PositionY("", (0f, -PanelDrop), (1f, -PanelDrop)).Build();
        var inState = c.AddState("In", slideIn);
        var idleState = c.AddState("Idle", idle);
        var outState = c.AddState("Out", slideOut);
        var goneState = c.AddState("Gone", gone);
        c.defaultState = inState;
        inState.AddTransition(idleState).ExitTime(1f);
        inState.AddTransition(outState).When("out");
        idleState.AddTransition(outState).When("out");
        outState.AddTransition(goneState).ExitTime(1f);
        c.Freeze();
        return c;
    }

    public static AnimationClip ObjectivePanelIn => s_objectiveIn ??= AnimationClip.Create("ObjectivePanelIn")
        .Scale("", (0f, new Vector2(0f, 0f)), (0.15f, new Vector2(1.1f, 1.1f)), (0.25f, new Vector2(1f, 1f)))
        .Build();

    public static AnimationClip ObjectivePanelOut => s_objectiveOut ??= AnimationClip.Create("ObjectivePanelOut")
        .Scale("", (0f, new Vector2(1f, 1f)), (0.25f, new Vector2(0f, 0f)))
        .Build();

    /// <summary>The low-time warning pulses three times, then hides itself ("HideAnim").</summary>
    public static AnimationClip TimeRunningOut => s_timeRunningOut ??= AnimationClip.Create("TimeRunningOut")
        .Scale("", (0f, new Vector2(0.6f, 0.6f)), (0.25f, new Vector2(1.15f, 1.15f)), (0.5f, new Vector2(1f, 1f)),
            (1f, new Vector2(1.12f, 1.12f)), (1.5f, new Vector2(1f, 1f)), (2f, new Vector2(1.12f, 1.12f)), (2.5f, new Vector2(1f, 1f)))
        .Event(3f, "HideAnim")
        .Length(3f)
        .Build();

    /// <summary>The money panel's pulse as a coin lands.</summary>
    public static AnimationClip CoinGrow => s_coinGrow ??= AnimationClip.Create("CoinGrow")
        .Scale("", (0f, new Vector2(1f, 1f)), (0.08f, new Vector2(1.12f, 1.12f)), (0.2f, new Vector2(1f, 1f)))
        .Build();
}
