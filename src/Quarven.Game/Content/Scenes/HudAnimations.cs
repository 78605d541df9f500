using System.Numerics;
using Quarven.Engine;

namespace Quarven.Game.Content.Scenes;

/// <summary>The interface's animations, built once: the unit panel's slides and the objective panel.</summary>
public static class HudAnimations
{
    /// <summary>How far below its place the unit panel starts (canvas units).</summary>
    public const float PanelDrop = 280f;
    public const float SlideTime = 0.35f;

    private static AnimatorController? s_buyPanel;
    private static AnimationClip? s_objectiveIn, s_objectiveOut;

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
}
