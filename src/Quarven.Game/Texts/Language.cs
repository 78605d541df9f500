namespace Quarven.Game.Texts;

/// <summary>The languages the game is played in: Chinese (the game's own texts) and English.</summary>
public enum Language
{
    Chinese,
    English,
}
