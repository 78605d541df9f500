/*
 * Supplies one shared controller that swaps the two lobby panels by moving between two looping
 * half-second states. Each clip sets both panels, so neither state depends on what the other left
 * behind. The first read of Lobby builds it under a lock, and later reads return the same
 * instance.
 */
using Quarven.Engine;

namespace Quarven.Game.Content.Animations;

/// <summary>The co-op lobby's two panels: "toCoop" shows the co-op panel, "toLobby" the first one again.</summary>
public static class LobbyAnimations
{
    public const string LobbyPanel = "LobbyPanel";
    public const string CoopPanel = "CoopPanel";

    private static AnimatorController? s_lobby;
    private static readonly object gate = new();

    public static AnimatorController Lobby
    {
        get { lock (gate) return s_lobby ??= Build(); }
    }

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Lobby");
        c.AddTrigger("toCoop");
        c.AddTrigger("toLobby");
        var lobby = AnimationClip.Create("LobbyShown").Loop()
            .Active(LobbyPanel, (0f, true)).Active(CoopPanel, (0f, false)).Length(0.5f).Build();
        var coop = AnimationClip.Create("CoopShown").Loop()
            .Active(LobbyPanel, (0f, false)).Active(CoopPanel, (0f, true)).Length(0.5f).Build();
        var lobbyState = c.AddState("Lobby", lobby);
        var coopState = c.AddState("Coop", coop);
        c.defaultState = lobbyState;
        lobbyState.AddTransition(coopState).When("toCoop");
        coopState.AddTransition(lobbyState).When("toLobby");
        // Freezing comes last, once the parameters, states and transitions are all in place.
        c.Freeze();
        return c;
    }
}
