namespace Glowmaze.Economy;

/// <summary>The three kinds of cube upgrade. The values index saved data and price lists.</summary>
public enum GradeType
{
    HP = 0,
    Speed = 1,
    Glow = 2,
}
