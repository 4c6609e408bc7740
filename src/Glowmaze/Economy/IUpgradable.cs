using Glowmaze.Colour;

namespace Glowmaze.Economy;

/// <summary>The cube as the Charge upgrade raises it. The cube fulfils it.</summary>
public interface IUpgradableCharge
{
    int maxCharge { get; set; }
    bool discharged { get; }
    CellColorEnum color { get; }

    /// <summary>Whether charge bought now waits for the next try: the cube lies dead in a level.</summary>
    bool ChargeWaitsForNextTry { get; }

    void AddCharge(int pBatteryCapacity, CellColorEnum cellColor);
}

/// <summary>The controller whose pace the Speed upgrade sets.</summary>
public interface IUpgradableSpeed
{
    float speedPower { get; set; }
}

/// <summary>The lantern whose lit intensity the Glow upgrade sets.</summary>
public interface IUpgradableGlow
{
    float intensityNormal { get; set; }
}
