namespace Broadside.Game.Ground;

/// <summary>Ship models: the player's five, nine merchants (three nations, three sizes), three pirates.</summary>
public enum PlayerID
{
    LittlePirate = 0,
    MediumPirate = 1,
    LargePirate = 2,
    Consept1Pirate = 3,
    Consept2Pirate = 4,
    LittleAIBritish = 5,
    LittleAIFrench = 6,
    LittleAISpanish = 7,
    MediumAIBritish = 8,
    MediumAIFrench = 9,
    MediumAISpanish = 10,
    LargeAIBritish = 11,
    LargeAIFrench = 12,
    LargeAISpanish = 13,
    LittlePirateAI = 14,
    MediumPirateAI = 15,
    LargePirateAI = 16,
}
