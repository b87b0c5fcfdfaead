namespace Velkan.Game.Battle;

/// <summary>The battle's UI system (the HUD and its pages); the core only tells it the phases.</summary>
public class GameUIManager : GameSystem
{
}
